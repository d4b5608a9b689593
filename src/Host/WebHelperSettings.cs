namespace Host;

/// <summary>Switches of the helper that draws the reward progress bar over the web view.</summary>
public sealed class WebHelperSettings
{
    /// <summary>Gets or sets whether the helper runs bars once the app tells it the web view is ready.</summary>
    public bool Enabled { get; set; } = true;
}
