using System.Runtime.CompilerServices;

namespace Engine.Tweening;

/// <summary>
/// How a tween reads and writes its value: plain getter and setter callbacks, or callbacks that take the
/// target object, which lets callers pass static lambdas and so start tweens without allocating closures.
/// </summary>
internal struct Accessor<T>
{
    private Func<T>? _getter;
    private Action<T>? _setter;
    private object? _owner;
    private Func<object, T>? _ownerGetter;
    private Action<object, T>? _ownerSetter;

    public static Accessor<T> Of(Func<T>? getter, Action<T>? setter) => new() { _getter = getter, _setter = setter };

    public static Accessor<T> Of<TTarget>(TTarget target, Func<TTarget, T> getter, Action<TTarget, T> setter)
        where TTarget : class =>
        // The delegates are only ever invoked with the same target object, which is a TTarget, so reading
        // their parameter as object is sound; it saves a wrapping closure per tween.
        new()
        {
            _owner = target,
            _ownerGetter = Unsafe.As<Func<object, T>>(getter),
            _ownerSetter = Unsafe.As<Action<object, T>>(setter),
        };

    public readonly T Get()
    {
        if (_ownerGetter is not null)
        {
            return _ownerGetter(_owner!);
        }

        return _getter is null ? default! : _getter();
    }

    public readonly void Set(T value)
    {
        if (_ownerSetter is not null)
        {
            _ownerSetter(_owner!, value);
        }
        else
        {
            _setter?.Invoke(value);
        }
    }
}
