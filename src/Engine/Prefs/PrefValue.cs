namespace Engine.Prefs;

/// <summary>One stored preference: its kind and its value.</summary>
/// <param name="Kind">The kind of the value.</param>
/// <param name="IntValue">The value when <paramref name="Kind"/> is <see cref="PrefKind.Int"/>.</param>
/// <param name="FloatValue">The value when <paramref name="Kind"/> is <see cref="PrefKind.Float"/>.</param>
/// <param name="StringValue">The value when <paramref name="Kind"/> is <see cref="PrefKind.String"/>.</param>
public readonly record struct PrefValue(PrefKind Kind, int IntValue, float FloatValue, string? StringValue)
{
    /// <summary>Makes an int value.</summary>
    public static PrefValue Of(int value) => new(PrefKind.Int, value, 0, null);

    /// <summary>Makes a float value.</summary>
    public static PrefValue Of(float value) => new(PrefKind.Float, 0, value, null);

    /// <summary>A string value whose characters a store keeps beside it in a <see cref="PrefText"/>.</summary>
    internal static readonly PrefValue InText = new(PrefKind.String, 0, 0, null);

    /// <summary>Gets whether the value is a string kept as characters by its store.</summary>
    internal bool IsInText => Kind == PrefKind.String && StringValue is null;

    /// <summary>Makes a string value.</summary>
    public static PrefValue Of(string value) => new(PrefKind.String, 0, 0, value ?? throw new ArgumentNullException(nameof(value)));
}
