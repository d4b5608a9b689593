using App.Framework;
using App.UiShell;
using Engine.Logging;
using Toolkit;

namespace XREDEEM;

/// <summary>
/// Reusable objects of the redeem pages by resource address: rows and buttons go back here when a page is
/// rebuilt or closed and come out reset, so opening the pages again makes no new objects.
/// </summary>
public sealed class XRedeemUiObjPool
{
    public const string PoolObjectName = "[XRedeemObjPool]";
    public const string PreloadHelperName = "[XRedeemPreloadHelper]";

    private readonly Dictionary<string, Queue<UiObject>> _pool = new(StringComparer.Ordinal);

    // never on the stage, so what it holds is neither drawn nor touched
    private readonly UiComponent _holder = new() { Name = PoolObjectName, DisplayObjectName = PoolObjectName, Visible = false };
    private GPoolComponent? _preloadHelper;

    public static XRedeemUiObjPool instance => XRedeemHelper.Instance.uiObjPool;

    /// <summary>Gets the component the pages' background routines run on, on a scene object kept across scenes.</summary>
    public GPoolComponent preloadHelper
    {
        get
        {
            if (_preloadHelper is null || _preloadHelper.Owner.IsDestroyed)
            {
                var scenes = AppRuntime.Player.Scenes;
                var obj = scenes.CreateObject(PreloadHelperName);
                scenes.DontDestroyOnLoad(obj);
                _preloadHelper = obj.AddBehaviour(new GPoolComponent());
            }

            return _preloadHelper;
        }
    }

    /// <summary>Gets how many objects wait in the pool for an address.</summary>
    public int CountOf(string url) => _pool.TryGetValue(Normalise(url), out var q) ? q.Count : 0;

    /// <summary>An object of the address, from the pool or new, reset to visible, opaque, unturned, unscaled and touchable.</summary>
    public UiObject? GetObject(string url)
    {
        if (string.IsNullOrEmpty(url))
        {
            Log.Error("url Error == " + url);
            return null;
        }

        var key = Normalise(url);
        UiObject? obj = null;
        if (_pool.TryGetValue(key, out var queue))
        {
            while (queue.Count > 0 && obj is null)
            {
                var next = queue.Dequeue();
                if (!next.IsDisposed)
                {
                    obj = next;
                }
            }
        }

        if (obj is null)
        {
            XRedeemHelper.BindItemClasses();
            obj = UIRoot.stage.Packages.CreateObjectFromUrl(key);
            if (obj is null)
            {
                Log.Error("url Error == " + url);
                return null;
            }
        }

        obj.RemoveFromParent();
        obj.Visible = true;
        obj.Alpha = 1;
        obj.Rotation = 0;
        obj.SetScale(1, 1);
        obj.Touchable = true;
        if (obj is UiComponent com)
        {
            ResetDeep(com);
        }

        return obj;
    }

    /// <summary>Takes an object back; a missing or disposed one is ignored.</summary>
    public void ReturnObject(UiObject? obj)
    {
        if (obj is null || obj.IsDisposed || obj.ResourceUrl is not { Length: > 0 } url)
        {
            return;
        }

        if (ReferenceEquals(obj.Parent, _holder))
        {
            return;
        }

        obj.RemoveFromParent();
        _holder.AddChild(obj);
        if (!_pool.TryGetValue(url, out var queue))
        {
            queue = new Queue<UiObject>();
            _pool[url] = queue;
        }

        queue.Enqueue(obj);
    }

    /// <summary>Makes <paramref name="count"/> objects of the address ahead of need, one a frame.</summary>
    public void PreloadObject(string url, int count)
    {
        if (string.IsNullOrEmpty(url) || count <= 0)
        {
            return;
        }

        AppRuntime.Player.Routines.Start(Preload(url, count), preloadHelper);
    }

    /// <summary>Disposes every pooled object.</summary>
    public void Clear()
    {
        foreach (var queue in _pool.Values)
        {
            foreach (var obj in queue)
            {
                obj.Dispose();
            }
        }

        _pool.Clear();
    }

    private static string Normalise(string url) => UIRoot.stage.Packages.GetItem(url)?.Url ?? url;

    private static void ResetDeep(UiComponent com)
    {
        foreach (var child in com.Children)
        {
            child.Touchable = true;
            child.Visible = true;
            child.Grayed = false;
            if (child is UiComponent c)
            {
                ResetDeep(c);
            }
        }
    }

    private IEnumerable<object?> Preload(string url, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var obj = GetObject(url);
            if (obj is null)
            {
                yield break;
            }

            ReturnObject(obj);
            yield return null;
        }
    }
}
