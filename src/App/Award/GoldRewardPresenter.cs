using App.Framework;
using Reward;
using XREDEEM;

namespace Award;

/// <summary>
/// Online gold: once the main scene runs, every second credits the amount the gold progress earns and tells
/// the screen the "+amount" text to float beside the coin counter in view.
/// </summary>
public sealed class GoldRewardPresenter : Presenter<GoldRewardPresenter>
{
    public const string TimerKey = "UpdateGold";

    /// <summary>Seconds between credits.</summary>
    public const float addTime = 1.0f;

    public static readonly string ITEMURL = "ui://" + AwardMrg.awardPkg + "/GoldRewardItem";

    private const string Tag = "GoldRewardPresenter";

    private readonly STimer _timer = new();
    private SDataOption<GoldRewardData>? _option;

    public override string logTag => Tag;

    public GoldRewardData? data => _option?.data;

    /// <summary>Gets the text of the last credit ("+" and the gold text), shown even for 0.</summary>
    public string lastGoldText { get; private set; } = string.Empty;

    /// <summary>Gets or sets what floats the text of a credit on screen; the screens set it once they are built.</summary>
    public Action<string>? onShowGold { get; set; }

    public override void OnInit()
    {
        _option = SDataManager.instance.GetOption<GoldRewardData>();
        _timer.SetTimer(addTime, UpdateGold, TimerKey, -1);
    }

    public override void Update(float dt)
    {
        base.Update(dt);
        _timer.Update(dt);
    }

    public void UpdateGold()
    {
        if (!SPlayer.isEnterMainScene)
        {
            return;
        }

        var amount = AwardPresenter.Instance.GetGoldReward();
        lastGoldText = "+" + XRedeemRewardUtil.ToGoldString((long)amount);
        onShowGold?.Invoke(lastGoldText);
        RewardPresenter.Instance.Add(RewardItemType.Gold, (long)amount, 0);
    }
}
