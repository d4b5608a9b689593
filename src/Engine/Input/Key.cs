/*
 * Gives each key the number that InputState uses to index its held-key flags, so a new key needs a
 * value from 1 to 511; None marks pointer-button edges.
 */
namespace Engine.Input;

/// <summary>Keyboard keys the engine reports. Letters and digits follow their ASCII codes.</summary>
public enum Key
{
    /// <summary>No key.</summary>
    None = 0,
#pragma warning disable CS1591 // the names say what they are
    Space = 32, Apostrophe = 39, Comma = 44, Minus = 45, Period = 46, Slash = 47,
    D0 = 48, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Semicolon = 59, Equal = 61,
    A = 65, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    /// <summary>
    /// Names without a number count up from Escape, so Enter is 257 and End 269; inserting one
    /// shifts those after it.
    /// </summary>
    Escape = 256, Enter, Tab, Backspace, Insert, Delete, Right, Left, Down, Up, PageUp, PageDown, Home, End,
    F1 = 290, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift = 340, LeftControl, LeftAlt, LeftSuper, RightShift, RightControl, RightAlt, RightSuper,
    Back = 4,
#pragma warning restore CS1591
}
