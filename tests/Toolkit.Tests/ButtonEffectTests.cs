/*
 * Presses buttons with a simulated pointer and reads the recorded draw calls to check what a held
 * button looks like. One test builds buttons from an inline JSON package, the other builds them in
 * code. Both follow the same path: put the button on the stage, move to it, press, compare
 * colours, release, compare again. Expected colours come from Dim and not from copied numbers.
 */
using Engine.Graphics;
using Toolkit.Widgets;

namespace Toolkit.Tests;

public class ButtonEffectTests
{
    private const string Package = """
    {
      "name": "press",
      "components": {
        "Dark": {
          "size": [200, 80], "extension": "button",
          "button": { "downEffect": "dark", "downEffectValue": 0.5 },
          "children": [
            { "type": "graph", "name": "bg", "size": [200, 80], "shape": "rect", "fillColor": "#C8A064" },
            { "type": "text", "name": "title", "size": [200, 80], "autoSize": "none", "text": "Hold", "color": "#FFFFFF" }
          ]
        },
        "Scale": {
          "size": [200, 80], "extension": "button",
          "button": { "downEffect": "scale", "downEffectValue": 0.9 },
          "children": [ { "type": "graph", "name": "bg", "size": [200, 80], "shape": "rect", "fillColor": "#C8A064" } ]
        }
      }
    }
    """;

    [Theory]
    [InlineData("Dark", ButtonDownEffect.Dark, 0.5f, 1f)]
    [InlineData("Scale", ButtonDownEffect.Scale, 1f, 0.9f)]
    public void A_held_button_shows_its_press_effect_and_recovers_on_release(string item, ButtonDownEffect effect, float shade, float scale)
    {
        using var f = new UiFixture();
        var pkg = f.AddPackage(Package);
        var btn = (UiButton)f.Stage.Packages.CreateObject(pkg.Name, item)!;
        Assert.Equal(effect, btn.DownEffect);
        btn.SetXY(100, 100);
        f.Stage.Root.AddChild(btn);
        var clicks = 0;
        btn.OnClick.Add(() => clicks++);

        f.Driver.MoveTo(f.Driver.ScreenCenter(btn));
        f.Driver.Press();
        // For the Dark item the fill #C8A064 is (200, 160, 100), so a shade of 0.5 expects (100,
        // 80, 50). The Scale item passes a shade of 1, which proves that its colour stays
        // untouched.
        Assert.Equal(Dim(new Color(0xC8, 0xA0, 0x64), shade), BackgroundColor(f));
        Assert.Equal(scale, btn.ScaleX, 3);
        if (effect == ButtonDownEffect.Dark)
        {
            Assert.Equal(Dim(Color.White, shade), f.Renderer.FindText("Hold")!.Color);
        }

        f.Driver.Release();
        Assert.Equal(1, clicks);
        Assert.Equal(new Color(0xC8, 0xA0, 0x64), BackgroundColor(f));
        Assert.Equal(1, btn.ScaleX, 3);
        // The Scale item has no text child, so a missing "Hold" falls back to white and the
        // assertion holds for both rows.
        Assert.Equal(Color.White, f.Renderer.FindText("Hold")?.Color ?? Color.White);
    }

    [Fact]
    public void A_dark_press_set_in_code_darkens_only_the_held_button()
    {
        using var f = new UiFixture();
        var a = MakeButton(f, 100);
        var b = MakeButton(f, 400);
        a.DownEffect = ButtonDownEffect.Dark;
        a.DownEffectValue = 0.25f;

        f.Driver.MoveTo(f.Driver.ScreenCenter(a));
        f.Driver.Press();
        var fills = f.Renderer.CallsOf(DrawKind.FillRect);
        // Fills come in the order the buttons joined the root, so the held one is first: 255 *
        // 0.25 gives 63 per channel, while the second stays white.
        Assert.Equal([Dim(Color.White, 0.25f), Color.White], fills.Select(c => c.Color));
        f.Driver.Release();
        Assert.All(f.Renderer.CallsOf(DrawKind.FillRect), c => Assert.Equal(Color.White, c.Color));
    }

    private static UiButton MakeButton(UiFixture f, float y)
    {
        var btn = new UiButton();
        btn.SetSize(200, 80);
        btn.SetXY(100, y);
        var bg = new UiGraph();
        bg.SetSize(200, 80);
        bg.DrawRect(0, Color.Transparent, Color.White);
        btn.AddChild(bg);
        f.Stage.Root.AddChild(btn);
        return btn;
    }

    /// <summary>
    /// The byte cast drops the fraction (127.5 becomes 127), so the expected colour matches only
    /// drawing that truncates too. Alpha is kept.
    /// </summary>
    private static Color Dim(Color c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);

    /// <summary>
    /// Single throws unless exactly one filled rectangle was drawn, so this helper suits only a
    /// stage with one background.
    /// </summary>
    private static Color BackgroundColor(UiFixture f) => f.Renderer.CallsOf(DrawKind.FillRect).Single().Color;
}
