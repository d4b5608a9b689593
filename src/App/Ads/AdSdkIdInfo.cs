using sdk.ad;

namespace Ad;

/// <summary>A placement identifier: its name and, when it brings its own, its position. Equal by name.</summary>
public class AdSdkIdInfo : IEquatable<AdSdkIdInfo>
{
    public AdPosition? AdPosition { get; protected internal set; }

    public string Name { get; protected internal set; } = string.Empty;

    public static bool operator ==(AdSdkIdInfo? a, AdSdkIdInfo? b) => a is null ? b is null : a.Equals(b);

    public static bool operator !=(AdSdkIdInfo? a, AdSdkIdInfo? b) => !(a == b);

    public bool Equals(AdSdkIdInfo? other) => other is not null && other.Name == Name;

    public override bool Equals(object? obj) => obj is AdSdkIdInfo other && Equals(other);

    public override int GetHashCode() => Name.GetHashCode(StringComparison.Ordinal);

    public override string ToString() => Name;
}
