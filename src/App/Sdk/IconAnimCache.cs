namespace sdk;

/// <summary>The host's last icon animation request.</summary>
public sealed class IconAnimCache(int animType)
{
    private readonly int _animTypeCache = animType;

    public int animTypeCache => _animTypeCache;
}
