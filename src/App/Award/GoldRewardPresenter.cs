using App.Framework;
using Reward;
using Toolkit;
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
    private readonly List<FloatingGold> _floating = [];
    private readonly List<FloatingGold> _idleFloating = [];
    private SDataOption<GoldRewardData>? _option;
    private readonly Dictionary<int, string> _goldTexts = [];

    public override string logTag => Tag;

    public GoldRewardData? data => _option?.data;

    /// <summary>Gets the text of the last credit ("+" and the gold text), shown even for 0.</summary>
    public string lastGoldText { get; private set; } = string.Empty;

    /// <summary>Gets the coins of the last credit.</summary>
    public int lastGoldAmount { get; private set; }

    /// <summary>Gets or sets what floats the text of a credit on screen; the screens set it once they are built.</summary>
    public Action<string>? onShowGold { get; set; }

    /// <summary>Gets the header's coin counter the "+amount" floats beside on the home tab.</summary>
    public UiObject? header_goldLabel { get; private set; }

    /// <summary>Gets the mission center's coin entry the "+amount" floats beside on the missions tab.</summary>
    public UiObject? award_goldLabel { get; private set; }

    /// <summary>Gets or sets whether the header's coin counter is breathing.</summary>
    public bool isBreathing { get; set; }

    /// <summary>Sets the two counters the credits float beside and shows every credit there from now on.</summary>
    public void InitReward(UiObject? header_goldLabel, UiObject? award_goldLabel)
    {
        this.header_goldLabel = header_goldLabel;
        this.award_goldLabel = award_goldLabel;
        isBreathing = false;
        onShowGold = GoldRewardItem.ShowGold;
    }

    /// <summary>Floats <paramref name="val"/> in <paramref name="parent"/> from <paramref name="nodePos"/> (an object in view) moved by <paramref name="offset"/>.</summary>
    public UiObject? CreateItem(UiComponent parent, UiObject nodePos, System.Numerics.Vector2 offset, int fontSize, string val, bool breathe) =>
        GoldRewardItem.CreateItem(parent, nodePos, offset, fontSize, val, breathe);

    public override void OnInit()
    {
        _option = SDataManager.instance.GetOption<GoldRewardData>();
        _timer.SetTimer(addTime, UpdateGold, TimerKey, -1);
    }

    public override void Update(float dt)
    {
        base.Update(dt);
        _timer.Update(dt);
        for (var i = 0; i < _floating.Count; i++)
        {
            var floating = _floating[i];
            if (floating.Container.IsDisposed)
            {
                _floating.RemoveAt(i--);
            }
            else if (!floating.Step(dt))
            {
                _floating.RemoveAt(i--);
                floating.Container.RemoveFromParent();
                _idleFloating.Add(floating);
            }
        }
    }

    /// <summary>Gets a floating text to show: one whose second is over, or a new one.</summary>
    internal FloatingGold? TakeFloatingText()
    {
        while (_idleFloating.Count > 0)
        {
            var idle = _idleFloating[^1];
            _idleFloating.RemoveAt(_idleFloating.Count - 1);
            if (!idle.Container.IsDisposed)
            {
                return idle;
            }
        }

        return GoldRewardItem.NewFloatingText();
    }

    /// <summary>Starts the rise and fade of a floating text just placed at <paramref name="y"/>.</summary>
    internal void Float(FloatingGold floating, float y)
    {
        floating.Time = 0;
        floating.StartY = y;
        if (!_floating.Contains(floating))
        {
            _floating.Add(floating);
        }
    }

    public void UpdateGold()
    {
        if (!SPlayer.isEnterMainScene)
        {
            return;
        }

        var amount = AwardPresenter.Instance.GetGoldReward();
        lastGoldAmount = amount;
        // the amount is one of the few values of the table's bands, so each text is made once
        if (!_goldTexts.TryGetValue(amount, out var text))
        {
            text = "+" + XRedeemRewardUtil.ToGoldString((long)amount);
            _goldTexts[amount] = text;
        }

        lastGoldText = text;

        onShowGold?.Invoke(lastGoldText);
        RewardPresenter.Instance.Add(RewardItemType.Gold, (long)amount, 0);
    }
}
