namespace App.UiShell;

/// <summary>A bound UI element's row of the language table and the language last written into it.</summary>
public sealed class ConfigItem(IReadOnlyDictionary<string, string> config)
{
    public string? currentKey { get; set; }

    public IReadOnlyDictionary<string, string> config { get; } = config;
}
