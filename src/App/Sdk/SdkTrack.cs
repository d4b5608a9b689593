namespace sdk;

/// <summary>One-line constructors of analytics events on the app's channel (512) and the spare channel (513).</summary>
public static class SdkTrack
{
    public const short AppChannel = 512;
    public const short SpareChannel = 513;

    public static Track Track512(string name, string? value1 = null, string? value2 = null, IEnumerable<KeyValuePair<string, string>>? keyValues = null) =>
        new Track(AppChannel, name).Put12(value1, value2).Put(keyValues);

    public static Track Track512(string name, int value1, string? value2 = null, IEnumerable<KeyValuePair<string, string>>? keyValues = null) =>
        new Track(AppChannel, name).Put12(value1, value2).Put(keyValues);

    public static Track Track512(string name, string? value1, int value2, IEnumerable<KeyValuePair<string, string>>? keyValues = null) =>
        new Track(AppChannel, name).Put12(value1, value2).Put(keyValues);

    public static Track Track512(string name, int value1, int value2, IEnumerable<KeyValuePair<string, string>>? keyValues = null) =>
        new Track(AppChannel, name).Put12(value1, value2).Put(keyValues);

    public static void Track512Commit(string name, string? value1 = null, string? value2 = null, IEnumerable<KeyValuePair<string, string>>? keyValues = null) =>
        Track512(name, value1, value2, keyValues).Commit();

    public static void Track512Commit(string name, int value1, string? value2 = null, IEnumerable<KeyValuePair<string, string>>? keyValues = null) =>
        Track512(name, value1, value2, keyValues).Commit();

    public static void Track512Commit(string name, string? value1, int value2, IEnumerable<KeyValuePair<string, string>>? keyValues = null) =>
        Track512(name, value1, value2, keyValues).Commit();

    public static void Track512Commit(string name, int value1, int value2, IEnumerable<KeyValuePair<string, string>>? keyValues = null) =>
        Track512(name, value1, value2, keyValues).Commit();

    public static Track Track513(string name, string? value1 = null, string? value2 = null, IEnumerable<KeyValuePair<string, string>>? keyValues = null) =>
        new Track(SpareChannel, name).Put12(value1, value2).Put(keyValues);

    public static void Track513Commit(string name, string? value1 = null, string? value2 = null, IEnumerable<KeyValuePair<string, string>>? keyValues = null) =>
        Track513(name, value1, value2, keyValues).Commit();
}
