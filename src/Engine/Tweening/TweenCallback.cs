using Engine.Logging;

namespace Engine.Tweening;

/// <summary>One callback slot of a tween: a plain action or one that receives the tween.</summary>
internal struct TweenCallback
{
    private Action? _action;
    private Action<Tween>? _withTween;

    public readonly bool IsSet => _action is not null || _withTween is not null;

    public void Set(Action? action)
    {
        _action = action;
        _withTween = null;
    }

    public void Set(Action<Tween>? action)
    {
        _action = null;
        _withTween = action;
    }

    public void Clear()
    {
        _action = null;
        _withTween = null;
    }

    public readonly void Invoke(Tween tween, string what)
    {
        if (_action is null && _withTween is null)
        {
            return;
        }

        // a failing callback must not stop the other tweens of the frame
        try
        {
            if (_action is not null)
            {
                _action();
            }
            else
            {
                _withTween!(tween);
            }
        }
        catch (Exception e)
        {
            Log.Error($"tween {what} callback failed: {e}");
        }
    }
}
