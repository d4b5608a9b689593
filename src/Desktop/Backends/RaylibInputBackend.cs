using System.Text;
using Engine.Input;
using Engine.Logging;
using Raylib_cs;

namespace Desktop.Backends;

/// <summary>
/// Reads raylib's mouse, keyboard and text input into the engine's input state, keeping every press and release
/// since the last frame. The pointer is reported in window pixels, which differ from raylib's screen coordinates
/// on high-density displays.
/// </summary>
/// <remarks>
/// Raylib keeps what is held once a frame, a queue of key presses and a queue of typed characters. A click whose
/// press and release fall between two frames leaves no trace there, and quick presses of one key (a release and a
/// press within 20 ms) reach raylib as the key's auto-repeat, once a frame. Where the window system offers them,
/// keys and buttons therefore come from its own events (<see cref="X11InputEvents"/>), checked against raylib's
/// held state: should those events stay silent while raylib sees a key or a button change, the backend goes back
/// to raylib for good. Without them, keys come from raylib's queue of presses (a key let go before the frame is
/// released at once) and buttons from raylib's held state. Typed characters always come from raylib's queue.
/// </remarks>
internal sealed class RaylibInputBackend : IInputBackend
{
    /// <summary>Frames the two sources may disagree about a key or a button, with no event for it, before raylib is believed.</summary>
    private const int Patience = 3;

    private static readonly Key[] _keys = Enum.GetValues<Key>().Where(k => k != Key.None).Distinct().ToArray();
    private static readonly bool[] _known = KnownKeys();
    private static readonly (PointerButton Engine, MouseButton Raylib)[] _buttons =
    [
        (PointerButton.Primary, MouseButton.Left),
        (PointerButton.Secondary, MouseButton.Right),
        (PointerButton.Middle, MouseButton.Middle),
    ];

    private readonly IRaylibInput _raylib;
    private readonly int[] _buttonDisagree = new int[3];
    private readonly bool[] _buttonEvent = new bool[3];
    private readonly int[] _keyDisagree = new int[512];
    private readonly bool[] _keyEvent = new bool[512];
    private IWindowEvents? _events;
    private bool _eventButtons;
    private bool _eventKeys;
    private bool _everFocused;

    public RaylibInputBackend()
        : this(new LiveRaylibInput(), X11InputEvents.TryOpen())
    {
    }

    /// <summary>Creates the backend on the window system's events opened already (null where there are none).</summary>
    public RaylibInputBackend(X11InputEvents? events)
        : this(new LiveRaylibInput(), (IWindowEvents?)events)
    {
    }

    internal RaylibInputBackend(IRaylibInput raylib, IWindowEvents? events)
    {
        _raylib = raylib;
        _events = events;
        _eventButtons = events is not null;
        _eventKeys = events is { HasKeys: true };
    }

    /// <summary>Gets whether button presses come one by one from the window system (false: from raylib's held state).</summary>
    internal bool UsesButtonEvents => _eventButtons;

    /// <summary>Gets whether key presses come one by one from the window system (false: from raylib's queue).</summary>
    internal bool UsesKeyEvents => _eventKeys;

    /// <inheritdoc />
    public void Poll(InputState state)
    {
        var onScreen = _raylib.CursorOnScreen;
        var focused = _raylib.WindowFocused;
        _everFocused |= focused;
        state.SetPointer(_raylib.Pointer, onScreen);
        ReadEvents(state, onScreen, focused || (!_everFocused && onScreen));
        PollButtons(state);
        var wheel = _raylib.Wheel;
        state.AddWheel(wheel.Y);
        state.AddHorizontal(wheel.X);
        PollKeys(state);

        Span<char> buffer = stackalloc char[2];
        for (var cp = _raylib.NextChar(); cp > 0; cp = _raylib.NextChar())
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
    public string GetClipboardText() => Raylib.GetClipboardText_() ?? string.Empty;

    /// <inheritdoc />
    public void SetClipboardText(string text) => Raylib.SetClipboardText(text ?? string.Empty);

    private static bool[] KnownKeys()
    {
        var known = new bool[512];
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key != Key.None && (int)key < known.Length)
            {
                known[(int)key] = true;
            }
        }

        return known;
    }

    // the events are the whole display's: a press counts only over (or, for a key, in) this window, a release always
    private void ReadEvents(InputState state, bool onScreen, bool keyboardHere)
    {
        Array.Clear(_buttonEvent);
        Array.Clear(_keyEvent);
        if (_events is null)
        {
            return;
        }

        while (_events.Read(out var edge))
        {
            if (edge.IsButton && _eventButtons)
            {
                _buttonEvent[(int)edge.Button] = true;
                if (!edge.Down)
                {
                    state.ReleaseButton(edge.Button);
                }
                else if (onScreen)
                {
                    state.PressButton(edge.Button);
                }
            }
            else if (!edge.IsButton && _eventKeys && (int)edge.Key < _keyEvent.Length)
            {
                _keyEvent[(int)edge.Key] = true;
                if (!edge.Down)
                {
                    state.ReleaseKey(edge.Key);
                }
                else if (keyboardHere)
                {
                    state.PressKey(edge.Key);
                }
            }
        }
    }

    private void PollButtons(InputState state)
    {
        for (var i = 0; i < _buttons.Length; i++)
        {
            var (button, rl) = _buttons[i];
            var held = _raylib.IsButtonDown(rl);
            if (!_eventButtons)
            {
                state.SetButton(button, held);
                continue;
            }

            // both see the same clicks, one a frame apart at most; a longer disagreement means the events do not
            // reach us (another window system under the same display name), so raylib's state takes over
            _buttonDisagree[i] = held != state.IsDown(button) && !_buttonEvent[i] ? _buttonDisagree[i] + 1 : 0;
            if (_buttonDisagree[i] >= Patience)
            {
                Log.Warning("the window system's button events do not match the window; clicks are read once a frame");
                _eventButtons = false;
                state.SetButton(button, held);
            }
        }
    }

    private void PollKeys(InputState state)
    {
        // every press since the last frame, also of keys that are up again by now
        for (var code = _raylib.NextKeyPressed(); code > 0; code = _raylib.NextKeyPressed())
        {
            if (!_eventKeys && code < _known.Length && _known[code])
            {
                state.PressKey((Key)code);
            }
        }

        foreach (var key in _keys)
        {
            var code = (int)key;
            var held = _raylib.IsKeyDown(code);
            if (_eventKeys)
            {
                _keyDisagree[code] = held != state.IsDown(key) && !_keyEvent[code] ? _keyDisagree[code] + 1 : 0;
                if (_keyDisagree[code] >= Patience)
                {
                    Log.Warning("the window system's key events do not match the window; keys are read from the window alone");
                    _eventKeys = false;
                }
            }

            if (!_eventKeys && held != state.IsDown(key))
            {
                // a release, or a press the queue had no room for
                state.SetKey(key, held);
            }

            // a key released and pressed again quickly reaches raylib as a repeat; its events already count it
            if (_raylib.IsKeyRepeated(code) && !(_eventKeys && _keyEvent[code]))
            {
                state.AddRepeat(key);
            }
        }
    }
}
