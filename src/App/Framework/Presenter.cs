namespace App.Framework;

/// <summary>Gives each presenter class one lazily found instance: the one the player's registry holds.</summary>
public abstract class Presenter<T> : SPresenter
    where T : Presenter<T>, new()
{
    private static T? _instance;
    private static int _world = -1;

    /// <summary>Gets the registered presenter of class T, creating and registering it when missing.</summary>
    /// <exception cref="InvalidOperationException">The presenter could not be created (the failure is in the error log).</exception>
    public static T Instance
    {
        get
        {
            // the registry is rebuilt when the app runtime starts a fresh world, so a cached instance must match it
            if (_instance is null || _world != SPlayer.worldId)
            {
                _instance = SPlayer.GetPresenter<T>()
                    ?? throw new InvalidOperationException($"presenter {typeof(T).Name} could not be created");
                _world = SPlayer.worldId;
            }

            return _instance;
        }
    }
}
