namespace Engine.Tweening;

/// <summary>What moves a tween forward.</summary>
public enum UpdateMode
{
    /// <summary>The engine steps the tween every frame by the frame's time.</summary>
    Normal = 0,

    /// <summary>The tween moves only when <see cref="TweenEngine.ManualUpdate"/> or <see cref="Tween.Step"/> is called.</summary>
    Manual,
}
