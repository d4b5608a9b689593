namespace App.UiShell;

/// <summary>Which axes a path moves a scene node along.</summary>
public enum PathMode
{
    /// <summary>Every axis, as the waypoints say.</summary>
    Ignore = 0,

    /// <summary>Every axis, as the waypoints say.</summary>
    Full3D = 1,

    /// <summary>Flat on the ground: the node keeps its height.</summary>
    TopDown2D = 2,

    /// <summary>Flat facing the viewer: the node keeps its depth.</summary>
    Sidescroller2D = 3,
}
