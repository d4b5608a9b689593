using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The input of the current frame: the pointer in window pixels, its buttons, the wheel, the keys and the text
/// typed. Backends write it at the start of each frame with the Set, Press, Release and Add methods; everything
/// else reads it.
/// </summary>
/// <remarks>
/// Besides what is held at the end of the frame, the state keeps every press and release that happened since the
/// last frame, in order (<see cref="Edges"/>): a quick click or key press whose press and release both fall
/// between two frames still counts, once per press.
/// </remarks>
public sealed class InputState
{
    private const int KeyCount = 512;
    private readonly bool[] _keyDown = new bool[KeyCount];
    private readonly bool[] _buttonDown = new bool[3];
    private readonly List<InputEdge> _edges = new(16);
    private readonly List<char> _typed = new(16);
    private readonly List<Key> _repeated = new(4);

    /// <summary>Gets the pointer position in window pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Gets the wheel movement this frame; positive scrolls up (away from the user).</summary>
    public float WheelDelta { get; private set; }

    /// <summary>Gets the horizontal pointer axis this frame (horizontal wheel or pointer movement in pixels).</summary>
    public float HorizontalAxis { get; private set; }

    /// <summary>Gets whether a pointer (mouse or finger) is over the window.</summary>
    public bool PointerPresent { get; private set; } = true;

    /// <summary>
    /// Gets who took the pointer this frame, or null. A native view or overlay drawn above the UI (an ad, a host
    /// page, the web view) claims the pointer in the input phase when the pointer is over it; the UI toolkit
    /// then treats the pointer as absent for the frame.
    /// </summary>
    public object? PointerClaimedBy { get; private set; }

    /// <summary>Gets whether a native view or overlay took the pointer this frame.</summary>
    public bool IsPointerClaimed => PointerClaimedBy is not null;

    /// <summary>Gets the characters typed this frame, in order.</summary>
    public IReadOnlyList<char> TypedText => _typed;

    /// <summary>Gets keys that repeated this frame while held (for editing keys such as Backspace).</summary>
    public IReadOnlyList<Key> RepeatedKeys => _repeated;

    /// <summary>Gets every press and release of keys and pointer buttons this frame, in order.</summary>
    public IReadOnlyList<InputEdge> Edges => _edges;

    /// <summary>Tells whether a button is held.</summary>
    public bool IsDown(PointerButton button) => _buttonDown[(int)button];

    /// <summary>Tells whether a button went down this frame (also when it came up again before the frame).</summary>
    public bool WasPressed(PointerButton button) => PressCount(button) > 0;

    /// <summary>Tells whether a button went up this frame.</summary>
    public bool WasReleased(PointerButton button) => ReleaseCount(button) > 0;

    /// <summary>Gets how many times a button went down this frame.</summary>
    public int PressCount(PointerButton button) => Count(Key.None, button, down: true);

    /// <summary>Gets how many times a button went up this frame.</summary>
    public int ReleaseCount(PointerButton button) => Count(Key.None, button, down: false);

    /// <summary>Tells whether a key is held.</summary>
    public bool IsDown(Key key) => InRange(key) && _keyDown[(int)key];

    /// <summary>Tells whether a key went down this frame (also when it came up again before the frame).</summary>
    public bool WasPressed(Key key) => PressCount(key) > 0;

    /// <summary>Tells whether a key went up this frame.</summary>
    public bool WasReleased(Key key) => ReleaseCount(key) > 0;

    /// <summary>Gets how many times a key went down this frame: a fast typist may press one key twice between frames.</summary>
    public int PressCount(Key key) => InRange(key) ? Count(key, default, down: true) : 0;

    /// <summary>Gets how many times a key went up this frame.</summary>
    public int ReleaseCount(Key key) => InRange(key) ? Count(key, default, down: false) : 0;

    /// <summary>Starts a new frame: keeps what is held and clears per-frame values.</summary>
    public void BeginFrame()
    {
        _edges.Clear();
        _typed.Clear();
        _repeated.Clear();
        WheelDelta = 0;
        HorizontalAxis = 0;
        PointerClaimedBy = null;
    }

    /// <summary>Takes the pointer for the rest of this frame; the first claim wins.</summary>
    /// <returns>Whether <paramref name="owner"/> holds the pointer now.</returns>
    public bool ClaimPointer(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        PointerClaimedBy ??= owner;
        return ReferenceEquals(PointerClaimedBy, owner);
    }

    /// <summary>Sets the pointer position in window pixels.</summary>
    public void SetPointer(Vector2 position, bool present = true)
    {
        PointerPosition = position;
        PointerPresent = present;
    }

    /// <summary>Sets whether a button is held; a change from what was held records a press or a release.</summary>
    public void SetButton(PointerButton button, bool down)
    {
        if (_buttonDown[(int)button] != down)
        {
            _buttonDown[(int)button] = down;
            _edges.Add(new InputEdge(Key.None, button, down));
        }
    }

    /// <summary>Records a press of a button; a button already held is released first, as it must have been.</summary>
    public void PressButton(PointerButton button)
    {
        SetButton(button, false);
        SetButton(button, true);
    }

    /// <summary>Records a release of a button; nothing when it is not held.</summary>
    public void ReleaseButton(PointerButton button) => SetButton(button, false);

    /// <summary>Sets whether a key is held; a change from what was held records a press or a release.</summary>
    public void SetKey(Key key, bool down)
    {
        if (InRange(key) && _keyDown[(int)key] != down)
        {
            _keyDown[(int)key] = down;
            _edges.Add(new InputEdge(key, default, down));
        }
    }

    /// <summary>Records a press of a key; a key already held is released first, as it must have been.</summary>
    public void PressKey(Key key)
    {
        SetKey(key, false);
        SetKey(key, true);
    }

    /// <summary>Records a release of a key; nothing when it is not held.</summary>
    public void ReleaseKey(Key key) => SetKey(key, false);

    /// <summary>Records that a held key repeated this frame.</summary>
    public void AddRepeat(Key key) => _repeated.Add(key);

    /// <summary>Adds wheel movement for this frame.</summary>
    public void AddWheel(float delta) => WheelDelta += delta;

    /// <summary>Adds horizontal axis movement for this frame.</summary>
    public void AddHorizontal(float delta) => HorizontalAxis += delta;

    /// <summary>Adds typed characters for this frame.</summary>
    public void AddText(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
        {
            _typed.Add(c);
        }
    }

    private static bool InRange(Key key) => (int)key is > 0 and < KeyCount;

    private int Count(Key key, PointerButton button, bool down)
    {
        var n = 0;
        foreach (var e in _edges)
        {
            if (e.Key == key && e.Down == down && (key != Key.None || e.Button == button))
            {
                n++;
            }
        }

        return n;
    }
}
