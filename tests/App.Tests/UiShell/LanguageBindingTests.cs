/*
 * Checks how texts on a component follow the chosen language, using a small translation table and
 * UI package held as strings. A test makes a ShellWorld with a device language, points
 * LanguageMgr.tableTextSource at a table, and only then touches the language manager or registers
 * a component with it. From there, changing curLanguageKey must rewrite the registered texts, and
 * text without a translation must stay readable.
 */
using App.Framework;
using App.UiShell;
using Toolkit;
using Toolkit.Text;
using Toolkit.Widgets;

namespace App.Tests.UiShell;

public sealed class LanguageBindingTests
{
    /// <summary>
    /// The second row binds one translation to two fields, with # between their paths. The row
    /// "dot." is a plain key despite its dot, and the last two rows, with a blank and a numeric
    /// key, must do no harm. The greeting row has no Arabic cell and the hint row an empty one.
    /// </summary>
    private const string Table = """
        [
          { "textKey": "languageName", "en": "English", "ar": "العربية", "de": "Deutsch" },
          { "textKey": "Probe.title#Probe.box.label", "en": "Hello", "de": "Hallo", "ar": "مرحبا" },
          { "textKey": "greeting", "en": "Good day", "de": "Guten Tag" },
          { "textKey": "hint", "en": "Type here", "de": "Hier tippen", "ar": "" },
          { "textKey": "dot.", "en": "Dot", "de": "Punkt" },
          { "textKey": "   " },
          { "textKey": 5, "en": "not a text key" }
        ]
        """;

    /// <summary>
    /// Here title and box.label are reached by path, while free, dotted and the input's prompt
    /// carry a table key as their own text. The text of plain matches no key.
    /// </summary>
    private const string Package = """
        { "name": "probe", "components": {
          "Box": { "size": [200, 40], "children": [ { "type": "text", "name": "label", "text": "x" } ] },
          "Probe": { "size": [400, 400], "children": [
            { "type": "text", "name": "title", "text": "?" },
            { "type": "component", "name": "box", "src": "Box" },
            { "type": "text", "name": "free", "text": "greeting" },
            { "type": "text", "name": "plain", "text": "just words" },
            { "type": "text", "name": "dotted", "text": "dot." },
            { "type": "input", "name": "input", "prompt": "hint" } ] } } }
        """;

    /// <summary>
    /// Set the table source before calling this: the tests expect translated texts as soon as
    /// AddObserver has returned, with no frame run.
    /// </summary>
    private static UiComponent MakeProbe(ShellWorld w)
    {
        w.Stage.Packages.AddPackageFromText(Package, "probe.json", w.Stage.ContentRoot);
        var probe = (UiComponent)w.Stage.Packages.CreateObject("probe", "Probe")!;
        UIRoot.root.AddChild(probe);
        LanguageMgr.AddObserver(probe);
        return probe;
    }

    [Fact]
    public void Bound_and_free_keys_follow_the_language_and_texts_that_are_not_keys_stay()
    {
        using var w = new ShellWorld(deviceLanguage: "de");
        LanguageMgr.tableTextSource = () => Table;
        var probe = MakeProbe(w);
        Assert.Equal("Hallo", probe.GetChild("title")!.Text);
        Assert.Equal("Hallo", probe.GetChildByPath("box.label")!.Text);
        Assert.Equal("Guten Tag", probe.GetChild("free")!.Text);
        Assert.Equal("Punkt", probe.GetChild("dotted")!.Text);
        Assert.Equal("just words", probe.GetChild("plain")!.Text);
        Assert.Equal("Hier tippen", probe.GetChild<UiTextInput>("input")!.PromptText);
        // The setter itself updates the registered texts, again without a frame.
        LanguageMgr.Instance.curLanguageKey = "en";
        Assert.Equal("Hello", probe.GetChildByPath("box.label")!.Text);
        Assert.Equal("Good day", probe.GetChild("free")!.Text);

        // a language without a cell, or with an empty one, leaves the text as it was
        LanguageMgr.Instance.curLanguageKey = "ar";
        Assert.Equal("Good day", probe.GetChild("free")!.Text);
        Assert.Equal("Type here", probe.GetChild<UiTextInput>("input")!.PromptText);
        Assert.Equal("مرحبا", probe.GetChild("title")!.Text);
        // Disposing the component must also drop its registration. Only a fall in the count is
        // checked, not its size.
        var count = LanguageMgr.Instance.observerCount;
        probe.Dispose();
        Assert.True(LanguageMgr.Instance.observerCount < count);
    }

    [Fact]
    public void An_arabic_device_chooses_arabic_and_right_aligns_texts_set_by_key()
    {
        // The upper case shows that the device language is matched to the table's "ar" column
        // regardless of case.
        using var w = new ShellWorld(deviceLanguage: "AR");
        LanguageMgr.tableTextSource = () => Table;
        Assert.Equal("ar", LanguageMgr.Instance.curLanguageKey);
        Assert.True(LanguageMgr.Instance.IsRTLText);
        // This field is never registered, so both its text and its alignment come from SetText
        // alone.
        var field = new UiTextField { Align = TextAlign.Left };
        LanguageMgr.Instance.SetText(field, "Probe.title");
        Assert.Equal("مرحبا", field.Text);
        Assert.Equal(TextAlign.Right, field.Align);
        // An unknown key is shown as it is, so a missing translation leaves a visible name and not
        // an empty field.
        LanguageMgr.Instance.SetText(field, "missing");
        Assert.Equal("missing", field.Text);
        Assert.Equal("missing", LanguageMgr.Instance.GetLanguageText("missing"));
    }

    /// <summary>
    /// The inputs are no text, empty text, malformed JSON, and valid JSON whose root is an object
    /// where rows are expected.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("{\"textKey\": \"an object, not rows\"}")]
    public void A_missing_or_broken_table_leaves_english_only_and_look_ups_give_the_key(string? text)
    {
        using var w = new ShellWorld(deviceLanguage: "de");
        LanguageMgr.tableTextSource = () => text;
        // With no usable table the German device language has nothing to match, so English is both
        // the only entry and the current one.
        Assert.Equal(["en"], LanguageMgr.supportTypes.Keys);
        Assert.Equal("English", LanguageMgr.Instance.curLanguageName);
        // GetTextByKey reports the miss through its result, while GetLanguageText hides it by
        // returning the key.
        Assert.False(LanguageMgr.Instance.GetTextByKey("greeting", out _));
        Assert.Equal("greeting", LanguageMgr.Instance.GetLanguageText("greeting"));
    }
}
