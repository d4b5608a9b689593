namespace App.UiShell;

/// <summary>
/// Rate limits by key, shared by sound and vibration: at most <c>limit</c> accepted calls counted per key, one
/// taken off every <c>duration</c> seconds as time passes.
/// </summary>
public sealed class RateLimiter
{
    private readonly Dictionary<string, LimitSoundItem> _items = new(StringComparer.Ordinal);

    /// <summary>Counts a call of <paramref name="key"/> when the limit allows it; true when it does.</summary>
    public bool TryPass(string key, float duration, int limit)
    {
        if (_items.TryGetValue(key, out var item))
        {
            item.duration = duration;
            item.limit = limit;
            if (item.count >= item.limit)
            {
                return false;
            }

            item.count++;
            return true;
        }

        _items[key] = new LimitSoundItem { passTime = 0, count = 1, duration = duration, limit = limit };
        return true;
    }

    /// <summary>Lets time pass for every key; allocates nothing.</summary>
    public void Step(float dt)
    {
        foreach (var item in _items.Values)
        {
            item.passTime += dt;
            if (item.passTime >= item.duration)
            {
                item.passTime = 0;
                item.count = Math.Max(item.count - 1, 0);
            }
        }
    }

    /// <summary>Gets the state of one key; none before its first call.</summary>
    public LimitSoundItem? Get(string key) => _items.GetValueOrDefault(key);
}
