namespace App.Framework;

/// <summary>Gives each presenter class one lazily found instance per world: the one the world's registry holds.</summary>
public abstract class Presenter<T> : SPresenter
    where T : Presenter<T>, new()
{
    /// <summary>Gets the current world's presenter of class T, creating and registering it when missing.</summary>
    /// <exception cref="InvalidOperationException">The presenter could not be created (the failure is in the error log).</exception>
    public static T Instance => SWorld.Current.GetOrAdd(Find);

    private static Func<T> Find { get; } = static () => SPlayer.GetPresenter<T>()
        ?? throw new InvalidOperationException($"presenter {typeof(T).Name} could not be created");
}
