namespace App.UiShell;

/// <summary>The rate limit of one key of a <see cref="RateLimiter"/>: calls counted in the window, one taken off every <see cref="duration"/> seconds.</summary>
public sealed class LimitSoundItem
{
    public float passTime;
    public int count;
    public float duration;
    public int limit;
}
