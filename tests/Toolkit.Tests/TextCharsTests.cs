/*
 * Compares text given as a span of characters with the same text given as a string, for plain
 * fields, labels, buttons, rich text, inputs and progress titles. Many tests drive two equal
 * fields, one by each route, and expect the same layout and displayed text. Others check what the
 * span route adds: SetText returns whether anything changed, the string read back is built once
 * and then reused, and repeated updates allocate nothing when the buffers have grown.
 */
using System.Globalization;
using Toolkit.Text;
using Toolkit.Widgets;

namespace Toolkit.Tests;

/// <summary>Texts handed over as characters: a counter's number shown anew every second makes no string.</summary>
public class TextCharsTests
{
    /// <summary>
    /// Covers sizing modes that react differently to content, with texts that overflow the 160 by
    /// 40 box, and a line break in the last row.
    /// </summary>
    public static TheoryData<AutoSizeType, string> Fields() => new()
    {
        { AutoSizeType.Both, "12,345" },
        { AutoSizeType.Height, "one two three four five six seven eight" },
        { AutoSizeType.Shrink, "a title far too long for its box" },
        { AutoSizeType.Ellipsis, "a title far too long for its box" },
        { AutoSizeType.Both, "two\nlines" },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void Characters_lay_out_and_size_the_field_as_the_same_string_does(AutoSizeType autoSize, string text)
    {
        UiTextField Field() => new() { AutoSize = autoSize, FontSize = 30, Width = 160, Height = 40, Align = TextAlign.Center };
        var byString = Field();
        var byChars = Field();
        byString.Text = text;
        // The span is cut from the middle of a longer string, so code that reads past its bounds
        // would let the x or y show up in the text or its width.
        byChars.SetText(("x" + text + "y").AsSpan(1, text.Length));

        Assert.Equal((byString.Width, byString.Height, byString.LineCount, byString.TextWidth, byString.DrawnFontSize), (byChars.Width, byChars.Height, byChars.LineCount, byChars.TextWidth, byChars.DrawnFontSize));
        Assert.Equal(byString.DisplayText, byChars.DisplayText);
        Assert.Equal(text, byChars.Text);
        Assert.Equal(text.Length, byChars.TextLength);
    }

    [Fact]
    public void The_same_characters_change_nothing_and_the_string_read_back_is_made_once()
    {
        var field = new UiTextField { Text = "100" };
        var given = field.Text;
        // Setting equal characters returns false and must leave the stored string alone, which the
        // reference comparison in the next check proves.
        Assert.False(field.SetText("100"));
        Assert.Same(given, field.Text);

        Assert.True(field.SetText("101"));
        // The first read after a change turns the characters into a string. Later reads return
        // that same instance, even after SetText is called with equal characters.
        var read = field.Text;
        Assert.Equal("101", read);
        Assert.Same(read, field.Text);
        Assert.False(field.SetText("101"));
        Assert.Same(read, field.Text);
        Assert.True(field.TextEquals("101"));

        // a string set over characters is shown, and the same string again is no change
        field.Text = "7";
        Assert.Equal("7", field.DisplayText);
        Assert.False(field.SetText("7"));
        field.SetText(string.Empty);
        Assert.Equal((string.Empty, string.Empty), (field.Text, field.DisplayText));
    }

    [Fact]
    public void A_number_shown_anew_as_characters_allocates_nothing_once_the_buffers_are_big_enough()
    {
        var field = new UiTextField { FontSize = 30, AutoSize = AutoSizeType.Both };
        var template = new UiTextField { FontSize = 30, AutoSize = AutoSizeType.None, Width = 200, Height = 40, Text = "{count=0}/{maxCount=0}" };
        // Shows one number through both routes, as the whole text of a field and as a variable in
        // a template. The stack buffer of 20 characters is ample for the values used here; the
        // longest, 100,009, takes seven.
        void Show(long value)
        {
            Span<char> number = stackalloc char[20];
            value.TryFormat(number, out var n, "N0", CultureInfo.InvariantCulture);
            field.SetText(number[..n]);
            template.SetVar("count", number[..n]).SetVar("maxCount", "100,000");
            // Forces the template's layout now, so that its cost falls inside the measured loop.
            template.EnsureLayout();
        }

        // Warm-up: the values run from 99,990 to 100,009, so the buffers grow to seven characters
        // before measuring starts. The measured values, 10,000 to 10,199, need six.
        for (var i = 0; i < 20; i++)
        {
            Show(99_990 + i);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            Show(10_000 + i);
        }

        // The counter covers the current thread alone. The texts are read after this check,
        // because reading them may create strings.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(("10,199", "10,199/100,000"), (field.Text, template.DisplayText));
    }

    /// <summary>
    /// An empty value replaces the default, giving " / 10", while null means that SetVar is not
    /// called and the default 0 shows. Braces that form no variable stay as written, so just the
    /// first part of "{count}{ {a{b} x{" changes.
    /// </summary>
    [Theory]
    [InlineData("{count=0}/{maxCount=0}", "3", "10", "3/10")]
    [InlineData("{count=0} / {maxCount=0}", "", "10", " / 10")]
    [InlineData("{count=0}/{maxCount=0}", null, "10", "0/10")]
    [InlineData("{count}{ {a{b} x{", "5", null, "5{ {a{b} x{")]
    [InlineData("no variables", "5", "6", "no variables")]
    public void Variables_given_as_characters_show_as_the_same_strings_do(string text, string? count, string? max, string shown)
    {
        var byString = new UiTextField { Text = text, TemplateVarsEnabled = true };
        var byChars = new UiTextField { Text = text, TemplateVarsEnabled = true };
        var values = new Dictionary<string, string>();
        foreach (var (name, value) in new[] { ("count", count), ("maxCount", max) })
        {
            if (value is not null)
            {
                byString.SetVar(name, value);
                byChars.SetVar(name, value.AsSpan());
                values[name] = value;
            }
        }

        Assert.Equal(shown, byString.DisplayText);
        Assert.Equal(shown, byChars.DisplayText);
        Assert.Equal(count, byChars.GetVar("count"));
        // TemplateText.Apply with a plain dictionary is a third route that has to agree with both
        // fields.
        Assert.Equal(TemplateText.Apply(text, values), byChars.DisplayText);
    }

    [Fact]
    public void An_empty_value_for_a_new_variable_replaces_its_default()
    {
        var field = new UiTextField { Text = "[{count=0}]", TemplateVarsEnabled = true };
        Assert.Equal("[0]", field.DisplayText);
        // An empty value for a variable not yet set must still count as a value. Treating it as no
        // change would leave the default 0 showing, as it does again after ClearVars.
        field.SetVar("count", ReadOnlySpan<char>.Empty);
        Assert.Equal("[]", field.DisplayText);
        field.ClearVars();
        Assert.Equal("[0]", field.DisplayText);
        field.SetVar("count", string.Empty);
        Assert.Equal("[]", field.DisplayText);
    }

    [Fact]
    public void A_label_and_a_button_hand_the_characters_to_their_title_and_read_them_back()
    {
        foreach (var label in new UiLabel[] { new(), new UiButton() })
        {
            var title = new UiTextField { Name = "title", Text = "0" };
            label.AddChild(title);
            // The title is added first, so that BindParts can find it among the children.
            label.BindParts();

            Assert.True(label.SetText("+30"));
            Assert.Equal(("+30", "+30", "+30"), (title.Text, label.Title, label.Text));
            Assert.True(label.TextEquals("+30"));
            Assert.False(label.SetText("+30"));

            // Switching from characters to a string and back checks that neither route leaves an
            // older text on display.
            label.Title = "done";
            Assert.Equal("done", title.DisplayText);
            Assert.True(label.SetText("+31"));
            Assert.Equal("+31", title.DisplayText);
        }

        // a label without a title object keeps the text itself
        var bare = new UiLabel();
        Assert.True(bare.SetText("5"));
        Assert.Equal("5", bare.Title);
        Assert.False(bare.SetText("5"));
    }

    [Fact]
    public void Rich_text_and_inputs_given_characters_behave_as_with_strings()
    {
        var rich = new UiRichTextField();
        rich.SetText("Read [url=terms]the terms[/url] [b]now[/b]");
        Assert.Equal("Read the terms now", rich.DisplayText);
        Assert.Equal(["terms"], rich.Links);

        var input = new UiTextInput { PromptText = "name" };
        input.SetText("abcdef");
        input.SetSelection(4, 2);
        // The selection was made in six characters and the new text has two, so the caret must end
        // up at 2, the end of the text.
        input.SetText("ab");
        Assert.Equal((2, "ab"), (input.CaretIndex, input.Text));
        input.SetText(string.Empty);
        Assert.Equal("name", input.DisplayText);
    }

    [Theory]
    [InlineData(ProgressTitleType.Percent, 37.5f, 100f)]
    [InlineData(ProgressTitleType.ValueAndMax, 3.456f, 10f)]
    [InlineData(ProgressTitleType.Value, 12f, 30f)]
    [InlineData(ProgressTitleType.Max, 1f, 2.5f)]
    public void A_progress_bar_writes_its_title_as_its_title_text_says(ProgressTitleType type, float value, float max)
    {
        // The title is bound before the values are set, so the bar writes it as they change. The
        // fractions in the cases, such as 3.456, would expose a title that rounds differently from
        // TitleText.
        var bar = new UiProgressBar();
        var title = new UiTextField { Name = "title" };
        bar.AddChild(title);
        bar.BindParts();
        bar.TitleType = type;
        bar.Max = max;
        bar.Value = value;
        Assert.Equal(bar.TitleText, title.Text);
    }
}
