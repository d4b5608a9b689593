using App.Framework;
using App.UiShell;
using Game;
using sdk;
using Toolkit;
using Toolkit.Widgets;
using XREDEEM;

namespace Award;

/// <summary>One mission row of the mission center: its goal, progress, reward and the go or claim button.</summary>
public sealed class AwardItem : UiComponent
{
    public const string Url = "ui://" + AwardMrg.awardPkg + "/成就item";

    private int _awardId;
    private AwardShowEntry? _awardEntry;
    private UiObject? _rewardText;
    private UiProgressBar? _progressBar;
    private UiTextField? _barTitle;
    private UiLoader? _icon;
    private UiButton? _btnGO;
    private UiButton? _btnClaim;
    private UiTextField? _videoText;
    private UiTextField? _skinText;
    private bool _bound;
    private AwardShowEntry? _shownEntry;
    private int _shownTier;
    private long _shownCount;
    private (AwardType Award, RewardType Reward)? _shownTypes;

    public int awardId => _awardId;

    public AwardShowEntry? awardEntry => _awardEntry;

    public UiButton? btnGO => _btnGO;

    public UiButton? btnClaim => _btnClaim;

    public void Init(AwardShowEntry _awardEntry)
    {
        ArgumentNullException.ThrowIfNull(_awardEntry);
        this._awardEntry = _awardEntry;
        _shownEntry = null;
        _shownTypes = null;
        _awardId = _awardEntry.awardId;
        if (!_bound)
        {
            _bound = true;
            _rewardText = GetChild("rewardText");
            _progressBar = GetChild("progressBar") as UiProgressBar;
            _barTitle = _progressBar?.GetChild("barTitle") as UiTextField;
            _icon = GetChild("icon") as UiLoader;
            _btnGO = GetChild("btnGO") as UiButton;
            _btnClaim = GetChild("btnClaim") as UiButton;
            _videoText = GetChild("videoText") as UiTextField;
            _skinText = GetChild("skinText") as UiTextField;
            SUIExtend.AddButtonClick(_btnGO, GoDialog, 0.3f);
            SUIExtend.AddButtonClick(_btnClaim, DoRedeem, 0.5f);
            var award = AwardPresenter.Instance.listener;
            award.OnAwardValueUpdate(this, UpdateUi);
            award.OnCashOutOk(this, UpdateUi);
            var game = GamePresenter.Instance.listener;
            game.OnVideoTimeChange(this, UpdateUi);
            game.OnBlindBoxOpenCountChange(this, UpdateUi);
            LanguageMgr.Instance.listener.OnLanguageChange(this, UpdateDescText);
            OnDisposed.Add(() =>
            {
                SPlayer.RemoveAllListener(this);
                LanguageMgr.Instance.listener.Remove(this);
            });
        }

        UpdateUi();
    }

    public void UpdateUi()
    {
        if (IsDisposed)
        {
            return;
        }

        var award = AwardPresenter.Instance;
        var entry = award.GetAwardShowEntry(_awardId);

        // the presenter keeps a mission's view, moving its counter in place; the watch second asks twice a second
        if (ReferenceEquals(entry, _shownEntry) && entry.curAwardIndex == _shownTier && entry.curCount == _shownCount)
        {
            return;
        }

        _awardEntry = entry;
        _shownEntry = entry;
        _shownTier = entry.curAwardIndex;
        _shownCount = entry.curCount;

        // the icon and the type pages follow the mission's kind, which a moving counter leaves as it was
        if (_shownTypes != (entry.awardType, entry.rewardType))
        {
            _shownTypes = (entry.awardType, entry.rewardType);
            ShowTypes(entry);
        }

        // the counter is written on the stack and handed over as characters: a moving counter makes no text
        Span<char> count = stackalloc char[20];
        entry.curCount.TryFormat(count, out var digits, default, System.Globalization.CultureInfo.InvariantCulture);
        _barTitle?.SetVar("count", count[..digits]).SetVar("maxCount", entry.targetStr);
        if (_progressBar is not null)
        {
            _progressBar.Value = (float)Math.Clamp(entry.progress * 100, 0, 100);
        }

        if (_rewardText is not null)
        {
            ShowReward(_rewardText, entry.rewardStr);
        }

        var reached = entry.curCount >= entry.target;
        SUIExtend.ApplyControllerPage(this, "IsGetReward", reached ? "True" : "False");
        if (_btnClaim is not null)
        {
            // a finished ladder keeps its last tier on show: its button stays grey and says so
            var claimable = reached && award.IsGetReward(_awardId);
            _btnClaim.Grayed = reached && !claimable;
            _btnClaim.Touchable = !reached || claimable;
        }

        UpdateDescText();
    }

    private void ShowTypes(AwardShowEntry entry)
    {
        if (_icon is not null)
        {
            var outType = entry.rewardType == RewardType.Diamond ? GameOutType.Diamond : GameOutType.Gold;
            var url = XRedeemHelper.configAdapter.GetRewardTypeIcon(outType);

            // the adapter names the redeem pages' icons; until a package brings them the shared coin and diamond stand in
            _icon.Url = url.Length > 0 && UIRoot.stage.Packages.GetItem(url) is not null
                ? url
                : entry.rewardType switch
                {
                    RewardType.Diamond => "ui://common/diamond",
                    RewardType.BlindBoxCount => "ui://common/gift",
                    _ => "ui://common/coin",
                };
        }

        SUIExtend.ApplyControllerPage(this, "type", entry.awardType.ToString());
        SUIExtend.ApplyControllerPage(this, "rewardType", entry.rewardType.ToString());
    }

    public void UpdateDescText()
    {
        if (_awardEntry is not { } entry || IsDisposed)
        {
            return;
        }

        var language = LanguageMgr.Instance;
        if (_videoText is not null)
        {
            _videoText.Text = language.GetLanguageText(entry.taskType == TaskType.Min ? "award_task_video_min" : "award_task_video_count");
            _videoText.SetVar("count", entry.targetStr);
        }

        if (_skinText is not null)
        {
            _skinText.Text = language.GetLanguageText("award_task_skin");
            _skinText.SetVar("count", entry.targetStr);
        }

        if (_btnClaim is not null)
        {
            _btnClaim.Title = language.GetLanguageText(_btnClaim.Grayed ? "award_task_finished" : "award_claim");
        }
    }

    // "+" and the reward's text, joined on the stack; the row takes them only when they read differently
    private static void ShowReward(UiObject text, string reward)
    {
        if (reward.Length >= 64)
        {
            text.Text = "+" + reward;
            return;
        }

        Span<char> shown = stackalloc char[64];
        shown[0] = '+';
        reward.CopyTo(shown[1..]);
        text.SetText(shown[..(reward.Length + 1)]);
    }

    /// <summary>Takes the user to where the mission's activity happens.</summary>
    public void GoDialog()
    {
        if (_awardEntry is not { } entry)
        {
            return;
        }

        AwardEventTrack.CheckTaskGo((int)entry.awardType);
        if (entry.awardType == AwardType.Skin)
        {
            AwardMrg.Instance.OpenSkinDialog();
        }
        else if (entry.awardType == AwardType.Video)
        {
            AwardMrg.Instance.OpenVideoDialog();
        }
    }

    /// <summary>Claims the current tier through the mission reward dialog; a refusal is shown as a tip.</summary>
    public void DoRedeem()
    {
        var award = AwardPresenter.Instance;
        var code = award.AllowDoAward(_awardId);
        if (code != ResultCode.Ok)
        {
            BigTips.ShowTips(code);
            return;
        }

        award.DoAward(award.GetAwardShowEntry(_awardId));
    }
}
