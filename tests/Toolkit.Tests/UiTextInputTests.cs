/*
 * Tests the single-line text input through simulated taps, typing and key presses. Each test loads
 * the sample screen, taps the input called "name" to focus it, and then checks its text, events,
 * the clipboard or the recorded drawing. Focus comes first because the driver's typing goes to the
 * focused input. The sample input holds at most 8 characters, which decides several of the
 * expected texts.
 */
using Engine.Graphics;
using Engine.Input;
using Toolkit.Widgets;

namespace Toolkit.Tests;

public class UiTextInputTests
{
    [Fact]
    public void Tapping_focuses_the_input_and_typing_edits_it_with_events()
    {
        using var f = new UiFixture();
        var main = Samples.Screen(f);
        var input = main.GetChild<UiTextInput>("name")!;
        var events = new List<string>();
        input.OnFocusIn.Add(() => events.Add("in"));
        input.OnFocusOut.Add(() => events.Add("out"));
        input.OnChanged.Add(() => events.Add("changed:" + input.Text));
        // The prompt is displayed while the input is empty and unfocused.
        Assert.Equal("Your name", input.DisplayText);

        f.Driver.Tap("name");
        f.Driver.Type("Ann");
        f.Driver.PressKey(Key.Backspace);
        f.Driver.Type("na");
        // Tapping another widget takes the focus away and raises the "out" event.
        f.Driver.Tap("btnOk");

        Assert.Equal("Anna", input.Text);
        // Typing "Ann" raises one change for the whole string, not one per letter, and the handler
        // already sees the new text.
        Assert.Equal(new[] { "in", "changed:Ann", "changed:An", "changed:Anna", "out" }, events);
    }

    [Fact]
    public void Max_length_keyboard_type_and_restriction_limit_what_is_typed()
    {
        using var f = new UiFixture();
        var main = Samples.Screen(f);
        var input = main.GetChild<UiTextInput>("name")!;
        f.Driver.Tap("name");
        f.Driver.Type("abcdefghijkl");
        // The twelve typed letters are cut after the eighth.
        Assert.Equal("abcdefgh", input.Text);

        // Emptying the text in code keeps the focus, so typing can go on without another tap. It
        // also frees the length limit for the next check.
        input.Text = string.Empty;
        input.KeyboardType = KeyboardType.Number;
        f.Driver.Type("a1b2 3");
        Assert.Equal("123", input.Text);

        input.Text = string.Empty;
        input.KeyboardType = KeyboardType.Default;
        // The restriction is a character range: d, e and f are dropped and the rest are kept.
        input.Restrict = "a-c";
        f.Driver.Type("abcdef");
        Assert.Equal("abc", input.Text);
    }

    [Fact]
    public void Select_all_copy_and_paste_go_through_the_clipboard()
    {
        using var f = new UiFixture();
        var main = Samples.Screen(f);
        var input = main.GetChild<UiTextInput>("name")!;
        f.Driver.Tap("name");
        f.Driver.Type("hello");
        f.Driver.PressKey(Key.A, Key.LeftControl);
        Assert.Equal("hello", input.SelectedText);
        f.Driver.PressKey(Key.C, Key.LeftControl);
        Assert.Equal("hello", f.Host.Player.GetClipboardText());
        // Moves the caret to the end and drops the selection; otherwise the paste would replace
        // "hello" instead of following it.
        f.Driver.PressKey(Key.End);
        f.Host.Player.SetClipboardText("!\nyes");
        f.Driver.PressKey(Key.V, Key.LeftControl);
        // The line break turns into a space, and "hello! yes" is then cut to 8 characters, giving
        // "hello! y".
        Assert.Equal("hello! y", input.Text);
    }

    [Fact]
    public void Enter_submits_a_single_line_input_and_caret_keys_move()
    {
        using var f = new UiFixture();
        var main = Samples.Screen(f);
        var input = main.GetChild<UiTextInput>("name")!;
        var submitted = 0;
        input.OnSubmit.Add(() => submitted++);
        f.Driver.Tap("name");
        f.Driver.Type("ac");
        // The caret moves between a and c, so typing b gives "abc". Home and Delete then remove
        // the a, leaving "bc", and Enter submits without changing it.
        f.Driver.PressKey(Key.Left);
        f.Driver.Type("b");
        f.Driver.PressKey(Key.Home);
        f.Driver.PressKey(Key.Delete);
        f.Driver.PressKey(Key.Enter);
        Assert.Equal("bc", input.Text);
        Assert.Equal(1, submitted);
    }

    [Fact]
    public void A_focused_input_draws_a_caret()
    {
        using var f = new UiFixture();
        Samples.Screen(f);
        f.Driver.Tap("name");
        // The caret is recognised as a filled rectangle about 2 units wide at most; the extra 0.01
        // absorbs rounding.
        Assert.Contains(f.Renderer.Calls, c => c.Kind == DrawKind.FillRect && c.Bounds.Width <= 2.01f);
    }
}
