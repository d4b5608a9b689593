using System.Buffers;
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Engine.Logging;

namespace App.Framework;

/// <summary>
/// Keeps every feature's persisted record and writes it back to the preferences store after its save delay.
/// A record is stored under "__Option_" (or "__PlaceOption_" in an empty-package build) followed by its class's
/// namespace-qualified name, as Base64 of its UTF-8 JSON. Main thread only.
/// </summary>
public sealed class SDataManager
{
    public const string OptionPrefix = "__Option_";
    public const string PlaceOptionPrefix = "__PlaceOption_";

    /// <summary>The prefix of the key under which an unreadable stored record is kept for recovery.</summary>
    public const string UnreadablePrefix = "__Unreadable";

    /// <summary>
    /// Records are plain classes written by public field name, without indentation. The reflection resolver is
    /// given here: options get it only when the serializer first uses them, and a record class written through
    /// <see cref="JsonSerializerOptions.GetTypeInfo"/> before that (a save before any read) failed to save.
    /// </summary>
    public static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true, TypeInfoResolver = new DefaultJsonTypeInfoResolver() };

    private readonly List<ISDataOption> _options = [];

    // a record is written into these, reused from save to save, so saving one allocates nothing once they are big enough
    private readonly ArrayBufferWriter<byte> _json = new(1024);
    private readonly Utf8JsonWriter _jsonWriter;
    private char[] _base64 = new char[1024];
    private bool _needFlushData;
    private bool _isInit;

    public SDataManager() => _jsonWriter = new Utf8JsonWriter(_json);

    public static SDataManager instance => SWorld.Current.Get<SDataManager>();

    public static IReadOnlyList<ISDataOption> options => instance._options;

    public static bool needFlushData => instance._needFlushData;

    public bool isInit => _isInit;

    /// <summary>The store key of a record class under the current build's prefix.</summary>
    public static string KeyOf(Type dataType) =>
        (SPlayer.IsEmptyPackage ? PlaceOptionPrefix : OptionPrefix) + dataType.FullName;

    public SDataOption<T> GetOption<T>()
        where T : class, new()
    {
        foreach (var option in _options)
        {
            if (option.dataType == typeof(T))
            {
                return (SDataOption<T>)option;
            }
        }

        return AddOption<T>(KeyOf(typeof(T)));
    }

    public SDataOption<T> AddOption<T>(string name)
        where T : class, new()
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var option = new SDataOption<T>(name);
        _options.Add(option);
        LoadData(option);
        return option;
    }

    /// <summary>
    /// Reads a record from the store. A missing or empty value gives a default record; so does a value that is not
    /// Base64 of JSON, which is kept under a recovery key and logged, so that one damaged record cannot stop every start.
    /// </summary>
    public void LoadData(ISDataOption option)
    {
        ArgumentNullException.ThrowIfNull(option);
        var prefs = AppRuntime.Prefs;
        var text = prefs.GetString(option.name, string.Empty);
        if (string.IsNullOrEmpty(text))
        {
            option.storeObject = NewRecord(option.dataType);
            return;
        }

        try
        {
            var json = Encoding.UTF8.GetString(Convert.FromBase64String(text));
            option.storeObject = ReadJson(json, option.dataType) ?? throw new JsonException("the stored record is null");
        }
        catch (Exception e) when (e is FormatException or JsonException or NotSupportedException or ArgumentException)
        {
            var recoveryKey = FreeRecoveryKey(option.name);
            prefs.SetString(recoveryKey, text);
            _needFlushData = true;
            Log.Error($"stored record {option.name} is unreadable ({e.Message}); it is kept under {recoveryKey} and a new record is used");
            option.storeObject = NewRecord(option.dataType);
        }
    }

    /// <summary>
    /// Writes a record to the store: its JSON and Base64 text are made in buffers kept for the purpose, and the
    /// store records the value only when its text differs from the one it holds.
    /// </summary>
    public void SaveData(ISDataOption option)
    {
        ArgumentNullException.ThrowIfNull(option);
        _json.ResetWrittenCount();
        _jsonWriter.Reset(_json);
        WriteJson(_jsonWriter, option.storeObject, option.dataType);

        _jsonWriter.Flush();
        var bytes = _json.WrittenSpan;
        var length = ((bytes.Length + 2) / 3) * 4;
        if (_base64.Length < length)
        {
            _base64 = new char[Math.Max(length, _base64.Length * 2)];
        }

        Convert.TryToBase64Chars(bytes, _base64, out var written);
        AppRuntime.Prefs.SetText(option.name, _base64.AsSpan(0, written));
        _needFlushData = true;
    }

    public void SaveDataNow(ISDataOption option)
    {
        ArgumentNullException.ThrowIfNull(option);
        if (!option.isDirty)
        {
            return;
        }

        option.isDirty = false;
        option.savePassTime = 0;
        SaveData(option);
    }

    public void SaveAllDataNow()
    {
        foreach (var option in _options)
        {
            SaveDataNow(option);
        }
    }

    public void SaveAllDataOnFrame()
    {
        foreach (var option in _options)
        {
            if (option.isDirty)
            {
                option.savePassTime = option.saveInterval;
            }
        }
    }

    public void LoadAllData()
    {
        foreach (var option in _options)
        {
            LoadData(option);
        }
    }

    public void NeedFlushData() => _needFlushData = true;

    public void Update()
    {
        var dt = AppRuntime.Player.Time.UnscaledDeltaTime;
        for (var i = 0; i < _options.Count; i++)
        {
            var option = _options[i];
            if (!option.isDirty)
            {
                continue;
            }

            option.savePassTime += dt;
            if (option.savePassTime < option.saveInterval)
            {
                continue;
            }

            option.savePassTime = 0;
            option.isDirty = false;
            if (Util.IsLog)
            {
                var watch = Stopwatch.StartNew();
                SaveData(option);
                Util.LogDebug("save", option.name, watch.Elapsed.Ticks / 1_000_000.0);
            }
            else
            {
                SaveData(option);
            }
        }

        if (_needFlushData)
        {
            _needFlushData = false;
            AppRuntime.Prefs.Save();
        }
    }

    public void CheckInit() => _isInit = true;

    /// <summary>Writes a record's JSON as a save does: through its own writer, the app's compiled writers, or reflection.</summary>
    public static void WriteJson(Utf8JsonWriter writer, object record, Type dataType)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(record);
        if (record is IJsonRecord own)
        {
            own.WriteJson(writer);
        }
        else
        {
            JsonSerializer.Serialize(writer, record, TypeInfo(dataType));
        }
    }

    /// <summary>
    /// Reads a record's JSON through the reader compiled with the app, or by reflection for another record class.
    /// The reflection reader made code for every field of every record when first used, tens of milliseconds of
    /// each start's first frame.
    /// </summary>
    public static object? ReadJson(string json, Type dataType) => JsonSerializer.Deserialize(json, TypeInfo(dataType));

    /// <summary>
    /// Writes and reads a new record of each of the app's record classes once, on whatever thread asks: reading
    /// the stored records is most of the presenters' start, and most of that is first-use work (each record's
    /// reader and the readers of the maps and lists it holds, compiled for their value types) that another
    /// thread can do while the program's window opens. Uses no world and no store.
    /// </summary>
    public static void WarmUpReaders()
    {
        foreach (var attribute in typeof(RecordJsonContext).GetCustomAttributesData())
        {
            if (attribute.AttributeType == typeof(System.Text.Json.Serialization.JsonSerializableAttribute)
                && attribute.ConstructorArguments is [{ Value: Type type }]
                && RecordJsonContext.Default.GetTypeInfo(type) is { } info)
            {
                _ = JsonSerializer.Deserialize(JsonSerializer.Serialize(NewRecord(type), info), info);
            }
        }
    }

    // the app's records have readers and writers compiled with the app; any other record class goes by reflection, to the same text
    private static JsonTypeInfo TypeInfo(Type type) => RecordJsonContext.Default.GetTypeInfo(type) ?? JsonOptions.GetTypeInfo(type);

    private static object NewRecord(Type type) =>
        Activator.CreateInstance(type) ?? throw new InvalidOperationException($"record {type.Name} cannot be created");

    private static string FreeRecoveryKey(string name)
    {
        var prefs = AppRuntime.Prefs;
        var key = UnreadablePrefix + name;

        // an earlier unreadable copy is kept as well
        for (var n = 2; prefs.HasKey(key); n++)
        {
            key = UnreadablePrefix + name + "#" + n;
        }

        return key;
    }
}
