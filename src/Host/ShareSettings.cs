namespace Host;

/// <summary>The share campaign notices the host sends.</summary>
public sealed class ShareSettings
{
    /// <summary>Gets or sets whether the share entry is open.</summary>
    public bool FissionOpen { get; set; } = true;

    /// <summary>Gets or sets whether the cross-promotion switch is open.</summary>
    public bool CrossOpen { get; set; }

    /// <summary>Gets or sets the withdrawable balance the campaign reports.</summary>
    public double WithdrawBalance { get; set; } = 10;

    /// <summary>Gets or sets the icon animation type sent when the share listener is set.</summary>
    public int IconAnimType { get; set; } = 1;

    /// <summary>Gets or sets the reward type flown when an invitation is sent.</summary>
    public int RewardType { get; set; } = 2;

    /// <summary>Gets or sets the reward value flown when an invitation is sent.</summary>
    public double RewardValue { get; set; } = 0.5;

    /// <summary>Gets or sets the invitation address shown on the share page and copied by it.</summary>
    public string InviteUrl { get; set; } = "https://rewards-player.example/invite";
}
