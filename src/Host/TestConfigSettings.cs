namespace Host;

/// <summary>The host's test switches, answered to the app as the "TestConfig" JSON object.</summary>
public sealed class TestConfigSettings
{
    /// <summary>Gets or sets whether the app writes its diagnostic log.</summary>
    public bool Log { get; set; }

    /// <summary>Gets or sets whether the app shows its test panels.</summary>
    public bool Testmode { get; set; }

    /// <summary>Gets or sets whether ads are test ads.</summary>
    public bool Adtest { get; set; }
}
