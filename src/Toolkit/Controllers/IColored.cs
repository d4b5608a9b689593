using Engine.Graphics;

namespace Toolkit.Controllers;

/// <summary>An object with one main colour (a text's colour, a picture's tint, a shape's fill) that colour gears and transitions can set.</summary>
public interface IColored
{
    /// <summary>Gets or sets the colour.</summary>
    Color Color { get; set; }
}
