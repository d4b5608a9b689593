using System.Globalization;

namespace sdk;

/// <summary>
/// One-line constructors of analytics events on the app's channel (512) and the spare channel (513). An event
/// committed at once with at most its two standard values is written straight into a buffer on the stack and
/// handed to the host as characters: balances and dialogs send such events during play, and they make no
/// garbage. With extra pairs it is built as a <see cref="Track"/>.
/// </summary>
public static class SdkTrack
{
    public const short AppChannel = 512;
    public const short SpareChannel = 513;

    // "eb_key1," + value + "#": the room for two numbers' texts, and for most texts the app sends
    private const int StackChars = 256;

    public static Track Track512(string name, string? value1 = null, string? value2 = null, IEnumerable<KeyValuePair<string, string>>? keyValues = null) =>
        new Track(AppChannel, name).Put12(value1, value2).Put(keyValues);

    public static Track Track512(string name, int value1, string? value2 = null, IEnumerable<KeyValuePair<string, string>>? keyValues = null) =>
        new Track(AppChannel, name).Put12(value1, value2).Put(keyValues);

    public static Track Track512(string name, string? value1, int value2, IEnumerable<KeyValuePair<string, string>>? keyValues = null) =>
        new Track(AppChannel, name).Put12(value1, value2).Put(keyValues);

    public static Track Track512(string name, int value1, int value2, IEnumerable<KeyValuePair<string, string>>? keyValues = null) =>
        new Track(AppChannel, name).Put12(value1, value2).Put(keyValues);

    public static void Track512Commit(string name, string? value1 = null, string? value2 = null, IEnumerable<KeyValuePair<string, string>>? keyValues = null)
    {
        if (keyValues is not null)
        {
            Track512(name, value1, value2, keyValues).Commit();
            return;
        }

        Commit(AppChannel, name, value1 is not null, value1, value2 is not null, value2);
    }

    public static void Track512Commit(string name, int value1, string? value2 = null, IEnumerable<KeyValuePair<string, string>>? keyValues = null)
    {
        if (keyValues is not null)
        {
            Track512(name, value1, value2, keyValues).Commit();
            return;
        }

        Span<char> v1 = stackalloc char[11];
        Commit(AppChannel, name, true, v1[..Format(value1, v1)], value2 is not null, value2);
    }

    /// <summary>Commits an event whose first value is a count too large for an int (a balance's total ever collected).</summary>
    public static void Track512Commit(string name, long value1)
    {
        Span<char> v1 = stackalloc char[20];
        Commit(AppChannel, name, true, v1[..Format(value1, v1)], false, default);
    }

    public static void Track512Commit(string name, string? value1, int value2, IEnumerable<KeyValuePair<string, string>>? keyValues = null)
    {
        if (keyValues is not null)
        {
            Track512(name, value1, value2, keyValues).Commit();
            return;
        }

        Span<char> v2 = stackalloc char[11];
        Commit(AppChannel, name, value1 is not null, value1, true, v2[..Format(value2, v2)]);
    }

    public static void Track512Commit(string name, int value1, int value2, IEnumerable<KeyValuePair<string, string>>? keyValues = null)
    {
        if (keyValues is not null)
        {
            Track512(name, value1, value2, keyValues).Commit();
            return;
        }

        Span<char> v1 = stackalloc char[11];
        Span<char> v2 = stackalloc char[11];
        Commit(AppChannel, name, true, v1[..Format(value1, v1)], true, v2[..Format(value2, v2)]);
    }

    public static Track Track513(string name, string? value1 = null, string? value2 = null, IEnumerable<KeyValuePair<string, string>>? keyValues = null) =>
        new Track(SpareChannel, name).Put12(value1, value2).Put(keyValues);

    public static void Track513Commit(string name, string? value1 = null, string? value2 = null, IEnumerable<KeyValuePair<string, string>>? keyValues = null) =>
        Track513(name, value1, value2, keyValues).Commit();

    private static int Format(long value, Span<char> into)
    {
        value.TryFormat(into, out var written, default, CultureInfo.InvariantCulture);
        return written;
    }

    /// <summary>Sends the wire text of an event with at most its two standard values, as <see cref="Track.ToExpands"/> writes it.</summary>
    private static void Commit(short src, string? name, bool has1, scoped ReadOnlySpan<char> value1, bool has2, scoped ReadOnlySpan<char> value2)
    {
        var length = (has1 ? Track.EbKey1.Length + value1.Length + 2 : 0) + (has2 ? Track.EbKey2.Length + value2.Length + 2 : 0);
        var text = length <= StackChars ? stackalloc char[StackChars] : new char[length];
        var at = 0;
        if (has1)
        {
            at = Track.WritePair(text, at, Track.EbKey1, value1);
        }

        if (has2)
        {
            at = Track.WritePair(text, at, Track.EbKey2, value2);
        }

        Mgr.Instance.Track(src, name ?? string.Empty, text[..at]);
    }
}
