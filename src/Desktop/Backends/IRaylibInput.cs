using System.Numerics;
using Raylib_cs;

namespace Desktop.Backends;

/// <summary>What the input backend reads from raylib each frame; tests give it a scripted one.</summary>
internal interface IRaylibInput
{
    /// <summary>Gets the pointer in window pixels.</summary>
    Vector2 Pointer { get; }

    bool CursorOnScreen { get; }

    bool WindowFocused { get; }

    Vector2 Wheel { get; }

    bool IsButtonDown(MouseButton button);

    /// <summary>Takes the next key from raylib's queue of presses (every press since the last frame, also of keys already let go); 0 when empty.</summary>
    int NextKeyPressed();

    bool IsKeyDown(int key);

    bool IsKeyRepeated(int key);

    /// <summary>Takes the next typed character (a Unicode code point) from raylib's queue; 0 when empty.</summary>
    int NextChar();
}

/// <summary>The live raylib window.</summary>
internal sealed class LiveRaylibInput : IRaylibInput
{
    public Vector2 Pointer
    {
        get
        {
            var screenW = Math.Max(1, Raylib.GetScreenWidth());
            var screenH = Math.Max(1, Raylib.GetScreenHeight());
            var scale = new Vector2(Raylib.GetRenderWidth() / (float)screenW, Raylib.GetRenderHeight() / (float)screenH);
            return Raylib.GetMousePosition() * scale;
        }
    }

    public bool CursorOnScreen => Raylib.IsCursorOnScreen();

    public bool WindowFocused => Raylib.IsWindowFocused();

    public Vector2 Wheel => Raylib.GetMouseWheelMoveV();

    public bool IsButtonDown(MouseButton button) => Raylib.IsMouseButtonDown(button);

    public int NextKeyPressed() => (int)Raylib.GetKeyPressed();

    public bool IsKeyDown(int key) => Raylib.IsKeyDown((KeyboardKey)key);

    public bool IsKeyRepeated(int key) => Raylib.IsKeyPressedRepeat((KeyboardKey)key);

    public int NextChar() => Raylib.GetCharPressed();
}
