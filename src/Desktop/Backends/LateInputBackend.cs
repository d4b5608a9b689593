using Engine.Input;

namespace Desktop.Backends;

/// <summary>
/// The input backend while the display's input events are still being connected on another thread: the
/// player is created before they are, and the first frame's poll (after the window is up, so long after)
/// makes the backend on them. From then on every call goes straight to it.
/// </summary>
internal sealed class LateInputBackend : IInputBackend
{
    private readonly Func<RaylibInputBackend> _make;
    private RaylibInputBackend? _backend;

    public LateInputBackend(Func<RaylibInputBackend> make) => _make = make;

    private RaylibInputBackend Backend => _backend ??= _make();

    /// <inheritdoc />
    public void Poll(InputState state) => Backend.Poll(state);

    /// <inheritdoc />
    public string GetClipboardText() => Backend.GetClipboardText();

    /// <inheritdoc />
    public void SetClipboardText(string text) => Backend.SetClipboardText(text);
}
