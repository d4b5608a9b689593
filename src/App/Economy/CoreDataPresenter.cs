using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using App.Economy.Tables;
using App.Framework;
using Engine.Logging;
using sdk;

namespace Master;

/// <summary>
/// Decides once per run, when the main scene is entered, which numerical configuration is in force (the
/// built-in table, the version the player is pinned to, or a newer revision delivered by A/B), hands it to
/// every feature, and keeps the current A/B record fresh.
/// </summary>
public sealed class CoreDataPresenter : Presenter<CoreDataPresenter>
{
    public const string NotEnteredMessage = "没进入主界面，还没确定数值版本，不允许调用数值配置";

    /// <summary>How many versions above the current one the test panel looks for a shipped table.</summary>
    private const int TestVersionSearch = 9;
    private const string Tag = "GameCoreConfig";

    private bool _hadEnterMainScene;
    private GameCoreConfig? _gameCoreConfig;
    private string _gameCoreConfigOriginData = string.Empty;
    private GameCoreConfig? _defaultCoreConfig;
    private string _defaultCoreConfigOriginData = string.Empty;
    private GameAbData _gameAbData = new();
    private AbAction? _abListener;

    public enum EventType
    {
        OnAbUpdate = 0,
    }

    public static GameCoreConfig? GameCoreConfig => Instance.coreConfig;

    public static string GameCoreConfigOriginData => Instance.coreConfigOriginData;

    public static GameAbData GameAbData => Instance.gameAbData;

    public Listener listener { get; } = new();

    public GameAbData gameAbData => _gameAbData;

    public bool hadEnterMainScene => _hadEnterMainScene;

    /// <summary>Gets the table in force; the default table in audit mode.</summary>
    /// <exception cref="InvalidOperationException">The main scene has not been entered yet, so no version is chosen.</exception>
    public GameCoreConfig? coreConfig
    {
        get
        {
            CheckEntered();
            return _gameAbData.openAuditMode ? _defaultCoreConfig : _gameCoreConfig;
        }
    }

    /// <summary>Gets the JSON text of the table in force; the default table's in audit mode.</summary>
    /// <exception cref="InvalidOperationException">The main scene has not been entered yet.</exception>
    public string coreConfigOriginData
    {
        get
        {
            CheckEntered();
            return _gameAbData.openAuditMode ? _defaultCoreConfigOriginData : _gameCoreConfigOriginData;
        }
    }

    public override int Priority() => 100;

    public override string logTag => Tag;

    public override void OnInit()
    {
        _abListener ??= SyncSdkGameData;
        SdkAb.AddAbListener(GameAbData.AbArray[0], _abListener);
        InitData();
        SyncSdkGameData(false);
    }

    /// <summary>Rebuilds the A/B record from every server and tells subscribers.</summary>
    public void SyncSdkGameData(bool isCache)
    {
        var record = new GameAbData();
        foreach (var name in GameAbData.AbArray)
        {
            LoadAbValue(name, record);
        }

        _gameAbData = record;
        Util.LogDebug("GameSyncData", record);
        listener.EmitEvent(EventType.OnAbUpdate);
    }

    public override void OnEnterMainScene()
    {
        if (_gameAbData.Mode == 2 && _gameCoreConfig is not null)
        {
            var delivered = SdkAb.GetFunAb(GameAbData.AbServerGame, GameAbData.CoreConfigAbKey, string.Empty);
            _gameCoreConfig = SGameCoreAbManager.UpdateAbGameCoreData(_gameCoreConfig, delivered, ref _gameCoreConfigOriginData, ParseConfig);
            SGameCoreAbManager.SaveGameCoreVersion(_gameCoreConfig);
        }
        else if (_gameAbData.Mode == 1)
        {
            Util.LogDebug(Tag, "start===================");
            if (_gameCoreConfig is null)
            {
                Util.LogDebug(Tag, "not found default json file:" + GameCoreTables.DefaultName);
            }
            else
            {
                var pinned = SGameCoreAbManager.GetGameCoreVersion();
                Util.LogDebug(Tag, "cur core version:" + _gameCoreConfig.version, "PlayCoreDataVersion:" + pinned);
                if (pinned == 0)
                {
                    var abVersion = SdkAb.GetFunAb(GameAbData.AbServerGame, GameAbData.CoreConfigAbKey, _gameCoreConfig.version);
                    Util.LogDebug(Tag, "ab version:" + abVersion, "default version:" + _gameCoreConfig.version);
                    if (abVersion != _gameCoreConfig.version)
                    {
                        UseVersion(abVersion);
                    }

                    SGameCoreAbManager.SaveGameCoreVersion(_gameCoreConfig);
                }
                else if (pinned != _gameCoreConfig.version)
                {
                    UseVersion(pinned);
                }

                Util.LogDebug(Tag, "final version:" + _gameCoreConfig.version);
            }

            Util.LogDebug(Tag, "end===================");
        }

        _hadEnterMainScene = true;
    }

    /// <summary>Loads the table of one version with its text; none (and "" text) when it is missing or rejected.</summary>
    public GameCoreConfig? LoadConfigWithVersion(int version, out string originData)
    {
        var name = GameCoreTables.NameOf(version);
        var table = LoadTable(name, out originData);
        if (table is not null)
        {
            Util.LogDebug(Tag, "load successful json file: " + name, "final version:" + table.version);
        }
        else
        {
            Util.LogDebug(Tag, "load failed json file: " + name);
        }

        return table;
    }

    /// <summary>
    /// Test panels only: moves to the next numerical configuration version that ships (after the last one, back
    /// to the default table), pins it as the played version and tells the listeners. Returns the version in use.
    /// </summary>
    public int test_NextVersion()
    {
        var current = _gameCoreConfig?.version ?? 0;
        GameCoreConfig? table = null;
        var text = string.Empty;
        for (var step = 1; step <= TestVersionSearch && table is null; step++)
        {
            table = LoadConfigWithVersion(current + step, out text);
        }

        if (table is null)
        {
            table = _defaultCoreConfig ?? LoadTable(GameCoreTables.DefaultName, out text);
            text = _defaultCoreConfig is null ? text : _defaultCoreConfigOriginData;
        }

        if (table is null)
        {
            return current;
        }

        _gameCoreConfig = table;
        _gameCoreConfigOriginData = text;
        AppRuntime.Prefs.SetInt(SGameCoreAbManager.PlayCoreDataVersionKey, table.version);
        listener.EmitEvent(EventType.OnAbUpdate);
        return table.version;
    }

    /// <summary>Copies the A/B values of one server into the public int, float and string fields of <paramref name="obj"/> that they name.</summary>
    public void LoadAbValue(string serverName, object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var text = Sdk.GetAbContent(serverName);
        if (string.IsNullOrEmpty(text))
        {
            Util.LogDebug(Tag, "GetAbContent:" + serverName, "jsonString is empty");
            return;
        }

        Util.LogDebug(Tag, "GetAbContent:" + serverName, "jsonString:" + text);
        CopyAbValues(serverName, text, obj);
    }

    /// <summary>Copies the A/B values in <paramref name="text"/> (one server's JSON object) into the fields of <paramref name="obj"/> that they name.</summary>
    internal static void CopyAbValues(string serverName, string? text, object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        var jo = JsonValues.ParseObject(text);
        if (jo is null)
        {
            Log.Error("SdkAb->GetAbContent Failed AB ServerName:" + serverName);
            return;
        }

        var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        try
        {
            foreach (var field in obj.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                fields[field.Name] = field;
            }
        }
        catch (Exception e) when (e is TypeLoadException or NotSupportedException)
        {
            Log.Error("SdkAb->GetFields Failed AB ServerName:" + serverName);
        }

        foreach (var (key, node) in jo)
        {
            if (!fields.TryGetValue(key, out var field) || JsonValues.Text(node).Length == 0)
            {
                continue;
            }

            var kind = node?.GetValueKind().ToString() ?? "Null";
            try
            {
                if (field.FieldType == typeof(int))
                {
                    field.SetValue(obj, ReadAs<int>(node!));
                }
                else if (field.FieldType == typeof(float))
                {
                    field.SetValue(obj, ReadAs<float>(node!));
                }
                else if (field.FieldType == typeof(string))
                {
                    if (node is not JsonValue)
                    {
                        throw new FormatException("not a plain value");
                    }

                    field.SetValue(obj, JsonValues.Text(node));
                }
            }
            catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException)
            {
                Log.Error(string.Format(
                    System.Globalization.CultureInfo.InvariantCulture,
                    "SdkAb->Failed Set AB ServerName:{0}, AB Key:{1}, Value:{2}, Value Type:{3}",
                    serverName,
                    key,
                    Clip(JsonValues.Text(node)),
                    kind));
            }
        }
    }

    internal static GameCoreConfig? ParseConfig(string json) => GameCoreTables.ReadConfig(SGameCoreAbManager.AbGameCoreDataKey, json).Value;

    private static T ReadAs<T>(JsonNode node)
        where T : struct
    {
        if (node is JsonValue && JsonValues.TryConvert<T>(node, out var value) && (typeof(T) != typeof(float) || float.IsFinite((float)(object)value)))
        {
            return value;
        }

        throw new FormatException("not a " + typeof(T).Name);
    }

    // a hostile value must not flood the log
    private static string Clip(string text) => text.Length <= 200 ? text : text[..200] + "…";

    private static GameCoreConfig? LoadTable(string name, out string originData)
    {
        originData = string.Empty;
        var text = SJsonMeta.LoadText(name);
        if (text is null)
        {
            return null;
        }

        var table = GameCoreTables.ReadConfig(name, text).Value;
        if (table is not null)
        {
            originData = text;
        }

        return table;
    }

    private void InitData()
    {
        if (_gameCoreConfig is not null)
        {
            return;
        }

        var table = LoadTable(GameCoreTables.DefaultName, out var text);
        _gameCoreConfig = table;
        _defaultCoreConfig = table;
        _gameCoreConfigOriginData = text;
        _defaultCoreConfigOriginData = text;
        if (_gameAbData.Mode == 2 && table is not null)
        {
            _gameCoreConfig = SGameCoreAbManager.LoadFromAbGameCoreData(table, ref _gameCoreConfigOriginData, ParseConfig);
        }
    }

    private void UseVersion(int version)
    {
        var table = LoadConfigWithVersion(version, out var text);
        if (table is not null)
        {
            _gameCoreConfig = table;
        }

        if (text.Length > 0)
        {
            _gameCoreConfigOriginData = text;
        }
    }

    private void CheckEntered()
    {
        if (!_hadEnterMainScene)
        {
            throw new InvalidOperationException(NotEnteredMessage);
        }
    }

    /// <summary>The presenter's one event: the A/B record was rebuilt.</summary>
    public sealed class Listener : SEventDispatch<EventType>
    {
        public void OnAbUpdate(object objKey, Action callback) => Add(objKey, EventType.OnAbUpdate, callback);
    }
}
