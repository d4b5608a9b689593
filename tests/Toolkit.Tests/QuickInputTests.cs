/*
 * Sends input faster than the frame rate and checks that no press is lost or counted twice. The
 * button test counts clicks; the text tests first call Focused, which fills the sample screen's
 * "name" field, and then send keys. Editing cases are small scripts that one theory method parses
 * and plays step by step before comparing the text and the clipboard.
 */
using Engine.Input;
using Toolkit.Widgets;

namespace Toolkit.Tests;

/// <summary>Taps and keys whose press and release both fall between two frames, as touchpads and fast typists make them.</summary>
public class QuickInputTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_tap_within_one_frame_clicks_the_button_once(int taps)
    {
        using var f = new UiFixture();
        var main = Samples.Screen(f);
        var clicks = 0;
        main.GetChild("btnOk")!.OnClick.Add(() => clicks++);

        f.Driver.QuickTapAt(f.Driver.ScreenCenter(f.Driver.Find("btnOk")), taps);

        Assert.Equal(taps, clicks);
        // The last release must be handled too, or the button would stay held.
        Assert.False(main.GetChild<UiButton>("btnOk")!.IsDown);
    }

    [Fact]
    public void Ten_quick_backspaces_remove_ten_characters()
    {
        using var f = new UiFixture();
        var input = Focused(f, "abcdefghijkl");

        // Five rounds of two presses remove ten of the twelve letters, leaving "ab". A lost repeat
        // would leave more.
        for (var i = 0; i < 5; i++)
        {
            f.Driver.QuickKey(Key.Backspace, times: 2);
        }

        Assert.Equal("ab", input.Text);
    }

    // a script of steps: "Type:text", a key name, "Shift+Key", "Ctrl+Key", "Key*3" (three presses in one frame)
    [Theory]
    [InlineData("Home Shift+Right Shift+Right Ctrl+X", "llo world", "he")]
    [InlineData("Shift+Left*5 Ctrl+C End Ctrl+V", "hello worldworld", "world")]
    [InlineData("Ctrl+A Type:x", "x", "")]
    [InlineData("Ctrl+A Left Type:!", "!hello world", "")]
    [InlineData("Ctrl+A Right Type:!", "hello world!", "")]
    [InlineData("Ctrl+Left Type:big_", "hello big_world", "")]
    [InlineData("Home Ctrl+Right Shift+End Ctrl+X", "hello", " world")]
    [InlineData("Left*3 Backspace Delete", "hello wld", "")]
    [InlineData("Home Shift+End Type:bye", "bye", "")]
    [InlineData("Ctrl+Backspace", "hello ", "")]
    public void Editing_keys_move_the_caret_select_and_use_the_clipboard(string script, string text, string clipboard)
    {
        using var f = new UiFixture();
        var input = Focused(f, "hello world");

        // Steps are split at spaces, so text typed by a script cannot contain one; "big_" uses an
        // underscore for that reason.
        foreach (var step in script.Split(' '))
        {
            // Checked before the other forms, so "*" and "+" in typed text are taken literally.
            if (step.StartsWith("Type:", StringComparison.Ordinal))
            {
                f.Driver.Type(step[5..]);
                continue;
            }

            var times = 1;
            var name = step;
            if (step.Contains('*', StringComparison.Ordinal))
            {
                // For "Shift+Left*5" this gives 5 presses and leaves the name "Shift+Left", which
                // splits into the key Left and the modifier Shift.
                times = int.Parse(step[(step.IndexOf('*', StringComparison.Ordinal) + 1)..], System.Globalization.CultureInfo.InvariantCulture);
                name = step[..step.IndexOf('*', StringComparison.Ordinal)];
            }

            var parts = name.Split('+');
            var key = Enum.Parse<Key>(parts[^1]);
            // Only one modifier is supported, and any prefix other than "Ctrl" counts as Shift.
            Key[] modifiers = parts.Length == 1 ? [] : [parts[0] == "Ctrl" ? Key.LeftControl : Key.LeftShift];
            f.Driver.QuickKey(key, times, modifiers);
        }

        Assert.Equal(text, input.Text);
        Assert.Equal(clipboard, f.Host.Player.GetClipboardText());
    }

    [Fact]
    public void A_character_outside_the_basic_plane_is_stepped_over_and_deleted_whole()
    {
        using var f = new UiFixture();
        // The emoji takes two UTF-16 units. Left passes "b", then Backspace must remove both
        // units; removing one would leave half a character behind. The second half checks the same
        // with Left and Delete.
        var input = Focused(f, "a😀b");

        f.Driver.QuickKey(Key.Left);
        f.Driver.QuickKey(Key.Backspace);
        Assert.Equal("ab", input.Text);

        f.Driver.Type("😀");
        f.Driver.QuickKey(Key.Left);
        f.Driver.QuickKey(Key.Delete);
        Assert.Equal("ab", input.Text);
    }

    /// <summary>
    /// Leaves the field focused with the caret after the typed text, which the scripts rely on. The
    /// check at the end also proves that the field began empty and that no length limit cut the
    /// text.
    /// </summary>
    private static UiTextInput Focused(UiFixture f, string text)
    {
        var main = Samples.Screen(f);
        var input = main.GetChild<UiTextInput>("name")!;
        input.MaxLength = 0;
        f.Driver.QuickTap("name");
        f.Driver.Type(text);
        Assert.Equal(text, input.Text);
        return input;
    }
}
