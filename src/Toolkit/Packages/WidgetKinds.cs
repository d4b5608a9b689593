using Toolkit.Widgets;

namespace Toolkit.Packages;

/// <summary>The child types and component extensions a package file may name: the one place a widget is added.</summary>
internal static class WidgetKinds
{
    private static readonly WidgetKind[] _children =
    [
        new ImageKind(),
        new GraphKind(),
        new TextKind<UiTextField>("text", static () => new UiTextField(), editable: false),
        new TextKind<UiRichTextField>("richtext", static () => new UiRichTextField(), editable: false),
        new TextKind<UiTextInput>("input", static () => new UiTextInput(), editable: true),
        new LoaderKind(),
        new ListKind(),
        new MovieClipKind(),
        new GroupKind(),
        new ComponentKind(),
    ];

    private static readonly ComponentExtension[] _extensions =
    [
        new LabelExtension(),
        new ButtonExtension(),
        new ProgressExtension<UiProgressBar>("progressBar", static () => new UiProgressBar()),
        new ProgressExtension<UiSlider>("slider", static () => new UiSlider()),
        new ComboBoxExtension(),
    ];

    /// <summary>Gets the child types' names, for messages.</summary>
    public static string ChildNames { get; } = string.Join(", ", Array.ConvertAll(_children, k => k.Name));

    /// <summary>Gets the extensions' names, for messages.</summary>
    public static string ExtensionNames { get; } = string.Join(", ", Array.ConvertAll(_extensions, k => k.Name));

    /// <summary>Gets the component extensions.</summary>
    public static IReadOnlyList<ComponentExtension> Extensions => _extensions;

    /// <summary>The child type named <paramref name="name"/>; null when there is none.</summary>
    public static WidgetKind? Child(string name) => Array.Find(_children, k => k.Name == name);

    /// <summary>The extension named <paramref name="name"/>; null when there is none.</summary>
    public static ComponentExtension? Extension(string name) => Array.Find(_extensions, k => k.Name == name);

    /// <summary>
    /// The extension whose widget an object is; of several (a slider is a progress bar too) the most derived, so
    /// that an object made by a class bound to the item is set up as what it is. Null for a plain component.
    /// </summary>
    public static ComponentExtension? ExtensionOf(UiComponent component)
    {
        ComponentExtension? best = null;
        foreach (var k in _extensions)
        {
            if (k.Fits(component) && (best is null || k.WidgetType.IsSubclassOf(best.WidgetType)))
            {
                best = k;
            }
        }

        return best;
    }
}
