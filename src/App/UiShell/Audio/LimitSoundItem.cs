namespace App.UiShell;

/// <summary>The rate limit of one sound key: plays counted in the window, one taken off every <see cref="duration"/> seconds.</summary>
public sealed class LimitSoundItem
{
    public float passTime;
    public int count;
    public float duration;
    public int limit;

    /// <summary>Counts a play when the limit allows it.</summary>
    public static bool TryPlay(Dictionary<string, LimitSoundItem> map, string key, float duration, int limit)
    {
        if (map.TryGetValue(key, out var item))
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

        map[key] = new LimitSoundItem { passTime = 0, count = 1, duration = duration, limit = limit };
        return true;
    }

    /// <summary>Lets time pass for every item of the map; allocates nothing.</summary>
    public static void Step(Dictionary<string, LimitSoundItem> map, float dt)
    {
        foreach (var item in map.Values)
        {
            item.passTime += dt;
            if (item.passTime >= item.duration)
            {
                item.passTime = 0;
                item.count = Math.Max(item.count - 1, 0);
            }
        }
    }
}
