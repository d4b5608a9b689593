namespace Engine;

/// <summary>
/// What must be in place on the calling thread while a player runs code for whoever owns it: around every
/// frame and every focus, pause and quit message. Several players can then share one process, even one
/// thread, each running with its own ambient state.
/// </summary>
public interface IFrameScope
{
    /// <summary>Puts the scope in place and returns what <see cref="Exit"/> needs to put back.</summary>
    object? Enter();

    /// <summary>Puts back what was in place before the matching <see cref="Enter"/>.</summary>
    void Exit(object? previous);
}
