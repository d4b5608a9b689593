namespace Engine.Haptics;

/// <summary>The kinds of short feedback a phone's vibration motor plays.</summary>
public enum HapticFeedback
{
    /// <summary>A very light tick, as when a selection changes.</summary>
    Selection,

    /// <summary>A success pattern.</summary>
    Success,

    /// <summary>A warning pattern, stronger than a selection tick.</summary>
    Warning,

    /// <summary>A failure pattern.</summary>
    Failure,

    /// <summary>A light impact.</summary>
    LightImpact,

    /// <summary>A medium impact.</summary>
    MediumImpact,

    /// <summary>A heavy impact.</summary>
    HeavyImpact,
}
