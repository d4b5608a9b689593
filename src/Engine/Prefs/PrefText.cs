namespace Engine.Prefs;

/// <summary>
/// A string value kept as characters in a buffer of its own, so that a value set again and again (a record
/// saved every second) is copied into the same buffer instead of becoming a new string each time. The string
/// is made only when someone reads it, and kept until the value changes.
/// </summary>
internal sealed class PrefText
{
    private char[] _chars = [];
    private int _length;
    private string? _string;

    public ReadOnlySpan<char> Span => _chars.AsSpan(0, _length);

    public bool Is(ReadOnlySpan<char> text) => Span.SequenceEqual(text);

    public void Set(ReadOnlySpan<char> text)
    {
        if (_chars.Length < text.Length)
        {
            // room to grow, so a record that gains a few characters does not reallocate on every save
            _chars = new char[Math.Max(text.Length, _chars.Length * 2)];
        }

        text.CopyTo(_chars);
        _length = text.Length;
        _string = null;
    }

    public override string ToString() => _string ??= new string(Span);
}
