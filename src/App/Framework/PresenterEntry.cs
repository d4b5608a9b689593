namespace App.Framework;

/// <summary>A presenter class the registry creates at start, with the way to create it.</summary>
public readonly record struct PresenterEntry(Type Type, Func<SPresenter> Create)
{
    public static PresenterEntry Of<T>()
        where T : SPresenter, new() => new(typeof(T), static () => new T());
}
