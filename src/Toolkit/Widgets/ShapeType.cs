namespace Toolkit.Widgets;

/// <summary>The shape a graph draws.</summary>
public enum ShapeType
{
    /// <summary>Nothing is drawn; the graph still takes touches (a hit area) and hosts custom or 3D content.</summary>
    Empty = 0,

    /// <summary>A rectangle, with rounded corners when a corner radius is set.</summary>
    Rect = 1,

    /// <summary>The ellipse inscribed in the bounds.</summary>
    Ellipse = 2,

    /// <summary>A polygon through the given points.</summary>
    Polygon = 3,

    /// <summary>A regular polygon inscribed in the bounds.</summary>
    RegularPolygon = 4,
}
