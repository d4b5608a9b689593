namespace Engine;

/// <summary>The steps of a frame, in the order they run.</summary>
public enum FramePhase
{
    /// <summary>Reading input.</summary>
    Input = 0,

    /// <summary>Work queued to the main thread from other threads.</summary>
    MainThread = 1,

    /// <summary>The scene's per-frame callbacks and routines.</summary>
    Update = 2,

    /// <summary>Tweens, UI transitions and layout.</summary>
    LateUpdate = 3,

    /// <summary>Drawing.</summary>
    Render = 4,
}
