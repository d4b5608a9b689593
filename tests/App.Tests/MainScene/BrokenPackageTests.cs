/*
 * Starts the main scene with a UI package that lacks a required part and checks that the start
 * stops with a logged error before a web view or page is opened.
 */
using App.Framework;
using App.UiShell;
using Engine.Logging;

namespace App.Tests.MainScene;

public sealed class BrokenPackageTests
{
    /// <summary>
    /// A header component is defined, but MainView does not place one among its children. The
    /// webViewBox is there, so the header alone is missing.
    /// </summary>
    private const string MainWithoutHeader = """
        {"name": "main", "components": {
          "nav": {"size": [1080, 180]},
          "header": {"size": [1080, 250]},
          "MainView": {"size": [1080, 1920], "children": [
            {"type": "graph", "name": "webViewBox", "xy": [0, 250], "size": [1080, 1490], "shape": "rect"},
            {"type": "component", "name": "nav", "src": "nav", "xy": [0, 1740]}]}}}
        """;

    [Fact]
    public void A_main_view_without_its_header_stops_the_start_with_an_error_and_opens_no_web_view()
    {
        // The package must be replaced before the scene starts, because the scene builds its view
        // from it.
        using var w = new MainWorld(beforeStart: _ => UIRoot.stage.Packages.AddPackageFromText(MainWithoutHeader, "main.json", "main"));

        Assert.NotNull(w.Scene);
        Assert.False(w.Scene.started);
        Assert.Empty(w.WebViews.Created);
        Assert.True(w.Phone.Logged(LogLevel.Error, "the scene does not start"));
        Assert.Equal(0, (int)Game.GameMgr.instance.curNavId);
    }
}
