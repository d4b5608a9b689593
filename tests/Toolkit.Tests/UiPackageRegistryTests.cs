using Engine.Logging;
using Toolkit.Packages;
using Toolkit.Widgets;

namespace Toolkit.Tests;

public class UiPackageRegistryTests
{
    [Fact]
    public void Objects_are_created_by_package_and_name_or_by_url()
    {
        using var f = new UiFixture();
        f.AddPackage(Samples.Package);
        var byName = f.Stage.Packages.CreateObject("sample", "Button");
        var byUrl = f.Stage.Packages.CreateObject<UiButton>("ui://sample/Button");
        Assert.IsType<UiButton>(byName);
        // No title is given by the caller, so "OK" comes from the item's own definition in the
        // package.
        Assert.Equal("OK", byUrl!.Title);
        Assert.Equal("ui://sample/Button", byUrl.ResourceUrl);
        // A picture address works as well as a component address and yields an image widget.
        Assert.IsType<UiImage>(f.Stage.Packages.CreateObjectFromUrl("ui://sample/red"));
    }

    /// <summary>
    /// The three cases fail at different points: a known package without the item, an unknown
    /// package, and text that isn't an address at all. The outcome is the same for all, and the
    /// warning repeats the address as it was given.
    /// </summary>
    [Theory]
    [InlineData("ui://sample/Missing")]
    [InlineData("ui://nopkg/Button")]
    [InlineData("not a url")]
    public void An_unknown_url_gives_nothing_and_logs_a_line(string url)
    {
        using var f = new UiFixture();
        f.AddPackage(Samples.Package);
        Assert.Null(f.Stage.Packages.CreateObjectFromUrl(url));
        Assert.True(f.Logs.Contains(LogLevel.Warning, "UI item not found: " + url));
    }

    [Fact]
    public void A_bound_app_class_is_created_for_its_item_also_as_a_child_and_in_lists()
    {
        using var f = new UiFixture();
        f.AddPackage(Samples.Package);
        // Classes are bound after the package is added but before the screen is created, so the
        // nested button and the items the list makes later come out as the bound class.
        f.Stage.Packages.SetItemClass<CountingButton>("ui://sample/Button");
        f.Stage.Packages.SetItemClass<CountingButton>("ui://sample/Item");
        var main = (UiComponent)f.Stage.Packages.CreateObjectFromUrl("ui://sample/Main")!;
        var btn = Assert.IsType<CountingButton>(main.GetChild("btnOk"));
        // The construct hook must run exactly once per object, even when the object is built as a
        // child of another component.
        Assert.Equal(1, btn.Constructed);
        // The title set where the child is placed replaces the item's default "OK".
        Assert.Equal("Go", btn.Title);
        var item = main.GetChild<UiList>("list")!.AddItemFromPool();
        Assert.IsType<CountingButton>(item);
    }

    /// <summary>
    /// Each row holds the JSON, a part of the element path the message must name, and a part of the
    /// reason. Keys are checked per widget type, so "prompt" is refused on a text and "src" on a
    /// loader. In the surrogate rows the doubled backslash leaves the escape for the JSON reader to
    /// decode, and when the bad text is itself a key, the expected path is that of the object
    /// holding it.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"p\", \"components\": { \"A\": { \"size\": [1, 1], \"children\": [ { \"type\": \"buton\", \"src\": \"x\" } ] } } }", "components.A.children[0].type", "unknown type \"buton\"")]
    [InlineData("{ \"name\": \"p\", \"components\": { \"A\": { \"size\": [1] } } }", "components.A.size", "expected [x, y]")]
    [InlineData("{ \"name\": \"p\", \"components\": { \"A\": { \"size\": [1, 1], \"colour\": 1 } } }", "components.A.colour", "unknown key")]
    [InlineData("{ \"name\": \"p\", \"components\": { \"A\": { \"size\": [1, 1], \"children\": [ { \"type\": \"graph\", \"fillColor\": \"red\" } ] } } }", "children[0].fillColor", "not a colour")]
    [InlineData("{ \"components\": {} }", "package.name", "is required")]
    [InlineData("{ \"name\": \"p\", \"components\": { \"A\": { \"size\": [1, 1], \"children\": [ { \"type\": \"text\", \"prompt\": \"name\" } ] } } }", "children[0].prompt", "unknown key")]
    [InlineData("{ \"name\": \"p\", \"components\": { \"A\": { \"size\": [1, 1], \"children\": [ { \"type\": \"loader\", \"src\": \"A\" } ] } } }", "children[0].src", "unknown key")]
    [InlineData("{ \"name\": \"p\", \"components\": { \"A\": { \"size\": [1, 1], \"extension\": \"label\", \"button\": { } } } }", "components.A.button", "unknown key")]
    [InlineData("{ \"name\": \"p\", \"components\": { \"A\": { \"size\": [1, 1], \"extension\": \"slider\", \"progress\": { \"mode\": \"check\" } } } }", "components.A.progress.mode", "unknown key")]
    [InlineData("{ \"name\": \"p\", \"components\": { \"A\": { \"size\": [1, 1], \"extension\": \"knob\" } } }", "components.A.extension", "expected one of label, button")]
    [InlineData("{ \"name\": \"p\", ", "line", "not valid JSON")]
    [InlineData("{ \"name\": \"\\ud800\" }", "package.name", "lone surrogate")]
    [InlineData("{ \"name\": \"p\", \"components\": { \"A\": { \"size\": [1, 1], \"children\": [ { \"type\": \"text\", \"text\": \"a\\udc00b\" } ] } } }", "children[0].text", "lone surrogate")]
    [InlineData("{ \"name\": \"p\", \"movieclips\": { \"m\": { \"frames\": [\"\\ud83d\"] } } }", "movieclips.m.frames", "lone surrogate")]
    [InlineData("{ \"name\": \"p\", \"components\": { \"\\ud800\": { \"size\": [1, 1] } } }", "package.components", "lone surrogate")]
    [InlineData("{ \"name\": \"p\", \"\\ud800x\": 1 }", "package", "lone surrogate")]
    public void A_malformed_package_fails_naming_the_file_and_the_element(string json, string element, string message)
    {
        using var f = new UiFixture();
        var e = Assert.Throws<UiPackageException>(() => f.AddPackage(json));
        // AddPackage picks a random file name, so only the extension can be checked here.
        Assert.Contains(".json", e.Message);
        Assert.Contains(element, e.Message);
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// Each row is one child definition using keys of its own type, with the widget class it must
    /// produce. The last row shows that a component child takes its class from the item it refers
    /// to: "Row" has the button extension, so a UiButton is built.
    /// </summary>
    [Theory]
    [InlineData("{ \"type\": \"image\", \"src\": \"dot\", \"color\": \"#FF0000\", \"flip\": \"horizontal\" }", typeof(UiImage))]
    [InlineData("{ \"type\": \"movieclip\", \"src\": \"spin\", \"playing\": false }", typeof(UiMovieClip))]
    [InlineData("{ \"type\": \"graph\", \"shape\": \"regularPolygon\", \"sides\": 5, \"rotation\": 30 }", typeof(UiGraph))]
    [InlineData("{ \"type\": \"text\", \"text\": \"hi\", \"fontSize\": 30 }", typeof(UiTextField))]
    [InlineData("{ \"type\": \"richtext\", \"text\": \"[b]hi[/b]\" }", typeof(UiRichTextField))]
    [InlineData("{ \"type\": \"input\", \"prompt\": \"name\", \"maxLength\": 4 }", typeof(UiTextInput))]
    [InlineData("{ \"type\": \"loader\", \"url\": \"dot\", \"fillMode\": \"scale\" }", typeof(UiLoader))]
    [InlineData("{ \"type\": \"list\", \"defaultItem\": \"Row\", \"numItems\": 3 }", typeof(UiList))]
    [InlineData("{ \"type\": \"group\" }", typeof(UiGroup))]
    [InlineData("{ \"type\": \"component\", \"src\": \"Row\", \"title\": \"hi\", \"selected\": true }", typeof(UiButton))]
    public void Every_child_type_builds_its_widget_from_its_own_keys(string child, Type expected)
    {
        using var f = new UiFixture();
        // Written before the package is added, because the package's picture and movie clip both
        // depend on it.
        f.WritePicture("dot.png", 4, 4, Engine.Graphics.Color.White);
        // The slice drops the child's opening brace so that its keys follow the shared name,
        // position and alpha; its closing brace then ends the merged object. For example, {
        // "type": "group" } becomes { "name": "it", "xy": [5, 6], "alpha": 0.5, "type": "group" }.
        // The double-dollar prefix keeps single braces literal.
        f.AddPackage($$"""
        { "name": "kinds", "pictures": { "dot": { "file": "dot.png" } }, "movieclips": { "spin": { "frames": ["dot"] } },
          "components": {
            "Row": { "size": [40, 10], "extension": "button", "button": { "mode": "check" },
                     "children": [ { "type": "text", "name": "title", "size": [40, 10] } ] },
            "Main": { "size": [100, 100], "children": [ { "name": "it", "xy": [5, 6], "alpha": 0.5, {{child[1..]}} ] } } }
        """);
        var main = (UiComponent)f.Stage.Packages.CreateObjectFromUrl("ui://kinds/Main")!;
        var it = main.GetChild("it")!;

        Assert.IsType(expected, it);
        Assert.Equal(new System.Numerics.Vector2(5, 6), it.Position);
        Assert.Equal(0.5f, it.Alpha);
        // The checker must report no problem for a package that builds correctly.
        Assert.Empty(PackageChecker.Check(f.Stage.Packages));
    }

    [Fact]
    public void A_component_that_contains_itself_is_built_once_and_logged()
    {
        using var f = new UiFixture();
        f.AddPackage("""
        { "name": "loop", "components": {
            "A": { "size": [10, 10], "children": [ { "type": "component", "name": "b", "src": "B" } ] },
            "B": { "size": [10, 10], "children": [ { "type": "component", "name": "a", "src": "A" } ] } } }
        """);
        var a = (UiComponent)f.Stage.Packages.CreateObjectFromUrl("ui://loop/A")!;
        // A holds b, which holds a second A. That inner A exists but is left empty, which ends the
        // recursion; the cast and the path lookup also prove that it was created.
        Assert.Equal(0, ((UiComponent)a.GetChildByPath("b.a")!).NumChildren);
        Assert.True(f.Logs.Contains(LogLevel.Error, "ui://loop/A contains itself"));
    }

    [Fact]
    public void A_missing_package_file_fails_with_its_path()
    {
        using var f = new UiFixture();
        var e = Assert.Throws<UiPackageException>(() => f.Stage.Packages.AddPackage("uipack/does-not-exist"));
        // The path was given without an extension, so the message shows the file name actually
        // looked for, with .json added.
        Assert.Contains("does-not-exist.json", e.Message);
    }

    [Fact]
    public void Packages_under_the_content_folder_are_added_by_resource_path()
    {
        using var f = new UiFixture();
        var pkg = f.Stage.Packages.AddPackage("uipack/demo");
        // Adding the same path again returns the package already loaded instead of a second copy.
        Assert.Same(pkg, f.Stage.Packages.AddPackage("uipack/demo"));
        Assert.NotNull(f.Stage.Packages.CreateObjectFromUrl("ui://demo/Gallery"));
    }

    /// <summary>
    /// Counts runs of the construct hook, so a test can tell a missed or repeated call from a
    /// single one.
    /// </summary>
    private sealed class CountingButton : UiButton
    {
        public int Constructed { get; private set; }

        protected override void OnConstruct() => Constructed++;
    }
}
