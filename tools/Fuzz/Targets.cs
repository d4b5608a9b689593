/*
 * Holds the table of fuzz targets and the code behind them: each target pairs an entry that feeds
 * raw bytes to a parser with a function that yields seed inputs. An entry usually decodes the
 * bytes with Text, calls the parser, swallows the one exception type that counts as a refusal, and
 * then uses the result further. Whatever else escapes is the failure signal, so checks of a
 * parser's promises throw InvalidOperationException. Costly helpers are Lazy fields shared by all
 * inputs of a process, and entries that touch the app's state call EnsureWorld first. Seeds are
 * functions too, so building the table reads no content.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using App.Economy;
using App.Economy.Tables;
using App.Framework;
using Desktop;
using Engine.Bundles;
using Engine.Graphics;
using Host;
using Master;
using Net;
using sdk;
using Toolkit.Packages;
using Toolkit.Text;
using Toolkit.Widgets;
using WebView;
using WebView.Dom;
using WebView.Site;
using JsonNode = System.Text.Json.Nodes.JsonNode;

namespace Fuzz;

/// <summary>
/// One fuzz target: an entry that hands outside input to one parser, and seeds taken from the shipped
/// content. An entry returns normally for any input the parser refuses in its documented way; anything
/// else that escapes it (another exception, a broken promise checked here) is a fault.
/// </summary>
/// <param name="Json">The input is JSON, so afl-fuzz is given the JSON tokens of tools/Fuzz/json.dict.</param>
public sealed record FuzzTarget(string Name, string About, Action<byte[]> Run, Func<IEnumerable<(string Name, byte[] Data)>> Seeds, bool Json = false);

/// <summary>The fuzz targets, one per parser that reads outside input.</summary>
public static class Targets
{
    /// <summary>
    /// Built from the shipped catalog on first use. AddressTarget, the site-address seeds and _page
    /// share this one site.
    /// </summary>
    private static readonly Lazy<VideoSite> _site = new(() =>
        new VideoSite(SiteCatalog.Load(Content("site", "catalog.json")), WebViewSettings.DefaultHomeUrl));

    /// <summary>
    /// The home page of the shipped site, kept as the fixed document that SelectorTarget matches
    /// its selectors against.
    /// </summary>
    private static readonly Lazy<DomDocument> _page = new(() => _site.Value.Build(_site.Value.HomeUrl)!.Document);

    /// <summary>
    /// Holds the packages found in the shipped uipack folder. UiUrlTarget looks addresses up in it
    /// and UiUrlSeeds takes real item names from it, so the seeds name items that the lookups can
    /// find.
    /// </summary>
    private static readonly Lazy<UiPackageRegistry> _packages = new(() =>
    {
        // AddPackage is given a path without its extension: a file main.json in the folder would
        // be added as "uipack/main".
        var registry = new UiPackageRegistry(ContentRoot);
        foreach (var file in Directory.EnumerateFiles(Content("uipack"), "*.json"))
        {
            registry.AddPackage("uipack/" + Path.GetFileNameWithoutExtension(file));
        }

        return registry;
    });

    /// <summary>
    /// IncludeFields is needed because System.Text.Json skips public fields by default, which would
    /// leave settings held in fields unset.
    /// </summary>
    private static readonly Lazy<NetClient> _net = new(() =>
        new NetClient(JsonSerializer.Deserialize<NetSettings>(File.ReadAllText(Content("settings", "net.json")), new JsonSerializerOptions { IncludeFields = true })!));

    /// <summary>
    /// The folder name carries the process id, or is a fresh temporary name, so fuzzers running
    /// side by side do not overwrite each other's file.
    /// </summary>
    private static readonly Lazy<string> _abFile = new(() =>
    {
        // memory-backed where there is such a folder: the target writes the file once per input
        var dir = Directory.Exists("/dev/shm")
            ? Directory.CreateDirectory(Path.Combine("/dev/shm", "fuzz-ab-" + Environment.ProcessId)).FullName
            : Directory.CreateTempSubdirectory("fuzz-ab-").FullName;
        // Registered by the factory, so a process that never asks for the path creates no folder
        // and has none to delete.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(dir, recursive: true);
        return Path.Combine(dir, "ab-values.json");
    });

    /// <summary>
    /// Used only by EnsureWorld, as the player the app world is started on.
    /// </summary>
    private static readonly Lazy<Engine.Player> _player = new(() => new Engine.Player());

    /// <summary>Gets the shipped content folder, which is copied beside the program.</summary>
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Gets every target by name.</summary>
    public static IReadOnlyDictionary<string, FuzzTarget> All { get; } = new FuzzTarget[]
    {
        new("table-reader", "tables read by the table reader: ad placements, asset settings and build results", TableReaderTarget,
            () => Files("tables", "SdkConfigure.json").Concat(Files("settings", "assets.json")), Json: true),
        new("game-core-config", "the numerical configuration tables, read and checked against their rules", GameCoreTarget,
            () => Files("tables", "game_core_config*.json"), Json: true),
        new("ab-values", "the host's A/B values file", AbValuesTarget, () => Files("host", "ab-values.json"), Json: true),
        new("ab-game-values", "one A/B server's values as the app reads them into its game types and the SDK manager's typed reads", AbGameTarget, AbServerSeeds, Json: true),
        new("ui-package", "UI package files", UiPackageTarget, () => Files("uipack", "*.json"), Json: true),
        new("bundle", "asset bundles, plain and encrypted", BundleTarget, BundleSeeds),
        new("site-catalog", "the web view's site catalog, and the pages built from it", SiteCatalogTarget, () => Files("site", "catalog.json"), Json: true),
        new("api-answer", "API answers, encrypted or already decrypted", ApiAnswerTarget, ApiSeeds, Json: true),
        new("picture", "pictures for the picture decoder", PictureTarget, PictureSeeds),
        new("css-selector", "the web view's CSS selectors", SelectorTarget,
            () => Texts(".mobile-topbar-logo", "a.video-card", "div .title, #searchbox", "*", "span.logo-text#x .a.b")),
        new("site-address", "addresses of the offline video site", AddressTarget,
            () => Texts(WebViewSettings.DefaultHomeUrl, _site.Value.SearchUrl("PUBG Mobile"), _site.Value.WatchUrl("vjHncNgi013"), _site.Value.ShortsUrl("x"), WebViewSettings.DefaultHomeUrl + "results?search_query=a%20b&x=%ZZ")),
        new("rich-text", "the toolkit's rich-text markup", RichTextTarget,
            () => Texts("[color=#FF0000]red[/color] [size=32][b]big[/b][/size] [url=go]link[/url]", "<font color=\"#00FF00\" size=\"20\">g<b>b</b></font><br/><a href=\"t\">a</a>", "[u][b]x[/u]")),
        new("ui-url", "ui:// addresses of package items", UiUrlTarget, UiUrlSeeds),
        new("colour", "colours written as #RRGGBB or #AARRGGBB", ColourTarget, () => Texts("#E53935", "FF112233", "#fff", "#GG0000")),
        new("input-restrict", "the restrict classes of text inputs (first line) and the text typed into them (the rest)", RestrictTarget,
            () => Texts("0-9\n12ab34", "a-zA-Z_\nHello_World 1", "^0-9\nabc123", "\\-\\\\a-c\n-\\abcd")),
        new("game-time", "the stored game-time record, Base64 or plain", GameTimeTarget,
            () => Texts(new GameTimeData().ToStoreValue(), "1555100000,1,2,3", "x,y")),
        new("command-line", "the program's command line, one argument a line", CommandLineTarget,
            () => Texts("--data-dir\n/tmp/x\n--window\n540x960", "--scene\ngallery\n--frames\n3\n--screenshot\na.png", "--clock-offset\n-30\n--offline\n--ad-fill\n0.5", "--help")),
    }.ToDictionary(t => t.Name, StringComparer.Ordinal);

    /// <summary>Reads input as text: UTF-16 after a little-endian byte-order mark (so lone surrogates can be reached), UTF-8 otherwise.</summary>
    public static string Text(byte[] data) =>
        data.Length >= 2 && data[0] == 0xFF && data[1] == 0xFE ? Encoding.Unicode.GetString(data, 2, (data.Length - 2) & ~1) : Encoding.UTF8.GetString(data);

    /// <summary>
    /// Reads one text in three ways, under different table names and types. The results are dropped
    /// because only an escaping exception counts; there is no try block, so the reader has to
    /// report bad text without throwing.
    /// </summary>
    private static void TableReaderTarget(byte[] data)
    {
        EnsureWorld();
        var text = Text(data);
        _ = TableChecker.CheckText("SdkConfigure", text);
        _ = TableReader.Read<AssetSettings>("assets", text);
        _ = TableReader.Read<AssetBuildResult>("build", text);
    }

    /// <summary>
    /// ParseConfig runs whatever the checker reported, so it too must return normally for text that
    /// breaks the rules or is not JSON.
    /// </summary>
    private static void GameCoreTarget(byte[] data)
    {
        EnsureWorld();
        var text = Text(data);
        _ = TableChecker.CheckText(GameCoreTables.DefaultName, text);
        _ = CoreDataPresenter.ParseConfig(text);
    }

    /// <summary>
    /// AbValues is given a path, not text, so the input has to go through a file, which each call
    /// overwrites.
    /// </summary>
    private static void AbValuesTarget(byte[] data)
    {
        File.WriteAllBytes(_abFile.Value, data);
        var ab = new AbValues(_abFile.Value);
        foreach (var server in ab.Servers)
        {
            // The content returned for each listed server must itself be valid JSON; otherwise
            // Parse throws and the input counts as a failure.
            _ = JsonNode.Parse(ab.Content(server));
        }
    }

    /// <summary>
    /// The input stands for one server's values, not the whole file. CopyAbValues sees the text
    /// before it is known to be an object, so it must cope with any input; the typed reads below
    /// need a parsed object.
    /// </summary>
    private static void AbGameTarget(byte[] data)
    {
        EnsureWorld();
        var text = Text(data);
        CoreDataPresenter.CopyAbValues("eid", text, new GameAbData());
        if (JsonValues.ParseObject(text) is not { } values)
        {
            return;
        }

        foreach (var (_, node) in values)
        {
            // A JSON null appears as a null node, which has no value to convert.
            if (node is null)
            {
                continue;
            }

            // Each value is tried as all six types whatever its JSON kind, so a string is also
            // asked for as an int. A false result is fine, an exception is not.
            _ = JsonValues.TryConvert<int>(node, out _);
            _ = JsonValues.TryConvert<bool>(node, out _);
            _ = JsonValues.TryConvert<float>(node, out _);
            _ = JsonValues.TryConvert<double>(node, out _);
            _ = JsonValues.TryConvert<long>(node, out _);
            _ = JsonValues.TryConvert<string>(node, out _);
        }

        // the typed reads the app's features make of one value, through the SDK manager
        foreach (var (key, _) in values)
        {
            // The default value selects the type that is read: int, float, bool, then string. Null
            // values are not skipped here, as the read goes by key.
            _ = Mgr.Instance.GetJsonValue(values, key, 0);
            _ = Mgr.Instance.GetJsonValue(values, key, 0f);
            _ = Mgr.Instance.GetJsonValue(values, key, false);
            _ = Mgr.Instance.GetJsonValue(values, key, string.Empty);
        }
    }

    /// <summary>
    /// A new registry per input keeps a package loaded from one input from changing the outcome of
    /// the next, so that a saved input replays alone.
    /// </summary>
    private static void UiPackageTarget(byte[] data)
    {
        var registry = new UiPackageRegistry(ContentRoot);
        try
        {
            registry.AddPackageFromText(Text(data), "fuzz.json", Content("uipack"));
        }
        catch (UiPackageException)
        {
            return;
        }

        // Outside the try block: once a package has loaded, the checker must handle it without
        // throwing, even a UiPackageException. Its findings are ignored.
        _ = PackageChecker.Check(registry);
    }

    /// <summary>
    /// The password is the one BundleSeeds encrypts with, so the encrypted seed can be opened and
    /// its contents reached. If the two differ, that seed stops at the refusal.
    /// </summary>
    private static void BundleTarget(byte[] data)
    {
        AssetBundle bundle;
        try
        {
            bundle = AssetBundle.FromBytes("fuzz", data, "fuzz-password");
        }
        catch (AssetBundleException)
        {
            return;
        }

        // A bundle that opened must be able to hand over every asset it lists. These loads are
        // outside the try block, so an AssetBundleException thrown here is a failure and not a
        // refusal.
        foreach (var name in bundle.AssetNames)
        {
            _ = bundle.LoadBytes(name);
            _ = bundle.TryLoadText(name, out _);
        }
    }

    /// <summary>
    /// Only JsonException counts as a refusal. A catalog that parses has to be good enough to build
    /// pages from.
    /// </summary>
    private static void SiteCatalogTarget(byte[] data)
    {
        SiteCatalog catalog;
        try
        {
            catalog = SiteCatalog.Parse(Text(data));
        }
        catch (JsonException)
        {
            return;
        }

        var site = new VideoSite(catalog, "https://fuzz.test/");
        var urls = new List<string> { site.HomeUrl, site.SearchUrl(catalog.DefaultTags.FirstOrDefault() ?? "a") };
        // The limit keeps one input cheap: two addresses above plus three for each of at most four
        // videos makes 14 pages at most.
        foreach (var v in catalog.Videos.Take(4))
        {
            urls.Add(site.WatchUrl(v.Id));
            urls.Add(site.ShortsUrl(v.Id));
            urls.Add(site.SearchUrl(v.Title));
        }

        foreach (var url in urls)
        {
            // The site made these addresses itself, so it must have a page for each. A null from
            // Build ends in a NullReferenceException, which is reported as a failure.
            var doc = site.Build(url)!.Document;
            VideoSite.OpenSearch(doc);
        }
    }

    /// <summary>
    /// Random changes to ciphertext would seldom decrypt to anything useful, so the target encrypts
    /// the input itself with the client's own key. The fuzzer then mutates readable JSON and still
    /// reaches the parser behind the decryption. The text is also read once as it stands.
    /// </summary>
    private static void ApiAnswerTarget(byte[] data)
    {
        EnsureWorld();
        var net = _net.Value;
        var text = Text(data);
        var encrypted = AESHelper.Encrypt(text, net.Settings.aesKey, net.Settings.aesInitVector);
        Answer(net.ReadAnswer<JsonNode>(text));
        Answer(net.ReadAnswer<JsonNode>(encrypted));
        // The same answer is read as a number, a string and a record, so its data often does not
        // fit the requested type; that must give a failed answer, not an exception.
        Answer(net.ReadAnswer<long>(encrypted));
        Answer(net.ReadAnswer<string>(encrypted));
        Answer(net.ReadAnswer<AnswerRecord>(encrypted));

        // Checks the promise that an unsuccessful answer has a message; a successful one may have
        // none.
        static void Answer<T>(ApiResp<T> answer)
        {
            if (!answer.isResponseSuccess && answer.msg is null)
            {
                throw new InvalidOperationException("a failed answer carries no message");
            }
        }
    }

    private static void PictureTarget(byte[] data)
    {
        try
        {
            var picture = Picture.Decode(data);
            // Four bytes are expected per pixel: a picture of 8 by 6 must come with 192.
            if (picture.Pixels.Length != picture.Width * picture.Height * 4)
            {
                throw new InvalidOperationException("the decoded pixels do not match the picture's size");
            }
        }
        catch (InvalidDataException)
        {
        }
    }

    /// <summary>
    /// A selector that parses must then match against every element of the page without throwing;
    /// whether it matches is not checked.
    /// </summary>
    private static void SelectorTarget(byte[] data)
    {
        Selector selector;
        try
        {
            selector = Selector.Parse(Text(data));
        }
        catch (FormatException)
        {
            return;
        }

        foreach (var e in _page.Value.QuerySelectorAll("*"))
        {
            _ = selector.Matches(e);
        }
    }

    /// <summary>
    /// The address may be anything, so null is an accepted result of both calls, unlike in
    /// SiteCatalogTarget, where the site made the addresses.
    /// </summary>
    private static void AddressTarget(byte[] data)
    {
        var url = Text(data);
        var site = _site.Value;
        _ = SiteAddress.Parse(url, site.HomeUrl)?.Query("search_query");
        _ = site.Build(url);
    }

    private static void RichTextTarget(byte[] data)
    {
        var spans = new List<(int Start, int Length, RichTextMarkup.Attrs Attrs)>();
        var links = new List<string>();
        var plain = RichTextMarkup.Parse(Text(data), spans, links);
        foreach (var (start, length, attrs) in spans)
        {
            // Spans index the plain text left after the markup is removed. With 5 characters, (2,
            // 3) passes because it ends exactly at 5, and (3, 3) fails. A span's link must be an
            // index into links; a negative one passes as no link.
            if (start < 0 || length < 0 || start + length > plain.Length || attrs.Link >= links.Count)
            {
                throw new InvalidOperationException($"a span ({start}, {length}) lies outside the text of {plain.Length} characters");
            }
        }
    }

    private static void UiUrlTarget(byte[] data)
    {
        var url = Text(data);
        // When TryParse returns true, both out values must be set. The lookups that follow run
        // even for a refused address and must tolerate one that names nothing.
        if (UiUrl.TryParse(url, out var package, out var resource) && (package is null || resource is null))
        {
            throw new InvalidOperationException("a parsed address has no package or resource");
        }

        _ = _packages.Value.FindItem(url);
        _ = _packages.Value.GetItem(url);
    }

    /// <summary>
    /// Holds Parse and TryParse to the same verdict: what one accepts the other must accept, and
    /// what TryParse refuses Parse must refuse with a FormatException.
    /// </summary>
    private static void ColourTarget(byte[] data)
    {
        var text = Text(data);
        if (Color.TryParse(text, out var c))
        {
            _ = Color.Parse(text);
            // Writes the channels back with alpha first and two hex digits each: A 255, R 229, G
            // 57, B 53 becomes "#FFE53935", which must parse to an equal colour.
            if (c != Color.Parse($"#{c.A:X2}{c.R:X2}{c.G:X2}{c.B:X2}"))
            {
                throw new InvalidOperationException("a colour does not read back the same");
            }
        }
        else
        {
            try
            {
                _ = Color.Parse(text);
                // Reached only if Parse did not throw. This exception is not a FormatException, so
                // it passes the catch below and is reported.
                throw new InvalidOperationException("Parse takes a colour that TryParse refuses");
            }
            catch (FormatException)
            {
            }
        }
    }

    private static void RestrictTarget(byte[] data)
    {
        var text = Text(data);
        var cut = text.IndexOf('\n', StringComparison.Ordinal);
        // The first newline splits the input: "0-9\n12ab34" gives the class 0-9 and the typed text
        // 12ab34. Without a newline the whole input is the class and nothing is typed.
        var input = new UiTextInput { Restrict = cut < 0 ? text : text[..cut] };
        input.ReplaceSelection(cut < 0 ? string.Empty : text[(cut + 1)..]);
        // Selects what was accepted and types it over itself, so replacing a selection is
        // exercised as well as inserting into an empty field.
        input.SetSelection(0, input.Text.Length);
        input.ReplaceSelection(input.Text);
    }

    /// <summary>
    /// The input need not equal its own output, since it may be malformed. What must hold is that
    /// text written by ToText reads back to the same text. The first FromText is outside any try
    /// block, so it must accept every input.
    /// </summary>
    private static void GameTimeTarget(byte[] data)
    {
        EnsureWorld();
        var text = Text(data);
        var plain = GameTimeData.FromText(text);
        if (GameTimeData.FromText(plain.ToText()).ToText() != plain.ToText())
        {
            throw new InvalidOperationException("the game time does not read back the same");
        }

        // Tries the input as a Base64 record too. Most inputs are not Base64, and the
        // FormatException from decoding them is expected.
        try
        {
            _ = GameTimeData.FromText(Encoding.UTF8.GetString(Convert.FromBase64String(text)));
        }
        catch (FormatException)
        {
        }
    }

    /// <summary>
    /// Each line is one argument, so "--window\n540x960" gives two, and an empty input gives a
    /// single empty argument. A null result needs an error text unless help was asked for, where
    /// there is nothing to complain about.
    /// </summary>
    private static void CommandLineTarget(byte[] data)
    {
        var args = Text(data).Split('\n');
        if (CommandLine.Parse(args, out var error) is null && string.IsNullOrEmpty(error) && !args.Contains("--help") && !args.Contains("-h"))
        {
            throw new InvalidOperationException("the command line was refused without a reason");
        }
    }

    // the app's code reads its state from the world running on this thread; one quiet world serves every input
    private static void EnsureWorld()
    {
        // Starts the world only when none is running, so entries can call this for every input.
        // They must do so before their first call into app code.
        if (!AppRuntime.IsStarted)
        {
            AppRuntime.Start(_player.Value);
        }
    }

    private static string Content(params string[] parts) => Path.Combine([ContentRoot, .. parts]);

    /// <summary>
    /// Directory listings come in no promised order, so the names are sorted ordinally to give the
    /// seeds the same order on each machine. Each file is read only when its seed is reached.
    /// </summary>
    private static IEnumerable<(string, byte[])> Files(string folder, string pattern) =>
        Directory.EnumerateFiles(Content(folder), pattern).Order(StringComparer.Ordinal).Select(f => (Path.GetFileName(f), File.ReadAllBytes(f)));

    /// <summary>
    /// Names follow the position, so the first text becomes seed-0; inserting a text renames those
    /// after it.
    /// </summary>
    private static IEnumerable<(string, byte[])> Texts(params string[] texts) =>
        texts.Select((t, i) => ($"seed-{i}", Encoding.UTF8.GetBytes(t)));

    /// <summary>
    /// Splits the shipped file into one seed per server, because AbGameTarget takes a single
    /// server's values and not the map around them.
    /// </summary>
    private static IEnumerable<(string, byte[])> AbServerSeeds()
    {
        var all = JsonNode.Parse(File.ReadAllText(Content("host", "ab-values.json")))!.AsObject();
        return all.Select(s => (s.Key + ".json", Encoding.UTF8.GetBytes(s.Value!.ToJsonString())));
    }

    private static IEnumerable<(string, byte[])> BundleSeeds()
    {
        var writer = new AssetBundleWriter();
        foreach (var file in Directory.EnumerateFiles(Content("tables"), "*.json").Order(StringComparer.Ordinal).Take(2))
        {
            // Keeps at most the first 200 bytes so the seeds stay small. The minimum matters for
            // shorter files, where a range ending past the array would throw.
            writer.Add(Path.GetFileName(file), File.ReadAllBytes(file)[..Math.Min(200, (int)new FileInfo(file).Length)]);
        }

        writer.AddText("empty.txt", string.Empty);
        yield return ("plain.bundle", writer.ToBytes());

        // few iterations, so that the seed does not spend the run deriving keys
        yield return ("encrypted.bundle", writer.ToBytes("fuzz-password", 16));
    }

    /// <summary>
    /// The seeds cover the shapes ApiAnswerTarget reads: an object, a failure with its code, a bare
    /// number for the long, and an object with AnswerRecord's fields.
    /// </summary>
    private static IEnumerable<(string, byte[])> ApiSeeds() => Texts(
        """{"status":"success","response_data":{"coins":120,"items":[1,2]},"unix_ms":1760000000000}""",
        """{"status":"fail","error":"no such user","error_code":3011}""",
        """{"status":"success","response_data":7}""",
        """{"status":"success","response_data":{"id":"a","amount":1.5,"done":true}}""");

    /// <summary>
    /// Draws one small picture and writes it in four formats, so the decoder's different format
    /// paths each have a valid start, then adds two shipped files.
    /// </summary>
    private static IEnumerable<(string, byte[])> PictureSeeds()
    {
        var pixels = new byte[8 * 6 * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            // The cast keeps the low byte, so values wrap: i = 7 gives 259, stored as 3. The
            // result is a varied pattern that is the same on each run.
            pixels[i] = (byte)(i * 37);
        }

        var writer = new StbImageWriteSharp.ImageWriter();
        foreach (var (name, write) in new (string, Action<Stream>)[]
        {
            ("small.png", s => writer.WritePng(pixels, 8, 6, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, s)),
            ("small.bmp", s => writer.WriteBmp(pixels, 8, 6, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, s)),
            ("small.tga", s => writer.WriteTga(pixels, 8, 6, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, s)),
            ("small.jpg", s => writer.WriteJpg(pixels, 8, 6, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, s, 80)),
        })
        {
            using var stream = new MemoryStream();
            write(stream);
            yield return (name, stream.ToArray());
        }

        // the smallest shipped pictures, whole
        foreach (var file in Directory.EnumerateFiles(ContentRoot, "*.png", SearchOption.AllDirectories).OrderBy(f => new FileInfo(f).Length).Take(2))
        {
            yield return (Path.GetFileName(file), File.ReadAllBytes(file));
        }
    }

    /// <summary>
    /// Takes up to two items per package and six in all, then adds two odd addresses: one with no
    /// item name and one with a capital scheme and no item part.
    /// </summary>
    private static IEnumerable<(string, byte[])> UiUrlSeeds()
    {
        var urls = _packages.Value.Packages.SelectMany(p => p.Items.Take(2).Select(i => UiUrl.Make(p.Name, i.Name))).Take(6).ToList();
        urls.Add("ui://common/");
        urls.Add("UI://x");
        return Texts([.. urls]);
    }

    /// <summary>A typed answer of the kind the app's requests receive.</summary>
    public sealed class AnswerRecord
    {
        /// <summary>
        /// The field names have to stay equal to the JSON keys in ApiSeeds, or the typed read no
        /// longer lines up with that seed's data.
        /// </summary>
        public string? id;
        public double amount;
        public bool done;
        public List<int>? items;
    }
}
