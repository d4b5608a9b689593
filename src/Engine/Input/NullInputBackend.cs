namespace Engine.Input;

/// <summary>
/// An input backend with no device: the state stays as callers set it, which is how tests drive input.
/// Its clipboard lives in memory.
/// </summary>
public sealed class NullInputBackend : IInputBackend
{
    private string _clipboard = string.Empty;

    /// <inheritdoc />
    public void Poll(InputState state)
    {
    }

    /// <inheritdoc />
    public string GetClipboardText() => _clipboard;

    /// <inheritdoc />
    public void SetClipboardText(string text) => _clipboard = text ?? string.Empty;
}
