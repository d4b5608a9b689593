namespace Host;

/// <summary>A button of a host page.</summary>
/// <param name="Label">The button's text.</param>
/// <param name="Run">What the button does; returns whether the page closes.</param>
/// <param name="LiveLabel">The button's text read afresh each frame, for buttons that show a state.</param>
public sealed record HostPageAction(string Label, Func<HostPage, bool> Run, Func<string>? LiveLabel = null)
{
    /// <summary>Gets the text to show now.</summary>
    public string Text => LiveLabel?.Invoke() ?? Label;
}
