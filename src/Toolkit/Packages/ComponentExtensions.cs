/*
 * Components that act as labels, buttons, bars or combo boxes get their widget and settings here.
 * Create makes the bare widget, ReadPart turns the JSON section into a record, and Apply copies
 * that record onto the widget and finishes with BindParts. Check looks at the record's references
 * to other package items and reports those that are missing or of the wrong type.
 */
using Toolkit.Widgets;

namespace Toolkit.Packages;

internal sealed record ButtonDesc(ButtonMode Mode, string? Sound, float Volume, ButtonDownEffect DownEffect, float DownEffectValue);

internal sealed record ProgressDesc(ProgressTitleType TitleType, float Min, float Max, float Value, bool WholeNumbers, bool Reverse);

internal sealed record ComboDesc(string? Dropdown, int VisibleItemCount);

/// <summary><c>"label"</c>: a title and an icon.</summary>
internal sealed class LabelExtension() : ComponentExtension<UiLabel, NoPart>("label", null)
{
    public override UiComponent Create() => new UiLabel();

    /// <summary>
    /// A label has no settings section, so the part is ignored and binding is the whole job.
    /// </summary>
    protected override void Apply(PackageBuild build, UiLabel widget, NoPart? part) => widget.BindParts();
}

/// <summary><c>"button"</c>: a label that is pressed, checked or grouped, with its sound and press effect.</summary>
internal sealed class ButtonExtension() : ComponentExtension<UiButton, ButtonDesc>("button", "button")
{
    public override UiComponent Create() => new UiButton();

    protected override ButtonDesc ReadPart(JsonNode b) =>
        new(b.Enum("mode", ButtonMode.Common), b.Str("sound"), b.Float("volume", 1), b.Enum("downEffect", ButtonDownEffect.None), b.Float("downEffectValue", 0.8f));

    protected override void Apply(PackageBuild build, UiButton b, ButtonDesc? bd)
    {
        // Without a section the button keeps its own defaults. With one, every setting is written,
        // so an omitted key takes the default from ReadPart, such as volume 1.
        if (bd is not null)
        {
            b.Mode = bd.Mode;
            b.Sound = bd.Sound is null ? null : build.Resolve(bd.Sound);
            b.SoundVolume = bd.Volume;
            b.DownEffect = bd.DownEffect;
            b.DownEffectValue = bd.DownEffectValue;
        }

        b.BindParts();
    }

    protected override void Check(PackageCheck check, ButtonDesc part)
    {
        // The pattern also fails on a null lookup, so a missing item and an item that is not a
        // sound give the same report. A button that names no sound is not checked.
        if (part.Sound is { } sound && check.Find(sound) is not { Type: PackageItemType.Sound })
        {
            check.Report(".button.sound", $"no sound \"{sound}\"");
        }
    }
}

/// <summary><c>"progressBar"</c> and <c>"slider"</c>: a bar between a minimum and a maximum; a slider adds a grip.</summary>
internal sealed class ProgressExtension<T>(string name, Func<T> make) : ComponentExtension<T, ProgressDesc>(name, "progress")
    where T : UiProgressBar
{
    public override UiComponent Create() => make();

    /// <summary>
    /// These defaults apply key by key once the section exists: a section with just max 200 gives a
    /// range of 0 to 200 and a value of 50.
    /// </summary>
    protected override ProgressDesc ReadPart(JsonNode p) =>
        new(p.Enum("titleType", ProgressTitleType.Percent), p.Float("min", 0), p.Float("max", 100), p.Float("value", 50), p.Bool("wholeNumbers", false), p.Bool("reverse", false));

    protected override void Apply(PackageBuild build, T p, ProgressDesc? pd)
    {
        if (pd is not null)
        {
            p.TitleType = pd.TitleType;
            // The bounds go in before the value, so Value is assigned against the range it belongs
            // to.
            p.Min = pd.Min;
            p.Max = pd.Max;
            p.Value = pd.Value;
            p.Reverse = pd.Reverse;
        }

        // One class serves both widgets, and make decides which is built. WholeNumbers exists for
        // sliders, so a plain bar ignores that key, and a slider without a section gets false.
        if (p is UiSlider s)
        {
            s.WholeNumbers = pd?.WholeNumbers ?? false;
        }

        p.BindParts();
    }
}

/// <summary><c>"comboBox"</c>: a label that opens a drop-down list of choices.</summary>
internal sealed class ComboBoxExtension() : ComponentExtension<UiComboBox, ComboDesc>("comboBox", "comboBox")
{
    public override UiComponent Create() => new UiComboBox();

    protected override ComboDesc ReadPart(JsonNode cb) => new(cb.Str("dropdown"), cb.Int("visibleItemCount", 6));

    protected override void Apply(PackageBuild build, UiComboBox combo, ComboDesc? part)
    {
        combo.DropdownUrl = build.Resolve(part?.Dropdown);
        // The 6 repeats the default in ReadPart for a component without a section; change both
        // together.
        combo.VisibleItemCount = part?.VisibleItemCount ?? 6;
        combo.BindParts();
    }

    protected override void Check(PackageCheck check, ComboDesc part)
    {
        // As with button sounds, a missing item and one of another type are both reported, and an
        // absent dropdown is accepted.
        if (part.Dropdown is { } dd && check.Find(dd) is not { Type: PackageItemType.Component })
        {
            check.Report(".comboBox.dropdown", $"no component \"{dd}\"");
        }
    }
}
