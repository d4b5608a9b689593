using System.Collections;
using System.Text;
using Engine.Bundles;
using Engine.Graphics;
using Engine.Logging;
using Engine.Resources;

namespace App.Framework;

/// <summary>
/// Finds content that ships with the app: JSON tables and UI assets, in asset bundles of the streaming-assets
/// folder (some encrypted) when the build manifest lists them, otherwise as built-in resources. Bundles and
/// assets stay cached for the process. Main thread only.
/// </summary>
public sealed class SAssetsManager
{
    public const string JsonMetaBundle = "jsonmeta";
    public const string JsonMetaEncryptedBundle = "jsonmeta_ept";
    public const string JsonMetaPrefix = "jsonmeta/";
    public const string UiPackPrefix = "uipack/";
    public const string UipBundleSuffix = "_uip_bundle";
    public const string EncryptedUipBundleSuffix = "_ept_uip_bundle";
    public const string EncryptedMark = "_ept";

    // built-in tables are kept with the other tables of the content folder
    private const string BuiltInTableFolder = "tables/";

    private static readonly string[] _encryptedSuffixes = ["_ept_uip_bundle", "_ept_bundle", "_ept"];

    private readonly Dictionary<string, AssetBundle?> _bundles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _bundleNameTags = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AssetInfo> _allAssets = new(StringComparer.Ordinal);
    private readonly List<string> _assetBundleNameList = [];
    private bool _isLoadedStreamingAssets;

    public static SAssetsManager instance => SWorld.Current.Get<SAssetsManager>();

    /// <summary>
    /// Gets or sets the password of the encrypted bundles. It is a setting, not part of the code: the
    /// environment variable <see cref="PasswordVariable"/> wins, else the built-in settings resource.
    /// </summary>
    public static string? bundlePassword
    {
        get => instance.BundlePassword;
        set => instance.BundlePassword = value;
    }

    /// <summary>Gets or sets this world's bundle password.</summary>
    public string? BundlePassword { get; set; }

    /// <summary>The environment variable that may carry the bundle password.</summary>
    public const string PasswordVariable = "REWARDS_BUNDLE_PASSWORD";

    /// <summary>The built-in settings resource that carries the bundle password.</summary>
    public const string SettingsResource = "settings/assets";

    public IReadOnlyList<string> assetBundleNameList => _assetBundleNameList;

    /// <summary>Gets where web content shipped with the app is found: the streaming-assets folder, as a file address on the desktop.</summary>
    public static string webStreamingAssetsPath
    {
        get
        {
            var paths = AppRuntime.Player.Paths;
            if (Util.IsIOS)
            {
                return paths.PersistentDataPath + "/Raw";
            }

            return AppRuntime.Platform == Engine.Platform.RuntimePlatform.Android
                ? paths.StreamingAssetsPath
                : "file://" + paths.StreamingAssetsPath;
        }
    }

    /// <summary>Gets the bundle open running on a worker thread for a bundle routine, if any.</summary>
    public Task? pendingOpen { get; private set; }

    public bool isLoadedStreamingAssets => _isLoadedStreamingAssets;

    /// <summary>A bundle counts as encrypted when its name ends with "_ept_uip_bundle", "_ept_bundle" or "_ept".</summary>
    public static bool IsEncryptedName(string bundleName)
    {
        foreach (var suffix in _encryptedSuffixes)
        {
            if (bundleName.EndsWith(suffix, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Reads the manifest once per process; without one, every lookup falls back to built-in resources.</summary>
    public void LoadStreamingAssets()
    {
        if (_isLoadedStreamingAssets)
        {
            return;
        }

        _isLoadedStreamingAssets = true;
        var text = LoadBuiltInText(AssetBuildResult.ResourceName);
        if (text is null)
        {
            return;
        }

        var result = Economy.Tables.TableReader.Read<AssetBuildResult>(AssetBuildResult.ResourceName, text);
        if (result.Value is null)
        {
            Log.Error("LoadStreamingAssets failed: the manifest " + AssetBuildResult.ResourceName + " is unreadable; bundles are not used");
            return;
        }

        foreach (var name in result.Value.allAssetBundleNames)
        {
            if (string.IsNullOrEmpty(name) || _bundleNameTags.ContainsKey(name))
            {
                continue;
            }

            _assetBundleNameList.Add(name);
            _bundleNameTags[name] = IsEncryptedName(name) ? 1 : 0;
        }
    }

    public bool isBundleLoaded(string bundleName) => _bundles.ContainsKey(bundleName);

    /// <summary>Tells whether the manifest lists the bundle.</summary>
    public bool HasBundle(string bundleName)
    {
        LoadStreamingAssets();
        return _bundleNameTags.ContainsKey(bundleName);
    }

    /// <summary>Opens a bundle (once); null when it could not be opened, which is cached too.</summary>
    public AssetBundle? LoadBundle(string bundleName)
    {
        LoadStreamingAssets();
        if (_bundles.TryGetValue(bundleName, out var cached))
        {
            return cached;
        }

        if (!_bundleNameTags.TryGetValue(bundleName, out var tag))
        {
            Log.Error("LoadBundle failed not found bundleName:" + bundleName);
            tag = 0;
        }

        AssetBundle? bundle = null;
        try
        {
            bundle = AppRuntime.Player.Bundles.Open(bundleName, tag == 1 ? Password() : null);
        }
        catch (Exception e) when (e is AssetBundleException or ArgumentException or IOException or UnauthorizedAccessException)
        {
            Log.Error("LoadBundle failed: " + e.Message);
        }

        _bundles[bundleName] = bundle;
        return bundle;
    }

    /// <summary>The text asset of JSON table <paramref name="fileName"/>, from a bundle when the manifest lists one, else built in.</summary>
    public TextAsset? LoadJsonMetaAsset(string fileName)
    {
        var key = JsonMetaPrefix + fileName;
        if (_allAssets.TryGetValue(key, out var info))
        {
            return info.assetObj as TextAsset;
        }

        LoadStreamingAssets();
        var encrypted = _bundleNameTags.ContainsKey(JsonMetaEncryptedBundle);
        if (!encrypted && !_bundleNameTags.ContainsKey(JsonMetaBundle))
        {
            var text = LoadBuiltInText(key);
            return text is null ? null : new TextAsset(fileName, text);
        }

        var bundle = LoadBundle(encrypted ? JsonMetaEncryptedBundle : JsonMetaBundle);
        Util.LogDebug("SAssetsManager", "LoadBundle jsonmeta:" + fileName);
        TextAsset? asset = null;
        if (bundle is not null && bundle.TryLoadBytes(fileName + ".json", out var bytes))
        {
            asset = TextAsset.FromBytes(fileName, bytes);
        }
        else if (bundle is null && LoadBuiltInText(key) is { } builtIn)
        {
            // a damaged or missing table bundle must not leave the app without its tuning when a copy is built in
            Log.Warning("table " + fileName + " is read from the built-in resources, since its bundle could not be opened");
            asset = new TextAsset(fileName, builtIn);
        }

        var entry = new AssetInfo(asset, JsonMetaBundle);
        _allAssets[key] = entry;
        _allAssets[key + ".json"] = entry;
        return asset;
    }

    /// <summary>
    /// A UI asset by file name, from the package's bundle when the manifest lists it, else built in. The
    /// <paramref name="type"/> is <see cref="byte"/>[], <see cref="string"/>, <see cref="TextAsset"/> or
    /// <see cref="Picture"/>. Names ending in "!a" give nothing.
    /// </summary>
    public object? LoadUipAsset(string fileName, string extension, Type type)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (_allAssets.TryGetValue(fileName, out var cached))
        {
            return As(cached.assetObj, fileName, type);
        }

        if (fileName.EndsWith("!a", StringComparison.Ordinal))
        {
            return null;
        }

        LoadStreamingAssets();
        var (package, suffix) = SplitUipName(fileName);
        var packageBase = package.Replace(EncryptedMark, string.Empty, StringComparison.Ordinal);
        var encryptedBundle = packageBase + EncryptedUipBundleSuffix;
        var plainBundle = packageBase + UipBundleSuffix;
        var useEncrypted = _bundleNameTags.ContainsKey(encryptedBundle);
        if (!useEncrypted && !_bundleNameTags.ContainsKey(plainBundle))
        {
            return LoadBuiltIn(fileName, type) ?? LoadBuiltIn(UiPackPrefix + fileName, type);
        }

        var bundle = LoadBundle(useEncrypted ? encryptedBundle : plainBundle);
        var assetName = packageBase + (useEncrypted ? EncryptedMark : string.Empty) + suffix;
        Util.LogDebug("SAssetsManager", "LoadBundle assetName:" + assetName);
        object? asset = null;
        if (bundle is not null && bundle.TryLoadBytes(assetName + extension, out var bytes))
        {
            asset = As(bytes, assetName, type);
        }

        var entry = new AssetInfo(asset, plainBundle);
        _allAssets[assetName] = entry;
        _allAssets[assetName + extension] = entry;
        return asset;
    }

    /// <summary>Nothing in the app: there is no editor asset database.</summary>
    public object? LoadResourceFromAssetDatabase(string name, Type type) => null;

    /// <summary>Opens every manifest bundle not yet open, one after another.</summary>
    public IEnumerator LoadAllBundleAsync()
    {
        LoadStreamingAssets();
        foreach (var name in _assetBundleNameList.ToArray())
        {
            if (isBundleLoaded(name))
            {
                continue;
            }

            Util.LogDebug("SAssetsManager", "Asset Load Start:" + name);
            yield return LoadBundleAsync(new AssetLoadRequest(name));
        }
    }

    /// <summary>Opens the named bundles, also under their encrypted or UI package names when the manifest has those.</summary>
    public IEnumerator LoadBundleAsync(IEnumerable<string> bundleNameList)
    {
        ArgumentNullException.ThrowIfNull(bundleNameList);
        LoadStreamingAssets();
        foreach (var requested in bundleNameList.ToArray())
        {
            var name = requested;
            if (!_bundleNameTags.ContainsKey(name))
            {
                foreach (var candidate in new[] { requested + "_ept", requested + EncryptedUipBundleSuffix, requested + UipBundleSuffix })
                {
                    if (_bundleNameTags.ContainsKey(candidate))
                    {
                        name = candidate;
                        break;
                    }
                }
            }

            Util.LogDebug("SAssetsManager", "LoadBundle Async Load Start:" + name);
            yield return LoadBundleAsync(new AssetLoadRequest(name));
        }
    }

    /// <summary>Opens one bundle off the main thread, registers all its assets and marks the request finished.</summary>
    public IEnumerator LoadBundleAsync(AssetLoadRequest assetLoadQuest)
    {
        ArgumentNullException.ThrowIfNull(assetLoadQuest);
        var name = assetLoadQuest.name;
        if (!_bundles.ContainsKey(name))
        {
            LoadStreamingAssets();
            if (!_bundleNameTags.TryGetValue(name, out var tag))
            {
                Log.Error("LoadBundle failed not found file:" + name);
                yield break;
            }

            Task<AssetBundle>? open = null;
            try
            {
                open = AppRuntime.Player.Bundles.OpenAsync(name, tag == 1 ? Password() : null);
            }
            catch (ArgumentException e)
            {
                Log.Error("LoadBundle failed: " + e.Message);
            }

            if (open is not null)
            {
                pendingOpen = open;
                yield return open;
                pendingOpen = null;
            }

            AssetBundle? bundle = null;
            if (open is { IsCompletedSuccessfully: true })
            {
                bundle = open.GetAwaiter().GetResult();
            }
            else if (open?.Exception?.GetBaseException() is { } failure)
            {
                Log.Error("LoadBundle failed: " + failure.Message);
            }

            if (bundle is not null)
            {
                Register(bundle, name, tag == 1);
            }

            _bundles[name] = bundle;
        }

        Util.LogDebug("SAssetsManager", "LoadBundle Async Asset Load Finish:" + name);
        assetLoadQuest.isFinish = true;
    }

    /// <summary>A cached asset by name (as registered by the bundle routines).</summary>
    public AssetInfo? GetAssetInfo(string key) => _allAssets.GetValueOrDefault(key);

    /// <summary>A built-in text resource by its app name; "jsonmeta/" names resolve to the content's table folder.</summary>
    internal static string? LoadBuiltInText(string name)
    {
        var bytes = LoadBuiltInBytes(name);
        return bytes is null ? null : TextAsset.FromBytes(name, bytes).text;
    }

    private static byte[]? LoadBuiltInBytes(string name)
    {
        try
        {
            var resources = AppRuntime.Player.Resources;
            if (resources.TryLoadBytes(ResourcePath(name), out var bytes))
            {
                return bytes;
            }
        }
        catch (ArgumentException e)
        {
            Log.Error("built-in resource refused: " + e.Message);
        }
        catch (IOException e)
        {
            Log.Error("built-in resource \"" + name + "\" could not be read: " + e.Message);
        }

        return null;
    }

    private static string ResourcePath(string name)
    {
        if (name.StartsWith(JsonMetaPrefix, StringComparison.Ordinal))
        {
            return BuiltInTableFolder + name[JsonMetaPrefix.Length..];
        }

        // the placement configuration is a table too
        return name == "SdkConfigure" ? BuiltInTableFolder + name : name;
    }

    private static object? LoadBuiltIn(string name, Type type)
    {
        var bytes = LoadBuiltInBytes(name);
        return bytes is null ? null : As(bytes, name, type);
    }

    private static object? As(object? asset, string name, Type type)
    {
        if (asset is not byte[] bytes)
        {
            return asset;
        }

        if (type == typeof(string))
        {
            return TextAsset.FromBytes(name, bytes).text;
        }

        if (type == typeof(TextAsset))
        {
            return TextAsset.FromBytes(name, bytes);
        }

        if (type == typeof(Picture))
        {
            try
            {
                return Picture.Decode(bytes);
            }
            catch (InvalidDataException e)
            {
                Log.Error("asset \"" + name + "\" is not a picture: " + e.Message);
                return null;
            }
        }

        return bytes;
    }

    private static (string Package, string Suffix) SplitUipName(string fileName)
    {
        var slash = fileName.LastIndexOf('/');
        var name = slash >= 0 ? fileName[(slash + 1)..] : fileName;
        var at = name.IndexOf("_atlas", StringComparison.Ordinal);
        if (at < 0)
        {
            at = name.LastIndexOf('_');
        }

        return at < 0 ? (name, name) : (name[..at], name[at..]);
    }

    private static string? Password()
    {
        if (bundlePassword is not null)
        {
            return bundlePassword;
        }

        var fromEnvironment = Environment.GetEnvironmentVariable(PasswordVariable);
        if (!string.IsNullOrEmpty(fromEnvironment))
        {
            return bundlePassword = fromEnvironment;
        }

        var settings = LoadBuiltInText(SettingsResource);
        if (settings is not null)
        {
            var read = Economy.Tables.TableReader.Read<AssetSettings>(SettingsResource, settings);
            if (read.Value is { bundlePassword.Length: > 0 } s)
            {
                return bundlePassword = s.bundlePassword;
            }
        }

        Log.Error("no password for encrypted bundles is set (" + PasswordVariable + " or " + SettingsResource + ")");
        return null;
    }

    private void Register(AssetBundle bundle, string name, bool encrypted)
    {
        foreach (var assetName in bundle.AssetNames)
        {
            if (!bundle.TryLoadBytes(assetName, out var bytes))
            {
                continue;
            }

            var info = new AssetInfo(bytes, name);
            _allAssets[assetName] = info;
            if (name.EndsWith(UipBundleSuffix, StringComparison.Ordinal))
            {
                _allAssets[UiPackPrefix + assetName] = info;
            }

            if (encrypted)
            {
                _allAssets[UiPackPrefix + assetName.Replace(EncryptedMark, string.Empty, StringComparison.Ordinal)] = info;
            }
        }
    }
}
