namespace Host;

/// <summary>A button of a host page.</summary>
/// <param name="Label">The button's text.</param>
/// <param name="Run">What the button does; returns whether the page closes.</param>
public sealed record HostPageAction(string Label, Func<HostPage, bool> Run);
