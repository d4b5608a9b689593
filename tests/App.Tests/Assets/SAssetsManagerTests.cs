/*
 * Checks where `SAssetsManager` finds tables and UI assets: in bundles named by the manifest,
 * encrypted or plain, or in the built-in content. Each test writes its manifest and bundles into a
 * content folder of its own and then asks the manager, which opens bundles on demand and keeps
 * what it loaded. The files therefore have to be in place before the first request. The
 * asynchronous loads run as routines of the player and move on only as frames are run.
 */
using App.Framework;
using App.Tests.Economy;
using Engine.Graphics;
using Master;

namespace App.Tests.Assets;

public sealed class SAssetsManagerTests : IDisposable
{
    /// <summary>
    /// Encrypts the test bundles and is also written to the settings, where the manager picks it
    /// up.
    /// </summary>
    private const string Password = "Tq5tKe8AwWl5Ph8Y";
    private readonly PhoneWorld _world = new(ownContent: true);

    public SAssetsManagerTests()
    {
        _world.WriteContent("settings/assets.json", "{\"bundlePassword\":\"" + Password + "\"}");
        // The built-in copy differs from the bundled ones in its text, so an assert can tell which
        // source answered.
        _world.WriteContent("tables/t.json", "{\"name\":\"built-in\"}");
    }

    public void Dispose() => _world.Dispose();

    private static SAssetsManager Assets => SAssetsManager.instance;

    /// <summary>
    /// Names go into the JSON unescaped, so they must not contain quotes or backslashes.
    /// </summary>
    private void Manifest(params string[] bundles) =>
        _world.WriteContent("AssetBuildResult.json", "{\"allAssetBundleNames\":[" + string.Join(",", bundles.Select(b => "\"" + b + "\"")) + "]}");

    // the bundle opens on a worker thread: wait for each open, then let the routine take the next step
    private void RunUntilDone(Engine.Routines.Routine routine)
    {
        // The limit of 100 frames turns a routine that never ends into a failed assert instead of
        // a hanging test.
        for (var frame = 0; !routine.IsDone && frame < 100; frame++)
        {
            // The empty continuation completes even when the open fails, so `Wait` does not throw
            // here and the manager can report the error itself. `pendingOpen` is read again on
            // each pass because every bundle has its own.
            Assets.pendingOpen?.ContinueWith(static _ => { }, TaskScheduler.Default).Wait(TimeSpan.FromSeconds(30));
            _world.RunFrame();
        }

        Assert.True(routine.IsDone);
    }

    private string BundlePath(string name) => Path.Combine(_world.Host.Player.Paths.StreamingAssetsPath, name);

    /// <summary>
    /// Both variants are listed and the encrypted one wins. Deleting its file before the second
    /// request shows that the answer comes from memory, and the plain bundle is never opened.
    /// </summary>
    [Fact]
    public void Tables_come_from_the_encrypted_bundle_with_the_set_password_and_are_cached()
    {
        Manifest("jsonmeta", "jsonmeta_ept");
        _world.WriteBundle("jsonmeta_ept", new Dictionary<string, string> { ["t.json"] = "{\"name\":\"encrypted\"}" }, Password);
        _world.WriteBundle("jsonmeta", new Dictionary<string, string> { ["t.json"] = "{\"name\":\"plain\"}" });

        Assert.Equal("{\"name\":\"encrypted\"}", Assets.LoadJsonMetaAsset("t")!.text);
        File.Delete(BundlePath("jsonmeta_ept"));
        Assert.Equal("{\"name\":\"encrypted\"}", Assets.LoadJsonMetaAsset("t")!.text);
        Assert.False(Assets.isBundleLoaded("jsonmeta"));
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void Without_a_manifest_tables_are_built_in()
    {
        Assert.Equal("{\"name\":\"built-in\"}", SJsonMeta.LoadText("t"));
        Assert.Null(Assets.LoadJsonMetaAsset("missing"));
        Assert.Null(SJsonMeta.LoadOrigin<GameCoreConfig>("missing", out var origin));
        Assert.Equal(string.Empty, origin);
        Assert.Contains("Not Found Json File:missing", _world.Errors);
    }

    /// <summary>
    /// Once the table bundle opens, it alone decides and the built-in `t` is not consulted. The
    /// second request meets a bundle that is already loaded and must give the same answer.
    /// </summary>
    [Fact]
    public void A_table_the_bundle_lacks_is_none_even_though_a_built_in_one_exists()
    {
        Manifest("jsonmeta");
        _world.WriteBundle("jsonmeta", new Dictionary<string, string> { ["other.json"] = "{}" });

        Assert.Null(Assets.LoadJsonMetaAsset("t"));
        Assert.Null(Assets.LoadJsonMetaAsset("t"));
        Assert.Equal("{}", Assets.LoadJsonMetaAsset("other")!.text);
    }

    /// <summary>
    /// The rows are cut-off JSON, a string where the list belongs, and a list where the object
    /// belongs. Each leaves the list of names empty, which is the same as having no manifest.
    /// </summary>
    [Theory]
    [InlineData("{\"allAssetBundleNames\":[\"jsonmeta\"")]
    [InlineData("{\"allAssetBundleNames\":\"jsonmeta\"}")]
    [InlineData("[]")]
    public void A_damaged_manifest_is_logged_and_built_in_resources_serve(string manifest)
    {
        _world.WriteContent("AssetBuildResult.json", manifest);

        Assert.Equal("{\"name\":\"built-in\"}", Assets.LoadJsonMetaAsset("t")!.text);
        Assert.Empty(Assets.assetBundleNameList);
        Assert.Contains(_world.Errors, e => e.StartsWith("LoadStreamingAssets failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first row writes the bundle under another password, the second writes no file at all,
    /// and the third lists a name that climbs out of the content folder, which is refused for its
    /// path.
    /// </summary>
    [Theory]
    [InlineData("jsonmeta_ept", "wrong password", "could not be decrypted")]
    [InlineData("jsonmeta_ept", null, "could not be read")]
    [InlineData("../jsonmeta_ept", Password, "bundle path")]
    public void A_bundle_that_cannot_be_opened_is_logged_once_and_gives_none(string listed, string? password, string reason)
    {
        Manifest(listed, "jsonmeta_ept");
        if (password is not null)
        {
            _world.WriteBundle("jsonmeta_ept", new Dictionary<string, string> { ["t.json"] = "{}" }, password);
        }

        if (listed != "jsonmeta_ept")
        {
            Assert.Null(Assets.LoadBundle(listed));
        }
        else
        {
            // the built-in copy stands in for a table whose bundle cannot be opened
            Assert.Equal("{\"name\":\"built-in\"}", Assets.LoadJsonMetaAsset("t")!.text);
            // Asked a second time on purpose: the `Single` below then proves that the failure was
            // logged for the first attempt only.
            Assert.Null(Assets.LoadBundle("jsonmeta_ept"));
        }

        Assert.Single(_world.Errors, e => e.StartsWith("LoadBundle failed", StringComparison.Ordinal) && e.Contains(reason, StringComparison.Ordinal));
        Assert.DoesNotContain(_world.Logs.Lines, l => l.Message.Contains(Password, StringComparison.Ordinal));
    }

    [Fact]
    public void A_bundle_the_manifest_does_not_list_is_named_and_still_tried_as_plain()
    {
        _world.WriteBundle("extra", new Dictionary<string, string> { ["a.txt"] = "x" });

        Assert.NotNull(Assets.LoadBundle("extra"));
        Assert.Contains("LoadBundle failed not found bundleName:extra", _world.Errors);
    }

    /// <summary>
    /// A request for `uipack/main_atlas0` has to find `main_ept_atlas0.png`: the folder prefix is
    /// dropped and `_ept` goes in after the package name. The requested type selects the form of
    /// the result, a decoded picture or a text.
    /// </summary>
    [Fact]
    public void A_ui_atlas_of_an_encrypted_package_loads_under_its_encrypted_name()
    {
        Manifest("main_ept_uip_bundle");
        var png = new Picture(2, 2, Color.White).EncodePng();
        // Built with the writer directly, because the atlas is binary and `WriteBundle` takes only
        // texts.
        var writer = new Engine.Bundles.AssetBundleWriter().Add("main_ept_atlas0.png", png).AddText("main_ept_fui.bytes", "ui");
        writer.Write(BundlePath("main_ept_uip_bundle"), Password, iterations: 1000);

        var atlas = Assert.IsType<Picture>(Assets.LoadUipAsset("uipack/main_atlas0", ".png", typeof(Picture)));
        Assert.Equal(2, atlas.Width);
        Assert.Equal("ui", Assets.LoadUipAsset("main_fui", ".bytes", typeof(string)));
        Assert.Null(Assets.LoadUipAsset("main_atlas0!a", ".png", typeof(Picture)));
    }

    /// <summary>
    /// The extension may be part of the name, with an empty second argument. The file lies under
    /// `uipack/` although the request leaves that folder out.
    /// </summary>
    [Fact]
    public void Ui_assets_without_a_bundle_are_built_in_also_under_uipack()
    {
        _world.WriteContent("uipack/common_fui.bytes", "pkg");

        Assert.Equal("pkg", Assets.LoadUipAsset("common_fui.bytes", "", typeof(string)));
        Assert.Null(Assets.LoadUipAsset("nothing_here", ".bytes", typeof(byte[])));
    }

    /// <summary>
    /// The listed but absent bundle is reported and the routine still finishes with the other two
    /// loaded. Assets are registered under a `uipack/` path as well, even a table that is no UI
    /// asset.
    /// </summary>
    [Fact]
    public void Loading_all_bundles_registers_their_assets_also_under_uipack()
    {
        Manifest("common_uip_bundle", "jsonmeta_ept", "absent_uip_bundle");
        _world.WriteBundle("common_uip_bundle", new Dictionary<string, string> { ["common_fui.bytes"] = "c" });
        _world.WriteBundle("jsonmeta_ept", new Dictionary<string, string> { ["t.json"] = "{}" }, Password);

        var routine = _world.Host.Player.Routines.Start(Assets.LoadAllBundleAsync());
        RunUntilDone(routine);

        Assert.True(Assets.isBundleLoaded("common_uip_bundle"));
        Assert.True(Assets.isBundleLoaded("jsonmeta_ept"));
        Assert.Equal("common_uip_bundle", Assets.GetAssetInfo("uipack/common_fui.bytes")!.bundleName);
        Assert.NotNull(Assets.GetAssetInfo("uipack/t.json"));
        Assert.Contains(_world.Errors, e => e.Contains("absent_uip_bundle", StringComparison.Ordinal));
    }

    /// <summary>
    /// Short names are resolved against the manifest: `jsonmeta` becomes `jsonmeta_ept` and `main`
    /// becomes `main_uip_bundle`. A name that matches nothing is logged and does not stop the
    /// routine.
    /// </summary>
    [Fact]
    public void Loading_named_bundles_finds_their_encrypted_or_package_names()
    {
        Manifest("jsonmeta_ept", "main_uip_bundle");
        _world.WriteBundle("jsonmeta_ept", new Dictionary<string, string> { ["t.json"] = "{}" }, Password);
        _world.WriteBundle("main_uip_bundle", new Dictionary<string, string> { ["main_fui.bytes"] = "m" });

        var routine = _world.Host.Player.Routines.Start(Assets.LoadBundleAsync(["jsonmeta", "main", "nowhere"]));
        RunUntilDone(routine);

        Assert.True(Assets.isBundleLoaded("jsonmeta_ept"));
        Assert.True(Assets.isBundleLoaded("main_uip_bundle"));
        Assert.Contains("LoadBundle failed not found file:nowhere", _world.Errors);
    }
}
