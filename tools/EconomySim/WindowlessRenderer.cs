using Engine.Graphics;

namespace EconomySim;

/// <summary>
/// The renderer of a simulated phone: there is no window, so nothing is drawn and a capture (the web view's
/// snapshot behind each dialog over it, a screen capture) is one transparent pixel instead of a full frame.
/// A full frame was encoded to PNG and decoded again by the dialog's backdrop every time a big reward box
/// opened, while nobody looks at it; sizes and targets still behave as with a window, so layout is unchanged.
/// </summary>
internal sealed class WindowlessRenderer : NullRenderer
{
    public override Picture Capture(RenderTargetHandle target = default) => new(1, 1, Color.Transparent);
}
