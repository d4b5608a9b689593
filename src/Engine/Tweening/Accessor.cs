using System.Runtime.CompilerServices;

namespace Engine.Tweening;

/// <summary>
/// How a tween reads and writes its value: plain getter and setter callbacks, or callbacks that take the
/// target object, which lets callers pass static lambdas and so start tweens without allocating closures.
/// </summary>
internal struct Accessor<T>
{
    // with an owner the delegates take it as their first argument; without, they take none
    private object? _owner;
    private Delegate? _getter;
    private Delegate? _setter;

    public static Accessor<T> Of(Func<T>? getter, Action<T>? setter) => new() { _getter = getter, _setter = setter };

    public static Accessor<T> Of<TTarget>(TTarget target, Func<TTarget, T> getter, Action<TTarget, T> setter)
        where TTarget : class =>
        new() { _owner = target, _getter = getter, _setter = setter };

    public readonly T Get()
    {
        if (_getter is null)
        {
            return default!;
        }

        // The owner form's delegates are only ever invoked with their own target object, which has the
        // delegate's parameter type, so reading that parameter as object is sound and saves a closure per tween.
        return _owner is null ? Unsafe.As<Func<T>>(_getter)() : Unsafe.As<Func<object, T>>(_getter)(_owner);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly void Set(T value)
    {
        if (_setter is null)
        {
            return;
        }

        if (_owner is null)
        {
            Unsafe.As<Action<T>>(_setter)(value);
        }
        else
        {
            Unsafe.As<Action<object, T>>(_setter)(_owner, value);
        }
    }
}
