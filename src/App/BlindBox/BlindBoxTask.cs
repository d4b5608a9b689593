/*
 * Keeps the mission bar in step with the award state and turns its button into either a claim or a
 * way to the videos. Init binds the child widgets once, then lets video counts, cash-outs and a
 * one-second tick all lead to UpdateTask, which asks AwardPresenter for a new entry and repaints
 * from it. ClickGoReward asks for its own entry again before deciding. Call Init before
 * UpdateTask, because the count is remembered as shown even when no label is bound yet.
 */
using System.Globalization;
using App.Framework;
using App.UiShell;
using Award;
using Game;
using sdk;
using Toolkit;
using Toolkit.Widgets;

namespace BlindBox;

/// <summary>
/// The mission bar of the skins tab ("盲盒进度盒子"): how far the box mission (3001) has come, the boxes it
/// gives, and a button that claims them once the target is reached or goes to the videos before.
/// </summary>
public sealed class BlindBoxTask : UiProgressBar
{
    public const string FingerResource = "/手指com";

    private AwardShowEntry? _entry;
    private UiObject? _barText;
    private UiObject? _reward;
    private UiTextField? _info;
    private UiComponent? _icon;
    private UiButton? _btnInfo;
    private UiButton? _btnGoReward;
    private UiObject? _finger;
    private bool _initialised;
    /// <summary>
    /// Numbers last written as text. Starting at -1 makes a first count of 0 differ, so the first
    /// update still writes it.
    /// </summary>
    private long _shownCur = -1;
    private long _shownTarget = -1;
    private long _shownReward = -1;

    public BlindBoxTask()
    {
        // Init registers its listeners under this object, and the same key is given here on
        // disposal.
        OnDisposed.Add(() => SPlayer.RemoveAllListener(this));
    }

    public AwardShowEntry? entry => _entry;

    public UiObject? finger => _finger;

    public UiButton? btnGoReward => _btnGoReward;

    public void Init()
    {
        // A second pass would add another finger and register the clicks and listeners again.
        if (_initialised)
        {
            return;
        }

        _initialised = true;
        _barText = GetChild("barText");
        _reward = GetChild("reward");
        _info = GetChild("info") as UiTextField;
        _icon = GetChild("icon") as UiComponent;
        _btnInfo = GetChild("btnInfo") as UiButton;
        _btnGoReward = GetChild("btnGoReward") as UiButton;
        // The finger ignores touches so that it cannot take taps meant for what lies under it. On
        // a bar of 500 by 100 it sits at 460, 80.
        if (UIRoot.stage.Packages.CreateObjectFromUrl("ui://" + BlindBoxMgr.pkg + FingerResource) is { } finger)
        {
            finger.Touchable = false;
            finger.Visible = false;
            finger.SetXY(Width * 0.92f, Height * 0.8f);
            AddChild(finger);
            _finger = finger;
        }

        UpdateTask();
        SUIExtend.AddButtonClick(_btnGoReward, ClickGoReward, 0.5f);
        SUIExtend.AddButtonClick(_btnInfo, ClickBtnInfo, 0.3f);
        // A presenter that is absent now is not subscribed to later, since Init does its work only
        // once.
        if (SPlayer.HasPresenter(typeof(GamePresenter)))
        {
            GamePresenter.Instance.listener.OnVideoCountChange(this, UpdateTask);
        }

        if (SPlayer.HasPresenter(typeof(AwardPresenter)))
        {
            AwardPresenter.Instance.listener.OnCashOutOk(this, UpdateTask);
        }

        SPlayer.listener.OnSecondTick(this, () =>
        {
            // The tick refreshes only while the blind box tab is current; the two events above
            // update regardless of the tab.
            if (GameMgr.instance.IsNavBlindBox)
            {
                UpdateTask();
            }
        });
    }

    public void UpdateTask()
    {
        if (IsDisposed || !SPlayer.HasPresenter(typeof(AwardPresenter)))
        {
            return;
        }

        var awards = AwardPresenter.Instance;
        var e = awards.GetBlindBoxShowEntry();
        _entry = e;
        // Text is rewritten only when a number changed. Two longs of up to 20 characters and the
        // slash need 41, which fits the 48 reserved.
        if (e.curCount != _shownCur || e.target != _shownTarget)
        {
            _shownCur = e.curCount;
            _shownTarget = e.target;
            if (_barText is not null)
            {
                // written on the stack: a counted video makes no text
                Span<char> bar = stackalloc char[48];
                bar.TryWrite(CultureInfo.InvariantCulture, $"{e.curCount}/{e.target}", out var written);
                _barText.SetText(bar[..written]);
            }

            _info?.SetVar("count", e.targetStr);
        }

        if (e.rewardVal != _shownReward && _reward is not null)
        {
            _shownReward = e.rewardVal;
            Span<char> reward = stackalloc char[24];
            reward.TryWrite(CultureInfo.InvariantCulture, $"+{e.rewardVal}", out var written);
            _reward.SetText(reward[..written]);
        }

        // Max stays at least 1 even for a target of 0, and Value stops at the target: 12 of 10
        // reads "12/10" but fills the bar as 10.
        Max = Math.Max(1, e.target);
        Value = Math.Min(e.curCount, e.target);
        var page = e.progress >= 1 ? "open" : "hide";
        SUIExtend.ApplyControllerPage(this, "tabOpen", page);
        SUIExtend.ApplyControllerPage(_icon, "tabOpen", page);
        SUIExtend.ApplyControllerPage(_btnGoReward, "tabOpen", page);

        // The switch-off wins over a reached target and must follow the page changes above,
        // because it sets the icon back to "hide".
        if (BlindBoxPresenter.Instance.isSkinChipOff)
        {
            Grayed = true;
            Touchable = false;
            SUIExtend.ApplyControllerPage(_icon, "tabOpen", "hide");
        }
        else if (e.curCount >= e.target)
        {
            // a reached target stays live only while its tier can still be claimed
            var claimable = awards.IsGetReward(AwardPresenter.BlindBoxAwardId);
            Grayed = !claimable;
            Touchable = claimable;
        }
        else
        {
            // Undoes the gray, untouchable state an earlier update may have left.
            Grayed = false;
            Touchable = true;
        }

        // Each update hides the finger again, so showing it through the property lasts only until
        // the next one.
        if (_finger is not null)
        {
            _finger.Visible = false;
        }
    }

    public void ClickBtnInfo() => BlindBoxPage.ShowTips(App.UiShell.ResultCode.BlindBoxTaskInfo, 0.25f);

    public void ClickGoReward()
    {
        if (!SPlayer.HasPresenter(typeof(AwardPresenter)))
        {
            return;
        }

        var awards = AwardPresenter.Instance;
        // Read anew because the entry from the last update may be out of date by the time of the
        // click.
        var e = awards.GetBlindBoxShowEntry();
        _entry = e;
        if (e.progress >= 1)
        {
            var code = awards.AllowDoAward(AwardPresenter.BlindBoxAwardId);
            if (code != App.UiShell.ResultCode.Ok)
            {
                BlindBoxPage.ShowTips(code, 0.25f);
                return;
            }

            // With the page open, the claim runs inside the callback, which reports true only when
            // DoAward returns Ok; without it, the claim is made at once.
            if (BlindBoxMgr.instance.viewPage is BlindBoxPage page)
            {
                page.ShowMissionReward(() => awards.DoAward(e) == App.UiShell.ResultCode.Ok);
            }
            else
            {
                awards.DoAward(e);
            }

            return;
        }

        AwardEventTrack.CheckTaskGo((int)e.awardType);
        AwardMrg.Instance.OpenVideoDialog();
    }
}
