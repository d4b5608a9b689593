using System.Numerics;
using System.Text;
using Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop.Backends;

/// <summary>
/// Reads raylib's mouse, keyboard and text input into the engine's input state. The pointer is reported in
/// window pixels, which differ from raylib's screen coordinates on high-density displays.
/// </summary>
internal sealed class RaylibInputBackend : IInputBackend
{
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).Distinct().ToArray();

    /// <inheritdoc />
    public void Poll(InputState state)
    {
        var screenW = Math.Max(1, GetScreenWidth());
        var screenH = Math.Max(1, GetScreenHeight());
        var scale = new Vector2(GetRenderWidth() / (float)screenW, GetRenderHeight() / (float)screenH);
        state.SetPointer(GetMousePosition() * scale, IsCursorOnScreen());
        state.SetButton(PointerButton.Primary, IsMouseButtonDown(MouseButton.Left));
        state.SetButton(PointerButton.Secondary, IsMouseButtonDown(MouseButton.Right));
        state.SetButton(PointerButton.Middle, IsMouseButtonDown(MouseButton.Middle));
        var wheel = GetMouseWheelMoveV();
        state.AddWheel(wheel.Y);
        state.AddHorizontal(wheel.X);

        foreach (var key in Keys)
        {
            var rk = (KeyboardKey)(int)key;
            state.SetKey(key, IsKeyDown(rk));
            if (IsKeyPressedRepeat(rk))
            {
                state.AddRepeat(key);
            }
        }

        Span<char> buffer = stackalloc char[2];
        for (var cp = GetCharPressed(); cp > 0; cp = GetCharPressed())
        {
            if (cp is < 0x20 or (>= 0x7f and < 0xa0) || cp > 0x10FFFF || (cp >= 0xD800 && cp <= 0xDFFF))
            {
                continue;
            }

            var n = new Rune(cp).EncodeToUtf16(buffer);
            state.AddText(buffer[..n]);
        }
    }

    /// <inheritdoc />
    public string GetClipboardText() => GetClipboardText_() ?? string.Empty;

    /// <inheritdoc />
    public void SetClipboardText(string text) => Raylib.SetClipboardText(text ?? string.Empty);
}
