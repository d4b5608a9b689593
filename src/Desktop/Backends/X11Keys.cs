using Engine.Input;

namespace Desktop.Backends;

/// <summary>
/// The engine's keys by X key code. X numbers the keys of a keyboard by their place (the kernel's key code plus
/// 8), as raylib's window library does, so a key means the same here as in raylib whatever the layout.
/// </summary>
internal static class X11Keys
{
    private static readonly Key[] _byCode = Build();

    /// <summary>The engine key at an X key code; <see cref="Key.None"/> for keys the engine does not name.</summary>
    public static Key ToKey(int keycode) => keycode >= 0 && keycode < _byCode.Length ? _byCode[keycode] : Key.None;

    private static Key[] Build()
    {
        var map = new Key[256];
        void Set(int evdev, Key key) => map[evdev + 8] = key;

        Set(1, Key.Escape);
        for (var i = 0; i < 9; i++)
        {
            Set(2 + i, Key.D1 + i);
        }

        Set(11, Key.D0);
        Set(12, Key.Minus);
        Set(13, Key.Equal);
        Set(14, Key.Backspace);
        Set(15, Key.Tab);
        ReadOnlySpan<Key> top = [Key.Q, Key.W, Key.E, Key.R, Key.T, Key.Y, Key.U, Key.I, Key.O, Key.P];
        for (var i = 0; i < top.Length; i++)
        {
            Set(16 + i, top[i]);
        }

        Set(28, Key.Enter);
        Set(29, Key.LeftControl);
        ReadOnlySpan<Key> home = [Key.A, Key.S, Key.D, Key.F, Key.G, Key.H, Key.J, Key.K, Key.L];
        for (var i = 0; i < home.Length; i++)
        {
            Set(30 + i, home[i]);
        }

        Set(39, Key.Semicolon);
        Set(40, Key.Apostrophe);
        Set(42, Key.LeftShift);
        ReadOnlySpan<Key> bottom = [Key.Z, Key.X, Key.C, Key.V, Key.B, Key.N, Key.M];
        for (var i = 0; i < bottom.Length; i++)
        {
            Set(44 + i, bottom[i]);
        }

        Set(51, Key.Comma);
        Set(52, Key.Period);
        Set(53, Key.Slash);
        Set(54, Key.RightShift);
        Set(56, Key.LeftAlt);
        Set(57, Key.Space);
        for (var i = 0; i < 10; i++)
        {
            Set(59 + i, Key.F1 + i);
        }

        Set(87, Key.F11);
        Set(88, Key.F12);
        Set(96, Key.Enter);
        Set(97, Key.RightControl);
        Set(100, Key.RightAlt);
        Set(102, Key.Home);
        Set(103, Key.Up);
        Set(104, Key.PageUp);
        Set(105, Key.Left);
        Set(106, Key.Right);
        Set(107, Key.End);
        Set(108, Key.Down);
        Set(109, Key.PageDown);
        Set(110, Key.Insert);
        Set(111, Key.Delete);
        Set(125, Key.LeftSuper);
        Set(126, Key.RightSuper);
        return map;
    }
}
