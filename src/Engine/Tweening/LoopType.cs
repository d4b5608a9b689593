namespace Engine.Tweening;

/// <summary>How a tween that loops plays each repetition.</summary>
public enum LoopType
{
    /// <summary>Every loop starts again from the beginning.</summary>
    Restart = 0,

    /// <summary>Loops alternate forwards and backwards.</summary>
    Yoyo,

    /// <summary>Every loop continues from where the last one ended, adding the change again (tweeners only; sequences restart).</summary>
    Incremental,
}
