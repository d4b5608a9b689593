/*
 * Checks that controllers drive what depends on them: gears on child objects, button states and
 * radio selection. Some tests load the shared sample screen and change its controller "c1" or its
 * button "btnOk"; others build a small component in code. Each changes a page, or sends pointer
 * input that should change one, and then reads the affected objects. Only the tween test has to
 * run frames itself before it sees the final value.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Tweening;
using Toolkit.Controllers;
using Toolkit.Widgets;

namespace Toolkit.Tests;

public class ControllerTests
{
    [Fact]
    public void Switching_pages_by_name_applies_display_position_and_text_gears()
    {
        using var f = new UiFixture();
        var main = Samples.Screen(f);
        var c1 = main.GetController("c1")!;
        var changes = new List<string?>();
        // The handler stores the page seen at the time of the event, so the list shows both how
        // often it fired and that the new page was already selected by then.
        c1.OnChanged.Add(() => changes.Add(c1.SelectedPage));
        Assert.False(main.GetChild("box")!.IsShown);
        Assert.Equal(new Vector2(0, 500), main.GetChild("mover")!.Position);
        Assert.Equal("first", main.GetChild("pageText")!.Text);

        c1.SelectedPage = "b";

        Assert.True(main.GetChild("box")!.IsShown);
        Assert.Equal(new Vector2(300, 500), main.GetChild("mover")!.Position);
        Assert.Equal("second", main.GetChild("pageText")!.Text);
        Assert.Equal(new string?[] { "b" }, changes);
        // Index 0 is page "a", the one just left.
        Assert.Equal(0, c1.PreviousIndex);
    }

    [Fact]
    public void Unknown_page_names_are_ignored_and_logged()
    {
        using var f = new UiFixture();
        var main = Samples.Screen(f);
        var c1 = main.GetController("c1")!;
        c1.SelectedPage = "nope";
        // The failed assignment leaves the earlier page selected, so gears keep a valid page to
        // follow.
        Assert.Equal("a", c1.SelectedPage);
        Assert.True(f.Logs.Contains(Engine.Logging.LogLevel.Warning, "has no page \"nope\""));
    }

    [Fact]
    public void A_value_set_by_code_is_remembered_for_the_selected_page()
    {
        using var f = new UiFixture();
        var main = Samples.Screen(f);
        var mover = main.GetChild("mover")!;
        var c1 = main.GetController("c1")!;
        // The move happens while page "a" is selected, so the position gear stores it for "a".
        // Going to "b" and back must then restore (10, 10) and not the packaged (0, 500).
        mover.SetXY(10, 10);
        c1.SelectedPage = "b";
        c1.SelectedPage = "a";
        Assert.Equal(new Vector2(10, 10), mover.Position);
    }

    [Fact]
    public void Tweened_gears_move_over_frames()
    {
        using var f = new UiFixture();
        var comp = new UiComponent();
        var c = comp.AddController(new Controller("state", "off", "on"));
        var knob = new UiGraph();
        comp.AddChild(knob);
        // The tween lasts 0.5 seconds and is linear, so after 0.25 seconds the knob should be near
        // 50. The range 30 to 70 leaves room for frame steps.
        var gear = new GearPosition(knob, c) { Tween = new GearTweenSettings(0.5f, Ease.Linear) };
        gear.SetValue("on", new Vector2(100, 0));
        knob.SetGear(GearKind.Position, gear);
        f.Stage.Root.AddChild(comp);

        c.SelectedPage = "on";
        f.Host.RunFor(0.25f);
        Assert.InRange(knob.X, 30, 70);
        // The total is now 0.55 seconds, past the end of the tween, so X must be exactly 100 with
        // no overshoot.
        f.Host.RunFor(0.3f);
        Assert.Equal(100, knob.X);
    }

    [Fact]
    public void Button_states_follow_the_pointer_through_its_controller()
    {
        using var f = new UiFixture();
        var main = Samples.Screen(f);
        var btn = main.GetChild<UiButton>("btnOk")!;
        var bg = btn.GetChild<UiGraph>("bg")!;
        var c = f.Driver.ScreenCenter(btn);
        f.Driver.MoveTo(c);
        Assert.Equal("over", btn.ButtonController!.SelectedPage);
        f.Driver.Press();
        Assert.Equal("down", btn.ButtonController.SelectedPage);
        Assert.Equal(new Color(255, 0, 0), bg.FillColor);
        f.Driver.Release();
        Assert.Equal("over", btn.ButtonController.SelectedPage);
        // Release leaves the pointer over the button, hence "over"; only moving away brings back
        // "up" and the white fill.
        f.Driver.MoveTo(new Vector2(1000, 1900));
        Assert.Equal("up", btn.ButtonController.SelectedPage);
        Assert.Equal(Color.White, bg.FillColor);
    }

    [Fact]
    public void Radio_buttons_select_a_page_of_their_related_controller_and_follow_it()
    {
        var comp = new UiComponent();
        var tabs = comp.AddController(new Controller("tab", "home", "skins"));
        var home = new UiButton { Mode = ButtonMode.Radio, RelatedController = tabs, RelatedPageId = "home" };
        // Here the page id is set before the controller, while "home" sets the controller first,
        // so both orders of assignment are covered.
        var skins = new UiButton { Mode = ButtonMode.Radio, RelatedPageId = "skins" };
        skins.RelatedController = tabs;
        comp.AddChild(home);
        comp.AddChild(skins);
        home.RelatedController = tabs;

        skins.FireClick();
        Assert.Equal("skins", tabs.SelectedPage);
        Assert.False(home.Selected);
        // Selection must work in both directions: the click moved the controller to "skins", and
        // now changing the controller has to update both buttons.
        tabs.SelectedIndex = 0;
        Assert.True(home.Selected);
        Assert.False(skins.Selected);
    }

    [Fact]
    public void Disabled_buttons_are_grey_and_take_no_taps()
    {
        using var f = new UiFixture();
        var main = Samples.Screen(f);
        var btn = main.GetChild<UiButton>("btnOk")!;
        var clicks = 0;
        btn.OnClick.Add(() => clicks++);
        btn.Enabled = false;
        f.Driver.Tap(btn);
        Assert.Equal(0, clicks);
        // Only the label "Go" is examined, and grey means that its three colour channels are
        // equal.
        var greyTexts = f.Renderer.CallsOf(DrawKind.Text).Where(t => t.Text == "Go").ToList();
        Assert.All(greyTexts, t => Assert.True(t.Color.R == t.Color.G && t.Color.G == t.Color.B));
    }
}
