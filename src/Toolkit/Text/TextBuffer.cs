namespace Toolkit.Text;

/// <summary>
/// A text held either as a string or as characters in a buffer that is reused, so a number shown anew every
/// second takes no new string; the string is made only when someone reads it.
/// </summary>
internal sealed class TextBuffer
{
    private string? _string = string.Empty;
    private char[]? _chars;
    private int _length;
    private bool _inChars;

    /// <summary>Gets the characters.</summary>
    public ReadOnlySpan<char> Span => _inChars ? _chars.AsSpan(0, _length) : _string.AsSpan();

    /// <summary>Gets the text as a string, made once after characters were set.</summary>
    public string String => _string ??= _length == 0 ? string.Empty : new string(_chars!, 0, _length);

    /// <summary>Holds <paramref name="value"/>; false when the text already reads so.</summary>
    public bool Set(string value)
    {
        if (Span.SequenceEqual(value))
        {
            // the same characters: the string a reader gets back is the one given, when none was made yet
            _string ??= value;
            return false;
        }

        _string = value;
        _inChars = false;
        return true;
    }

    /// <summary>Copies <paramref name="value"/> into the buffer; false when the text already reads so.</summary>
    public bool Set(ReadOnlySpan<char> value)
    {
        if (Span.SequenceEqual(value))
        {
            return false;
        }

        if (_chars is null || _chars.Length < value.Length)
        {
            // grown in steps, so a number that gains a digit now and then does not regrow the buffer each time
            var grown = new char[Math.Max(16, Math.Max(value.Length, (_chars?.Length ?? 0) * 2))];
            value.CopyTo(grown);
            _chars = grown;
        }
        else
        {
            value.CopyTo(_chars);
        }

        _length = value.Length;
        _inChars = true;
        _string = null;
        return true;
    }
}
