namespace Engine.Input;

/// <summary>Reads the device's input once per frame into an <see cref="InputState"/>.</summary>
public interface IInputBackend
{
    /// <summary>Fills <paramref name="state"/> with this frame's input. Called at the start of every frame.</summary>
    void Poll(InputState state);

    /// <summary>Gets the clipboard's text, or an empty text.</summary>
    string GetClipboardText();

    /// <summary>Replaces the clipboard's text.</summary>
    void SetClipboardText(string text);
}
