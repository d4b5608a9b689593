namespace Engine.Tweening;

/// <summary>When a shake takes the value it shakes around and draws its random offsets.</summary>
public enum ShakeStartup
{
    /// <summary>When the shake starts, after its delay: a delayed shake shakes around wherever the value then is.</summary>
    AtStart = 0,

    /// <summary>When the shake is created.</summary>
    AtCreation,
}
