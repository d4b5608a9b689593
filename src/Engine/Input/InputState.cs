using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The input of the current frame: the pointer in window pixels, its buttons, the wheel, the keys and the text
/// typed. Backends write it at the start of each frame with the Set and Begin methods; everything else reads it.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = 512;
    private readonly bool[] _keyDown = new bool[KeyCount];
    private readonly bool[] _keyWasDown = new bool[KeyCount];
    private readonly bool[] _buttonDown = new bool[3];
    private readonly bool[] _buttonWasDown = new bool[3];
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

    /// <summary>Tells whether a button is held.</summary>
    public bool IsDown(PointerButton button) => _buttonDown[(int)button];

    /// <summary>Tells whether a button went down this frame.</summary>
    public bool WasPressed(PointerButton button) => _buttonDown[(int)button] && !_buttonWasDown[(int)button];

    /// <summary>Tells whether a button went up this frame.</summary>
    public bool WasReleased(PointerButton button) => !_buttonDown[(int)button] && _buttonWasDown[(int)button];

    /// <summary>Tells whether a key is held.</summary>
    public bool IsDown(Key key) => InRange(key) && _keyDown[(int)key];

    /// <summary>Tells whether a key went down this frame.</summary>
    public bool WasPressed(Key key) => InRange(key) && _keyDown[(int)key] && !_keyWasDown[(int)key];

    /// <summary>Tells whether a key went up this frame.</summary>
    public bool WasReleased(Key key) => InRange(key) && !_keyDown[(int)key] && _keyWasDown[(int)key];

    /// <summary>Starts a new frame: remembers held keys and buttons and clears per-frame values.</summary>
    public void BeginFrame()
    {
        Array.Copy(_keyDown, _keyWasDown, KeyCount);
        Array.Copy(_buttonDown, _buttonWasDown, _buttonDown.Length);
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

    /// <summary>Sets whether a button is held.</summary>
    public void SetButton(PointerButton button, bool down) => _buttonDown[(int)button] = down;

    /// <summary>Sets whether a key is held.</summary>
    public void SetKey(Key key, bool down)
    {
        if (InRange(key))
        {
            _keyDown[(int)key] = down;
        }
    }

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
}
