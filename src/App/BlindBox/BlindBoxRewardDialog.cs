/*
 * Draws the result of one opening when the page enters, stores it as the presenter's pending
 * reward, and only then animates it. InitCards reads the free-opening flag, so InitData has to run
 * first. The claim button grants from that pending record rather than from the cards, so a card
 * missing from the layout costs no chips. After the claim, the cards fly to their skins in the
 * list and the dialog closes itself. If it closes without a claim, the record stays in the
 * presenter, which grants it on the next entry to the main scene.
 */
using App.Framework;
using App.UiShell;
using Engine.Logging;
using Engine.Tweening;
using Toolkit;
using Toolkit.Widgets;

namespace BlindBox;

/// <summary>One card of the reward dialog: the skin it shows and its parts.</summary>
public sealed class ChipItem
{
    /// <summary>
    /// Skin id from the draw; the claim uses it to look up the matching item of the skin list as
    /// the flight's target.
    /// </summary>
    public int id;
    public UiComponent? card;
    public UiObject? chipCount;
    public UiLoader? gameSkin;
}

/// <summary>
/// The reward of an opening ("皮肤碎片-奖励页面"): the drawn skin's card with its chips, revealed one card at a
/// time, and the claim that grants the chips once and sends the card flying into the skin list. Opened with
/// one argument: true when the opening spent a box, which earns an interstitial when the dialog closes.
/// </summary>
public sealed class BlindBoxRewardDialog : SDialogWeb<BlindBoxRewardDialog>
{
    public const string Resource = "皮肤碎片-奖励页面";
    public const string DrawSoundUrl = "ui://" + BlindBoxMgr.pkg + "/抽卡";
    public const float CardInterval = 0.3f;
    public const float FlyNormalScale = 0.2f;

    private readonly List<BlindBoxRewardEntry> _randomChipList = [];
    /// <summary>
    /// Holds only cards found in the layout, so it can be shorter than the list of drawn rewards.
    /// </summary>
    private readonly List<ChipItem> _chipItemList = [];
    private readonly Ad.SdkIdentify _fullId = BlindBoxMgr.instance.skinChipFullId;
    /// <summary>
    /// Set by the first claim click and never reset, even when the draw gave nothing.
    /// </summary>
    private bool _isRewarded;
    private bool _isFreeBtn;
    private UiObject? _btnFree;
    private UiObject? _btnVideo;
    private UiObject? _noThanks;

    public IReadOnlyList<BlindBoxRewardEntry> randomChipList => _randomChipList;

    public IReadOnlyList<ChipItem> chipItemList => _chipItemList;

    public bool isRewarded => _isRewarded;

    public bool isFreeBtn => _isFreeBtn;

    public UiObject? btnFree => _btnFree;

    protected override void InitData(object?[] args) => _isFreeBtn = TryGetArgs(args, 0, false);

    protected override void OnInit() => SetContentWith(BlindBoxMgr.pkg, Resource, FixMode.Center);

    protected override void OnEnter()
    {
        _btnFree = names["m_btnFree"].asObject;
        _btnVideo = names["m_btnVideo"].asObject;
        _noThanks = names["noThanks"].asObject;
        if (_noThanks is not null)
        {
            _noThanks.Visible = false;
            _noThanks.Touchable = false;
        }

        InitCards();
        // Buttons wait one interval per card: one card appears at 0 s and the buttons at 0.3 s.
        // With no card the wait is still 0.3 s.
        RevealButtons(CardInterval * Math.Max(1, _chipItemList.Count));
        SUIExtend.ApplyControllerPage(contentPane, "free_state", "free");
        sdk.BlindBoxEventTrack.ShowSkinPop();
    }

    /// <summary>
    /// Binds the buttons that OnEnter looked up, so it has to run after it.
    /// </summary>
    protected override void InitTouchListener()
    {
        AddButtonClick(_btnFree, OnClickClaim, 0.5f);

        // the video claim has no action of its own, and the way out without the chips stays hidden
        AddButtonClick(_noThanks, Close, 0.5f);
    }

    /// <summary>
    /// Does not look at whether the chips were claimed: a free opening asks for the interstitial
    /// either way.
    /// </summary>
    protected override void OnClose()
    {
        base.OnClose();
        if (_isFreeBtn)
        {
            Ad.AdSdkPresenter.Instance.CheckShowFull(_fullId);
        }
    }

    /// <summary>
    /// Every call makes a new draw and overwrites the pending reward, so a second call before the
    /// claim would lose the first result.
    /// </summary>
    private void InitCards()
    {
        _randomChipList.Clear();
        _chipItemList.Clear();
        var boxes = BlindBoxPresenter.Instance;
        var result = boxes.GetSingleRewardChip(BlindBoxPresenter.gameType);
        if (result is null)
        {
            // the rules refuse an opening with nothing to draw, so only a table changed under the page gets here
            Log.Warning(Util.ToLogMessage(BlindBoxUtil.Tag, "an opening drew nothing; the box goes back"));
            // Only a free opening spent a box, so only that one gets it back.
            if (_isFreeBtn)
            {
                boxes.blindBoxCount++;
            }
        }
        else
        {
            _randomChipList.Add(result);
        }

        // Stored before any animation, so chips survive the app closing while the cards are
        // revealed. A null result clears the record.
        boxes.SetPendingReward(result);
        SUIExtend.ApplyControllerPage(contentPane, "reward_count", "reward_" + Math.Max(1, _randomChipList.Count));
        for (var i = 1; i <= _randomChipList.Count; i++)
        {
            var entry = _randomChipList[i - 1];
            if (contentPane?.GetChild("card_" + i) is not UiComponent card)
            {
                continue;
            }

            var item = new ChipItem
            {
                id = entry.showEntry.skinChipId,
                card = card,
                chipCount = card.GetChild("chipCount"),
                gameSkin = card.GetChildByPath("gameSkin.gameSkin") as UiLoader,
            };
            if (item.chipCount is not null)
            {
                item.chipCount.Text = BlindBoxUtil.ToValueString(entry.rewardChipCount);
            }

            if (item.gameSkin is not null && !string.IsNullOrEmpty(entry.showEntry.cardUrl))
            {
                item.gameSkin.Url = "ui://" + BlindBoxMgr.pkg + "/" + entry.showEntry.cardUrl;
            }

            SUIExtend.ApplyControllerPage(card, "level", entry.showEntry.level ?? string.Empty);
            _chipItemList.Add(item);
            card.Visible = false;
            // Card i appears after (i - 1) × 0.3 s, so the first shows without delay and a third
            // would show at 0.6 s.
            tw.RunTween(card, tw.Sequence(tw.Delay((i - 1) * CardInterval), tw.SeqCallback(() => ShowCard(card))));
        }

        // Hides the layout's surplus cards, starting after the last drawn one and stopping at the
        // first number without a child; card numbers must therefore have no gaps.
        for (var i = _randomChipList.Count + 1; contentPane?.GetChild("card_" + i) is { } unused; i++)
        {
            unused.Visible = false;
        }
    }

    private static void ShowCard(UiComponent card)
    {
        card.Visible = true;
        card.GetTransition("come")?.Play();
        (card.GetChild("card") as UiComponent)?.GetTransition("come")?.Play();
        SAudioManager.s_instance?.PlayPackageSound(DrawSoundUrl);
    }

    private void RevealButtons(float delay)
    {
        foreach (var button in (UiObject?[])[_btnFree, _btnVideo])
        {
            if (button is null)
            {
                continue;
            }

            button.Alpha = 0;
            // The centred pivot makes the button grow from its middle; it overshoots to 1.04 by
            // 1.11 before settling at 1.
            button.SetPivot(0.5f, 0.5f);
            button.SetScale(0, 0);
            tw.RunTween(button, tw.AlphaTo(0.25f, 1).SetDelay(delay));
            tw.RunTween(button, tw.Sequence(tw.ScaleTo(0.25f, 1.04f, 1.11f), tw.ScaleTo(0.1f, 1)).SetDelay(delay));
        }
    }

    private void OnClickClaim()
    {
        // The dialog stays open for 0.4 s after a claim; this keeps a second click from repeating
        // the tracking and the animation.
        if (_isRewarded)
        {
            return;
        }

        _isRewarded = true;
        var boxes = BlindBoxPresenter.Instance;
        boxes.ClaimPendingReward();
        sdk.BlindBoxEventTrack.ClickClaimSkin();
        if (_btnFree is not null)
        {
            _btnFree.Touchable = false;
        }

        ShowRewardEffect();
    }

    private void ShowRewardEffect()
    {
        if (modalLayer is { } layer)
        {
            // A tween still running on the layer could overwrite the alpha set next.
            tw.StopAllTween(layer);
            layer.Alpha = 0;
        }

        var mgr = BlindBoxMgr.instance;
        foreach (var item in _chipItemList)
        {
            var target = mgr.GetBlindItem(item.id);
            // A skin without an item in the list gets no flight; its chips are already granted and
            // the dialog still closes.
            if (item.card is not { } card || target is null)
            {
                continue;
            }

            mgr.SetListIndex(target.X);
            tw.RunTween(card, tw.Sequence(tw.Delay(0.3f), tw.SeqCallback(() =>
            {
                // the item may have been rebuilt meanwhile; the newest one of the skin is the target
                if (mgr.GetBlindItem(item.id) is { } to && !card.IsDisposed)
                {
                    TweenTool.ShowIconFlyToEffect(card, to, FlyNormalScale, () => (to as UiComponent)?.GetTransition("light")?.Play());
                }
            })));
        }

        foreach (var obj in (UiObject?[])[_btnFree, _btnVideo, _noThanks])
        {
            if (obj is not null)
            {
                tw.RunTween(obj, tw.AlphaTo(0.2f, 0));
            }
        }

        // Must stay longer than the 0.3 s the flights wait, so that they start before the dialog
        // closes. It runs even without cards, so an empty draw can be dismissed with the same
        // button.
        tw.RunTween(this, tw.Sequence(tw.Delay(0.4f), tw.SeqCallback(Close)));
    }
}
