namespace App.TestMode;

/// <summary>
/// One button of a test panel: a stable <paramref name="Name"/> (the row's object name, so a test can tap it), the
/// language key of its label, what it does, and for switches whether the switch is on now (shown after the label).
/// </summary>
public sealed record TestAction(string Name, string TextKey, Action Run, Func<bool>? IsOn = null);
