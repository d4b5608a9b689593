/*
 * Reads a JSON table once, on first use, and indexes its rows by text key, so that one row holds a
 * text in each language. Screens pass through AddObserver, which walks their tree, ties elements
 * to rows and then writes the current language into those not yet written. Choosing or changing
 * the language goes through curLanguageKey: the key is stored first, then the default font, the
 * bound texts and the listeners follow in that order. Public look-ups call Init themselves, so
 * callers need no set-up step.
 */
using System.Text.Json;
using App.Framework;
using Engine.Logging;
using sdk;
using Toolkit;
using Toolkit.Text;
using Toolkit.Widgets;

namespace App.UiShell;

/// <summary>
/// Loads the text table "language_config", chooses the language (the stored choice, else the device's, else
/// English), binds the texts of every screen to rows of the table and rewrites them when the language changes,
/// switches the UI's default font per language and answers text look-ups by key. Main thread only.
/// </summary>
public sealed partial class LanguageMgr
{
    public const string TAG = "LanguagePresenter";
    public const char Spilit = '#';
    public const string TextFont = "textFont";
    public const string LanguageName = "languageName";
    public const string TextKey = "textKey";
    public const string SaveKey = "LanguageMgr_languageKey";
    public const string DefaultLanguageKey = "en";
    public const string TableName = "language_config";
    public const string LanguageFolder = "language/";

    /// <summary>
    /// Language code to display name, in the order of the table's columns.
    /// </summary>
    private readonly OrderedDictionary<string, string> _supportTypes = new(StringComparer.Ordinal);
    /// <summary>
    /// Empty until a language is stored; after Init it may hold a saved key the table does not
    /// support, which the getter of curLanguageKey then replaces.
    /// </summary>
    private string _languageKey = string.Empty;

    /// <summary>
    /// Text key to row. Keys listed together in one textKey cell share the same row object.
    /// </summary>
    private readonly Dictionary<string, Dictionary<string, string>> _languageConfigDict = new(StringComparer.Ordinal);
    /// <summary>
    /// Component name to the full dotted keys that start with it: "shop.title" is listed under
    /// "shop".
    /// </summary>
    private readonly Dictionary<string, List<string>> _textKeyList = new(StringComparer.Ordinal);
    /// <summary>
    /// Bound elements. This and _observerOrder must change together: the dictionary answers whether
    /// an element is bound, the list gives the order in which texts are rewritten.
    /// </summary>
    private readonly Dictionary<UiObject, ConfigItem> _observerDict = [];
    private readonly List<UiObject> _observerOrder = [];
    private readonly Listener _listener = new();
    private bool _hadInit;

    public static LanguageMgr Instance => App.Framework.SWorld.Current.GetOrAdd(static () => new LanguageMgr());

    public static IReadOnlyDictionary<string, string> supportTypes
    {
        get
        {
            var mgr = Instance;
            mgr.Init();
            return mgr._supportTypes;
        }
    }

    /// <summary>Gets or sets where the table's text comes from instead of the shipped content (tests, tools).</summary>
    internal static Func<string?>? tableTextSource
    {
        get => Instance.TableTextSource;
        set => Instance.TableTextSource = value;
    }

    /// <summary>
    /// The font for languages without a textFont cell; Init replaces this first value with the
    /// stage's own font before any language changes it.
    /// </summary>
    public string InitDefaultFont { get; private set; } = FontLibrary.DefaultFontName;

    private Func<string?>? TableTextSource { get; set; }

    public Listener listener => _listener;

    /// <summary>Gets how many UI elements are bound.</summary>
    public int observerCount => _observerDict.Count;

    public string curLanguageKey
    {
        get
        {
            // Init has to come first, since it loads both the saved key and the supported
            // languages checked below.
            Init();
            if (!string.IsNullOrWhiteSpace(_languageKey) && _supportTypes.ContainsKey(_languageKey))
            {
                return _languageKey;
            }

            // Without a bridge there is no device language to ask for, and the empty code leads to
            // English.
            var code = Mgr.Instance.hasBridge ? Sdk.GetSysLanguageCode() : string.Empty;
            string choice;
            string type;
            if (string.IsNullOrWhiteSpace(code))
            {
                choice = DefaultLanguageKey;
                type = "Default";
            }
            else
            {
                // The supported languages are compared case-sensitively, so a device code such as
                // "FR" is lowered to match a column "fr".
                code = code.ToLowerInvariant();
                var supported = _supportTypes.ContainsKey(code);
                choice = supported ? code : DefaultLanguageKey;
                type = supported ? "Device" : "Default";
            }

            // Must run before OnLanguageChanged: RefreshText reads this property again, and with a
            // supported key now stored that read returns at the check above instead of choosing
            // once more.
            Store(choice);
            OnLanguageChanged();
            Util.LogDebug(TAG, "GameLanguage First Set --> " + choice, "Type=" + type);
            return choice;
        }

        set
        {
            Init();
            if (value == _languageKey)
            {
                return;
            }

            // A null or unsupported key is logged and the current language stays, so nothing is
            // saved and no listener runs.
            if (value is null || !_supportTypes.ContainsKey(value))
            {
                Log.Error("GameLanguage This language is not supported: " + value);
                return;
            }

            Util.LogDebug(TAG, "GameLanguage change --> " + value);
            Store(value);
            OnLanguageChanged();
        }
    }

    public string curLanguageName => _supportTypes.TryGetValue(curLanguageKey, out var name) ? name : curLanguageKey;

    /// <summary>
    /// Judged from the code alone: "ar" and "ar-EG" both count as right-to-left.
    /// </summary>
    public bool IsRTLText => curLanguageKey.ToLowerInvariant().Contains("ar", StringComparison.Ordinal);

    /// <summary>Binds the texts of <paramref name="obj"/> and its descendants and writes the current language into them.</summary>
    public static void AddObserver(UiComponent? obj)
    {
        if (obj is null || obj.IsDisposed)
        {
            return;
        }

        // The table must be loaded before the walk, which matches names and texts against it. The
        // refresh afterwards skips elements already written in this language, so adding a screen
        // does not rewrite the others.
        var mgr = Instance;
        mgr.Init();
        mgr.RegisterObserver(obj);
        mgr.RefreshText();
    }

    public void RemoveObserver(UiObject? obj)
    {
        if (obj is not null && _observerDict.Remove(obj))
        {
            _observerOrder.Remove(obj);
        }
    }

    /// <summary>
    /// Returns false with a null text for a blank key, an unknown key or a row lacking the current
    /// language, and logs nothing; GetLanguageText is the variant that warns.
    /// </summary>
    public bool GetTextByKey(string? key, out string? text)
    {
        text = null;
        if (string.IsNullOrWhiteSpace(key))
        {
            return false;
        }

        Init();
        if (_languageConfigDict.TryGetValue(key, out var row)
            && row.TryGetValue(TextKey, out var keys) && keys.Contains(key, StringComparison.Ordinal)
            && row.TryGetValue(curLanguageKey, out var cell))
        {
            text = cell;
            return true;
        }

        return false;
    }

    public void SetText(UiTextField? textField, string? key)
    {
        if (textField is null)
        {
            return;
        }

        // A key without a text is shown as it stands, and a null key empties the field.
        textField.Text = GetTextByKey(key, out var text) ? text! : key ?? string.Empty;
        // Only left-aligned fields are turned for right-to-left languages; centred text keeps its
        // place.
        if (textField.Align == TextAlign.Left && IsRTLText)
        {
            textField.Align = TextAlign.Right;
        }
    }

    /// <summary>
    /// Falls back to the key itself, with a warning that tells a missing row from a missing
    /// language. The key must not be null, as it goes straight into a dictionary look-up.
    /// </summary>
    public string GetLanguageText(string key)
    {
        Init();
        string failure;
        if (!_languageConfigDict.TryGetValue(key, out var row))
        {
            failure = "GetLanguageText no row";
        }
        else if (!row.TryGetValue(curLanguageKey, out var cell))
        {
            failure = "GetLanguageText no text for the language";
        }
        else
        {
            return cell;
        }

        Log.Warning(failure + "，key=" + key + "，_languageKey=" + _languageKey);
        return key;
    }

    private void Init()
    {
        if (_hadInit)
        {
            return;
        }

        // Set before the loading, so a call that comes back here meanwhile returns at once. It
        // also means a table source given after this point is not read.
        _hadInit = true;
        InitDefaultFont = UIRoot.stage.DefaultFont;
        _languageKey = AppRuntime.Prefs.GetString(SaveKey, string.Empty);
        _supportTypes.Clear();
        var rows = ReadTable(LoadTableText());
        foreach (var row in rows)
        {
            if (!row.TryGetValue(TextKey, out var cell) || string.IsNullOrWhiteSpace(cell))
            {
                continue;
            }

            // One row can serve several keys: "ok#shop.title" files the row under "ok" and
            // "shop.title". When two rows claim a key, the later one wins.
            foreach (var key in cell.Split(Spilit))
            {
                var dot = key.IndexOf('.', StringComparison.Ordinal);
                // Only a key with something after its first dot can name a child, so "shop." is
                // kept for look-up by key but not for binding by component name.
                if (dot >= 0 && dot != key.Length - 1)
                {
                    var name = key[..dot];
                    if (!_textKeyList.TryGetValue(name, out var list))
                    {
                        list = [];
                        _textKeyList[name] = list;
                    }

                    list.Add(key);
                }

                _languageConfigDict[key] = row;
            }
        }

        // The languageName row doubles as the list of languages: each of its columns except
        // textKey is a language code, and the cell is that language's display name.
        if (_languageConfigDict.TryGetValue(LanguageName, out var names))
        {
            foreach (var (column, value) in names)
            {
                if (column != TextKey)
                {
                    _supportTypes[column] = value;
                }
            }
        }

        // An empty or unreadable table, or one without a languageName row, still leaves English to
        // choose.
        if (_supportTypes.Count == 0)
        {
            _supportTypes[DefaultLanguageKey] = "English";
        }
    }

    // the text table ships with the language content rather than with the numerical tables; a bundle or the
    // table folder still serves it when the language folder has none
    private static string? LoadTableText()
    {
        // A source that is set replaces the shipped content entirely: when it returns null, the
        // table is empty and no other place is tried.
        if (tableTextSource is { } source)
        {
            return source();
        }

        var resources = AppRuntime.Player.Resources;
        return resources.Exists(LanguageFolder + TableName + ".json")
            ? resources.LoadText(LanguageFolder + TableName + ".json")
            : SJsonMeta.LoadText(TableName);
    }

    private static List<Dictionary<string, string>> ReadTable(string? text)
    {
        var rows = new List<Dictionary<string, string>>();
        if (string.IsNullOrWhiteSpace(text))
        {
            return rows;
        }

        try
        {
            // The leading byte order mark is cut off because the parser rejects it.
            using var doc = JsonDocument.Parse(text.TrimStart('\uFEFF'), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                Log.Error(TableName + ": the table should be a JSON array of rows");
                return rows;
            }

            var index = 0;
            foreach (var element in doc.RootElement.EnumerateArray())
            {
                if (element.ValueKind != JsonValueKind.Object)
                {
                    Log.Warning(TableName + ": row " + index + " is not an object and is skipped");
                    index++;
                    continue;
                }

                var row = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var p in element.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.String)
                    {
                        // GetString creates a separate string, so the rows outlive the document
                        // disposed at the end of this block. A repeated column keeps its last
                        // value.
                        row[p.Name] = p.Value.GetString()!;
                    }
                    else
                    {
                        Log.Warning(TableName + ": row " + index + ", column \"" + p.Name + "\" is not a text and is skipped");
                    }
                }

                rows.Add(row);
                index++;
            }
        }
        catch (JsonException e)
        {
            Log.Error(TableName + ": not valid JSON: " + e.Message);
            // Bad JSON is treated like an empty table and does not stop the caller.
            rows.Clear();
        }

        return rows;
    }

    /// <summary>
    /// Saves the choice at once and passes it on to the SDK when a bridge exists. It refreshes
    /// nothing, so callers follow it with OnLanguageChanged.
    /// </summary>
    private void Store(string key)
    {
        _languageKey = key;
        AppRuntime.Prefs.SetString(SaveKey, key);
        AppRuntime.Prefs.Save();
        if (Mgr.Instance.hasBridge)
        {
            Sdk.SetAppLanguageCode(key);
        }
    }

    private void OnLanguageChanged()
    {
        // The font look-up uses _languageKey, so Store must already have run. Listeners come last
        // and find the bound texts rewritten.
        RefreshDefaultFont();
        RefreshText();
        _listener.EmitEvent(EventType.OnLanguageChange);
    }

    private void RefreshDefaultFont()
    {
        var stage = UIRoot.stage;
        string? font = null;
        // An empty cell counts as no font, which sends the stage back to InitDefaultFont below.
        if (_languageConfigDict.TryGetValue(TextFont, out var row) && row.TryGetValue(_languageKey, out var cell) && cell.Length > 0)
        {
            font = cell;
        }

        if (font is not null && font != stage.DefaultFont)
        {
            stage.DefaultFont = font;
        }
        else if (font is null && stage.DefaultFont != InitDefaultFont)
        {
            stage.DefaultFont = InitDefaultFont;
        }
        else
        {
            return;
        }

        Util.LogDebug("LanguageMgr 刷新默认字体=" + stage.DefaultFont);
    }

    /// <summary>
    /// Binds in two ways: by dotted keys that start with this component's name or display name,
    /// then by each child's own content used as a key. The dotted keys go first, and since Bind
    /// ignores a bound element, they win over the content.
    /// </summary>
    private void RegisterObserver(UiComponent obj)
    {
        if (obj.IsDisposed)
        {
            return;
        }

        if (obj.Name.Length > 0 && _textKeyList.TryGetValue(obj.Name, out var keys))
        {
            BindKeys(obj, keys);
        }

        if (obj.DisplayObjectName.Length > 0 && _textKeyList.TryGetValue(obj.DisplayObjectName, out var keys2))
        {
            BindKeys(obj, keys2);
        }

        for (var i = 0; i < obj.NumChildren; i++)
        {
            var child = obj.GetChildAt(i);
            if (child is null || _observerDict.ContainsKey(child))
            {
                continue;
            }

            switch (child)
            {
                case UiTextInput input:
                    // An input is matched by its prompt, not by what the user typed.
                    if (_languageConfigDict.TryGetValue(input.PromptText, out var inputRow))
                    {
                        Bind(input, inputRow);
                    }

                    break;
                case UiTextField field:
                    // The field's present text is taken as the key, so a field bound this way must
                    // still hold its key when the screen is added.
                    if (_languageConfigDict.TryGetValue(field.Text, out var fieldRow))
                    {
                        Bind(field, fieldRow);
                    }

                    break;
                case UiLoader loader:
                    // A loader showing a component is searched like any other part of the tree;
                    // otherwise its address is the key, which lets a row give each language its
                    // own picture.
                    if (loader.Component is { } loaded)
                    {
                        RegisterObserver(loaded);
                    }
                    else if (loader.Url is { } url && _languageConfigDict.TryGetValue(url, out var loaderRow))
                    {
                        Bind(loader, loaderRow);
                    }

                    break;
                case UiComponent com:
                    RegisterObserver(com);
                    break;
            }
        }
    }

    private void BindKeys(UiComponent obj, List<string> keys)
    {
        foreach (var key in keys)
        {
            // The part after the first dot is the path below the component: "shop.panel.title"
            // looks for "panel.title" inside "shop".
            var path = key[(key.IndexOf('.', StringComparison.Ordinal) + 1)..];
            if (obj.GetChildByPath(path) is UiTextField field && _languageConfigDict.TryGetValue(key, out var row))
            {
                Bind(field, row);
            }
        }
    }

    private void Bind(UiObject element, Dictionary<string, string> row)
    {
        // The first binding stays; a second would add the element to the list twice and hook its
        // disposal again.
        if (element.IsDisposed || _observerDict.ContainsKey(element))
        {
            return;
        }

        _observerDict[element] = new ConfigItem(row);
        _observerOrder.Add(element);
        // Drops the binding with the element, so that the manager does not keep elements of closed
        // screens.
        element.OnDisposed.Add(() => RemoveObserver(element));
    }

    private void RefreshText()
    {
        // With no language chosen yet, this read chooses one and runs a complete refresh of its
        // own; the loop below then finds those elements up to date.
        var lang = curLanguageKey;
        for (var i = 0; i < _observerOrder.Count; i++)
        {
            var element = _observerOrder[i];
            // An element is written once per language, so text that other code puts into it later
            // survives until the language changes.
            if (element.IsDisposed || !_observerDict.TryGetValue(element, out var item) || item.currentKey == lang)
            {
                continue;
            }

            // A row without this language leaves the old text and currentKey alone, so the element
            // is looked at again on the next refresh.
            if (!item.config.TryGetValue(lang, out var cell))
            {
                continue;
            }

            // Marked before the empty check: an empty cell means the element keeps what it shows
            // and counts as done for this language.
            item.currentKey = lang;
            if (cell.Length == 0)
            {
                continue;
            }

            switch (element)
            {
                case UiTextInput input:
                    input.PromptText = cell;
                    break;
                case UiTextField field:
                    field.Text = cell;
                    break;
                case UiLoader loader:
                    loader.Url = cell;
                    break;
            }
        }
    }
}
