namespace Engine.Graphics;

/// <summary>What a recorded draw call drew.</summary>
public enum DrawKind
{
    /// <summary>A filled rectangle.</summary>
    FillRect,

    /// <summary>A filled rectangle with rounded corners.</summary>
    FillRoundedRect,

    /// <summary>A rectangle outline, rounded or not.</summary>
    StrokeRoundedRect,

    /// <summary>A filled ellipse.</summary>
    FillEllipse,

    /// <summary>An ellipse outline.</summary>
    StrokeEllipse,

    /// <summary>A filled polygon.</summary>
    FillPolygon,

    /// <summary>A polygon outline.</summary>
    StrokePolygon,

    /// <summary>A line segment.</summary>
    Line,

    /// <summary>A part of a texture.</summary>
    Texture,

    /// <summary>A line of text.</summary>
    Text,

    /// <summary>A 3D view.</summary>
    Scene3D,
}
