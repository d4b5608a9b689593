using Engine.Graphics;

namespace EconomySim;

/// <summary>
/// The renderer of a simulated phone: there is no window, so frames are not drawn (see
/// <see cref="Engine.Player.DrawFrames"/>) and a screen capture the host is asked for is one transparent pixel
/// instead of a full frame nobody looks at; sizes and targets still behave as with a window, so layout is unchanged.
/// </summary>
internal sealed class WindowlessRenderer : NullRenderer
{
    public override Picture Capture(RenderTargetHandle target = default) => new(1, 1, Color.Transparent);
}
