/*
 * Pays one mission tier through one of two paths that share the _paid flag. InitData takes the
 * mission, and OnEnter notes its tier, fills the texts and picks the ad placements for its reward
 * type. OnClaimClick pays with factor 1 and then asks for the interstitial; OnAdClick only
 * requests the video, and OnVideoReward pays the multiplied amount once that placement reports its
 * reward. Both paths end in Close, directly or after an effect, and OnClose then decides from
 * _paid and the noted tier whether to open the rating guide.
 */
using System.Globalization;
using Ad;
using App.Framework;
using App.UiShell;
using BlindBox;
using Game;
using sdk;
using Toolkit;
using Toolkit.Widgets;
using XREDEEM;

namespace Award;

/// <summary>
/// The mission reward dialog: the tier's reward plainly (after an interstitial) or multiplied by watching a
/// rewarded video. Whatever the path, the tier is paid once.
/// </summary>
public sealed class AwardDialog : SDialogWeb<AwardDialog>
{
    public const string Resource = "成就弹窗";

    /// <summary>The mission whose first tier asks for a rating.</summary>
    public const int RateAwardId = 1001;

    /// <summary>Claimed tiers of a box mission after which the rating guide is asked for.</summary>
    public const int RateBoxTier = 4;

    private AwardShowEntry? _entry;
    /// <summary>
    /// Noted on entry, so that OnClose judges by the tier that was shown even if the entry's index
    /// moves on with the payment.
    /// </summary>
    private int _openedTier;
    /// <summary>
    /// Stays null for a reward type without placements, which turns the video button into a no-op;
    /// it also tells OnVideoReward which reward belongs to this dialog.
    /// </summary>
    private AdSdkIdInfo? _videoId;
    private AdSdkIdInfo? _fullId;
    private bool _paid;

    /// <summary>Gets the mission the dialog pays.</summary>
    public AwardShowEntry? entry => _entry;

    /// <summary>Gets whether the tier has been paid from this dialog.</summary>
    public bool paid => _paid;

    public AdSdkIdInfo? videoId => _videoId;

    public AdSdkIdInfo? fullId => _fullId;

    /// <summary>The rewarded and full-screen placements of a reward type.</summary>
    public static (SdkIdentify? Video, SdkIdentify? Full) PlacementsOf(RewardType rewardType) => rewardType switch
    {
        RewardType.Gold => (SdkIdentify.ji_3, SdkIdentify.fl_2),
        RewardType.Diamond => (SdkIdentify.ji_4, SdkIdentify.fl_3),
        RewardType.BlindBoxCount => (SdkIdentify.ji_5, SdkIdentify.fl_4),
        _ => (null, null),
    };

    /// <summary>The video option's amount as shown: boxes as a number, coins and diamonds as their texts.</summary>
    public static string VideoAmountText(AwardShowEntry entry, double douFactor)
    {
        ArgumentNullException.ThrowIfNull(entry);
        // Coin and diamond values are divided by 10000 for display, box counts are not: factor 2
        // turns a value of 15000 into 3 before formatting, and 3 boxes into "6".
        var amount = douFactor * entry.rewardVal;
        return entry.rewardType switch
        {
            RewardType.BlindBoxCount => amount.ToString(CultureInfo.InvariantCulture),
            RewardType.Diamond => XRedeemRewardUtil.ToDiamondString(amount / 10000),
            _ => XRedeemRewardUtil.ToGoldString(amount / 10000),
        };
    }

    protected override void InitData(object?[] args) => _entry = TryGetArgs<AwardShowEntry?>(args, 0, null);

    protected override void OnInit()
    {
        SetContentWith(AwardMrg.awardPkg, Resource, FixMode.Center);
        AdSdkPresenter.Instance.listener.OnVideoAdReward(this, OnVideoReward);
    }

    protected override void OnEnter()
    {
        Touchable = true;
        // Without a mission no placement is chosen either, so both buttons do nothing.
        if (_entry is not { } entry)
        {
            Util.LogDebug("AwardDialog", "opened without a mission");
            return;
        }

        _openedTier = entry.curAwardIndex;
        var award = AwardPresenter.Instance;
        var reward = names["reward"].asCom;
        SUIExtend.ApplyControllerPage(reward, "IsOne", "False");
        SUIExtend.ApplyControllerPage(reward, "type", entry.rewardType.ToString());
        (contentPane?.GetChildByPath("reward.reward.title") as UiTextField)?.SetVar("count", entry.rewardStr);
        (contentPane?.GetChildByPath("reward.ADreward.title") as UiTextField)?.SetVar("count", VideoAmountText(entry, award.awardDouFactor));
        (contentPane?.GetChildByPath("btnAD.title") as UiTextField)?.SetVar("factor", award.dailyAwardDouFactorStr);
        AwardEventTrack.CheckTaskClickReward((int)entry.awardType);
        (_videoId, _fullId) = PlacementsOf(entry.rewardType);
        if (_videoId is not null)
        {
            PreShow(_videoId);
        }
    }

    protected override void InitTouchListener()
    {
        AddButtonClick("btnClaim", OnClaimClick, 0.5f);
        AddButtonClick("btnAD", OnAdClick, 0.5f);
    }

    protected override void OnClose()
    {
        base.OnClose();

        // the rating guide follows a claim, not a dialog left without one
        if (!_paid || _entry is not { } entry || !SPlayer.HasPresenter(typeof(EvaluatePresenter)))
        {
            return;
        }

        // Tier indices start at 0, so this matches the first tier only.
        if (entry.awardId == RateAwardId && _openedTier == 0)
        {
            EvaluatePresenter.Instance.OpenEvaluate(1);
        }
        else if (entry.awardType == AwardType.BlindBox && _openedTier == RateBoxTier)
        {
            EvaluatePresenter.Instance.OpenEvaluate(2);
        }
    }

    private void OnClaimClick()
    {
        if (_paid || _entry is not { } entry)
        {
            return;
        }

        // Read before Pay, because the effect counts up from the old number: with 3 boxes and a
        // reward of 2 it runs from 3 to 5.
        var boxes = BlindBoxPresenter.Instance.blindBoxCount;
        // Paying comes before the interstitial, so the claim does not depend on how the ad ends.
        Pay(1);
        Touchable = false;
        if (_fullId is not null)
        {
            AdSdkPresenter.Instance.CheckShowFull(_fullId);
        }

        if (entry.rewardType == RewardType.BlindBoxCount)
        {
            ShowBlindBoxEffect(boxes, true);
        }
        else
        {
            Close();
        }
    }

    private void OnAdClick()
    {
        if (_paid || _videoId is null)
        {
            return;
        }

        Touchable = false;
        AdSdkPresenter.Instance.CheckShowReward(_videoId);
        // Touch returns after 0.1 seconds if the dialog is still open, so the player can try again
        // or claim plainly when no video reward arrives.
        tw.RunTween(this, tw.Sequence(tw.Delay(0.1f), tw.SeqCallback(() => Touchable = isOpen)));
    }

    private void OnVideoReward(AdSdkIdInfo placement)
    {
        // The listener also hears rewards of other placements, and this one may report after the
        // tier was already claimed; neither may pay here.
        if (_paid || _entry is not { } entry || placement != _videoId)
        {
            return;
        }

        var boxes = BlindBoxPresenter.Instance.blindBoxCount;

        // paid at once, so a kill during the animation loses nothing
        Pay(AwardPresenter.Instance.awardDouFactor);
        Touchable = false;
        if (entry.rewardType == RewardType.BlindBoxCount)
        {
            tw.RunTween(this, tw.Sequence(tw.Delay(1f), tw.SeqCallback(() => ShowBlindBoxEffect(boxes, false))));
        }
        else
        {
            tw.RunTween(this, tw.Sequence(tw.Delay(0.2f), tw.SeqCallback(Close)));
        }
    }

    private void Pay(double douFactor)
    {
        // Set before the payment, so that anything GetAward triggers already finds the tier paid.
        // Callers must have checked that _entry is not null.
        _paid = true;
        AwardPresenter.Instance.GetAward(_entry!.awardId, douFactor);
    }

    // the box flies from the dialog to the blind box page's count, which counts up as it lands
    private void ShowBlindBoxEffect(int from, bool isFree)
    {
        if (modalLayer is { } layer)
        {
            // A fade still running on the layer could overwrite the alpha set next.
            tw.StopAllTween(layer);
            layer.Alpha = 0;
        }

        // Falls back to the navigation button when the blind box page offers no count node; the
        // icon then flies there and no number counts up.
        var target = BlindBoxMgr.instance.EndNode ?? GameMgr.instance.nav?.btnSkin;
        var icon = contentPane?.GetChildByPath(isFree ? "reward.reward" : "reward.ADreward") as UiComponent;
        // With no visible target the flight is skipped, but the fade and the closing below still
        // run.
        if (icon is not null && target is { IsDisposed: false, IsOnStage: true })
        {
            if (icon.GetChild("title") is { } title)
            {
                title.Visible = false;
            }

            var countText = BlindBoxMgr.instance.EndNode;
            if (countText is not null)
            {
                // The payment is already booked, so the text is put back to the old count until
                // the icon lands.
                countText.Text = from.ToString(CultureInfo.InvariantCulture);
            }

            TweenTool.ShowIconFlyToEffect(icon, target, 0.2f, () =>
            {
                // The text may have been disposed during the flight.
                if (countText is { IsDisposed: false })
                {
                    tw.RunTween(countText, tw.TextIntFromTo(0.3f, from, BlindBoxPresenter.Instance.blindBoxCount));
                }
            });
        }

        foreach (var button in (string[])["btnClaim", "btnAD"])
        {
            if (names[button].asObject is { } obj)
            {
                tw.RunTween(obj, tw.AlphaTo(0.2f, 0));
            }
        }

        names["n2"].visible = false;
        // The wait matches the 0.2 second fade of the buttons.
        tw.RunTween(this, tw.Sequence(tw.Delay(0.2f), tw.SeqCallback(Close)));
    }
}
