using Toolkit.Packages;

namespace Toolkit.Widgets;

/// <summary>Keeps objects made from package items for reuse, by item address.</summary>
public sealed class UiObjectPool
{
    private readonly Dictionary<string, Stack<UiObject>> _pool = new(StringComparer.Ordinal);

    /// <summary>Gets the number of objects kept.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var s in _pool.Values)
            {
                n += s.Count;
            }

            return n;
        }
    }

    /// <summary>Takes a kept object of an address, or creates one from the packages; null when the address is unknown.</summary>
    public UiObject? Get(string url, UiPackageRegistry? packages)
    {
        if (_pool.TryGetValue(url, out var stack))
        {
            while (stack.Count > 0)
            {
                var o = stack.Pop();
                if (!o.IsDisposed)
                {
                    return o;
                }
            }
        }

        if (packages is null)
        {
            Engine.Logging.Log.Error($"no packages to create {url} from");
            return null;
        }

        return packages.CreateObjectFromUrl(url);
    }

    /// <summary>Keeps an object for reuse under the address of the item it was made from; objects made in code are disposed.</summary>
    public void Return(UiObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.RemoveFromParent();
        if (obj.ResourceUrl is not { } url)
        {
            obj.Dispose();
            return;
        }

        if (!_pool.TryGetValue(url, out var stack))
        {
            stack = new Stack<UiObject>();
            _pool[url] = stack;
        }

        if (!stack.Contains(obj))
        {
            stack.Push(obj);
        }
    }

    /// <summary>Disposes every kept object.</summary>
    public void Clear()
    {
        foreach (var s in _pool.Values)
        {
            foreach (var o in s)
            {
                o.Dispose();
            }
        }

        _pool.Clear();
    }
}
