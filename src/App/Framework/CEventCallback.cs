namespace App.Framework;

/// <summary>A callback of a <see cref="CEventDispatch{T}"/>: either without arguments or taking the event's argument array.</summary>
public readonly struct CEventCallback
{
    public CEventCallback(Action callback) => NoArgs = callback;

    public CEventCallback(Action<object?[]?> callback) => WithArgs = callback;

    public Action? NoArgs { get; }

    public Action<object?[]?>? WithArgs { get; }

    public void Invoke(object?[]? args)
    {
        if (NoArgs is not null)
        {
            NoArgs();
        }
        else
        {
            WithArgs?.Invoke(args);
        }
    }
}
