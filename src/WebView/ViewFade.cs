namespace WebView;

/// <summary>
/// A web view's opacity and its fade in or out over a duration, stepped by the view once a frame. Both web view
/// backends show and hide through it, so a fade looks and times the same whichever draws the page.
/// </summary>
public struct ViewFade
{
    private float _rate;

    /// <summary>Gets the opacity now, from 0 (hidden) to 1.</summary>
    public float Opacity { get; private set; }

    /// <summary>Heads for <paramref name="target"/>: at once, or over <paramref name="duration"/> seconds when fading.</summary>
    public void Start(float target, bool fade, float duration)
    {
        if (!fade || duration <= 0)
        {
            Opacity = target;
            _rate = 0;
            return;
        }

        _rate = (target > Opacity ? 1 : -1) / duration;
    }

    /// <summary>Moves the opacity on by <paramref name="dt"/> seconds of a fade under way.</summary>
    public void Step(float dt)
    {
        if (_rate == 0)
        {
            return;
        }

        Opacity = Math.Clamp(Opacity + (_rate * dt), 0, 1);
        if ((_rate > 0 && Opacity >= 1) || (_rate < 0 && Opacity <= 0))
        {
            _rate = 0;
        }
    }
}
