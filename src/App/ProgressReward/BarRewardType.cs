namespace ProgressReward;

/// <summary>The currency of a bar; the bar kinds of <see cref="WebType"/> carry it in practice.</summary>
public enum BarRewardType
{
    Gold = 0,
    Diamond = 1,
}
