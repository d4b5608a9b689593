using System.Numerics;
using App.Framework;
using App.UiShell;
using Award;
using Engine.Graphics;
using Game;
using sdk;
using Toolkit;
using Toolkit.Widgets;

namespace XREDEEM;

/// <summary>
/// The redeem guide's overlay ("ui://Guide/指引页面"): one step at a time it dims the screen around a target,
/// points the finger at it and lets a tap on it through as the step's action, from the mission tab to the
/// sign-in, the redeem page and back to the videos. Its progress is the redeem record's guide id.
/// </summary>
public sealed class RedeemGuideDialog : SDialogX<RedeemGuideDialog>
{
    public const string PkgName = "Guide";
    public const string ResName = "指引页面";
    public const int GuideSortingOrder = 100;

    /// <summary>Units from the bottom and right edges within which the finger points from the other side.</summary>
    public const float EdgeFlip = 250;

    /// <summary>How far the highlight reaches beyond its target.</summary>
    public const float MaskPadding = 8;

    private int _guideId;
    private int _curGuideId;
    private GuideState _guideState;
    private int _stepVersion;
    private UiObject? _bg;
    private UiObject? _btn;
    private UiGraph? _mask;
    private UiObject? _maskSprite;
    private UiObject? _finger;
    private UiComponent? _talk;

    /// <summary>Gets the progress this overlay works on (stored as it advances).</summary>
    public int guideId => _guideId;

    /// <summary>Gets the step on screen.</summary>
    public int curGuideId => _curGuideId;

    public GuideState guideState => _guideState;

    /// <summary>Gets the tap area over the step's target.</summary>
    public UiObject? btn => _btn;

    public UiObject? finger => _finger;

    public UiObject? maskSprite => _maskSprite;

    public UiGraph? mask => _mask;

    public UiComponent? talk => _talk;

    public override bool useContentAnimation => true;

    public override float modalLayerAlpha => 0;

    /// <summary>The step a stored progress is shown as: after the sign-in the guide goes on at the balances; before it, at the sign-in.</summary>
    public static int ShownStep(int guideId)
    {
        var claimed = SPlayer.HasPresenter(typeof(AwardPresenter)) && AwardPresenter.Instance.IsReceiveGuideVal;
        if (claimed && guideId is >= XRedeemGuide.StepClaim and <= XRedeemGuide.StepRedeemPage)
        {
            return XRedeemGuide.StepAssets;
        }

        return !claimed && guideId >= XRedeemGuide.StepSignIn ? XRedeemGuide.StepSignIn : guideId;
    }

    /// <summary>Whether the target a step starts on is on screen now.</summary>
    public static bool HasTarget(int step) => step switch
    {
        XRedeemGuide.StepMissionTab => GameMgr.instance.btnAward is { IsDisposed: false },
        XRedeemGuide.StepSignIn => XRedeemHelper.Instance.guideTargets.signBG() is { IsDisposed: false },
        XRedeemGuide.StepAssets => XRedeemHelper.Instance.guideTargets.userAssets() is { IsDisposed: false },
        _ => true,
    };

    protected override void InitData(object?[] args)
    {
        _guideId = TryGetArgs(args, 0, 0);
        _curGuideId = _guideId;
    }

    protected override void OnInit()
    {
        SetContentWith(PkgName, ResName, FixMode.Full);
        SortingOrder = GuideSortingOrder;
    }

    // the overlay's own background blocks touches where a step wants them blocked; a dimming layer of the
    // dialog would also block the sign-in dialog the user must reach while the claim step is on
    protected override void ShowModelLayer()
    {
    }

    protected override void OnEnter()
    {
        var pane = contentPane!;
        _bg = pane.GetChild("BG");
        _btn = pane.GetChild("btn");
        _mask = pane.GetChild("mask") as UiGraph;
        _maskSprite = pane.GetChild("maskSprite");
        _finger = pane.GetChild("finger");
        _talk = pane.GetChild("talk") as UiComponent;
        if (SPlayer.HasPresenter(typeof(AwardPresenter)))
        {
            AwardPresenter.Instance.listener.OnDailyAwardChange(this, OnDailyAwardChange);
        }

        SDialogManager.instance.listener.OnDialogClose(this, OnOtherDialogClose);
        CheckGuide();
    }

    protected override void InitTouchListener() => AddButtonClick(_btn, OnClickGuide, 0.3f);

    public void CheckGuide()
    {
        _curGuideId = _guideId;
        var shown = ShownStep(_guideId);
        if (shown == XRedeemGuide.StepAssets && _guideId != XRedeemGuide.StepAssets)
        {
            _guideId = XRedeemGuide.StepAssets;
            SetGuideID();
        }

        _curGuideId = shown;
        HandleGuide();
    }

    /// <summary>Stores the overlay's progress and makes it the step on screen.</summary>
    public void SetGuideID()
    {
        XRedeemPresenter.Instance.guideId = _guideId;
        _curGuideId = _guideId;
    }

    public void HandleGuide()
    {
        _stepVersion++;
        RedeemEventTrack.Track512(TrackEvents.GuideStart, _curGuideId);
        if (_btn is not null)
        {
            _btn.Touchable = false;
            _btn.Visible = true;
        }

        if (_bg is not null)
        {
            _bg.Visible = true;
        }

        if (_talk is not null)
        {
            _talk.Visible = false;
        }

        var targets = XRedeemHelper.Instance.guideTargets;
        switch (_curGuideId)
        {
            case XRedeemGuide.StepMissionTab:
                UpdateController(GuideState.MaskFinger, true, GameMgr.instance.btnAward, new Vector2(30, 20));
                break;
            case XRedeemGuide.StepSignIn:
                AwardMrg.Instance.OpenAwardDialog();
                UpdateController(GuideState.MaskFinger, true, targets.signBG());
                if (targets.signIn() is { } signIn && _finger is not null && contentPane is { } pane)
                {
                    var p = SUIExtend.ConvertToTargetXY(signIn, pane, 0, 0);
                    _finger.SetXY(p.X + 100, p.Y + 250);
                }

                break;
            case XRedeemGuide.StepOpenSignIn:
                UpdateController(GuideState.Empty, false, null);
                After(0.4f, OnClickGuide);
                break;
            case XRedeemGuide.StepClaim:
                if (_bg is not null)
                {
                    _bg.Visible = false;
                }

                var claim = targets.dailyBoxClaimBtn();
                UpdateController(GuideState.Finger, false, claim, claim is null ? Vector2.Zero : new Vector2(claim.Width / 2, claim.Height / 2));
                break;
            case XRedeemGuide.StepClaimed:
                UpdateController(GuideState.Empty, false, null);
                if (_guideId == XRedeemGuide.StepClaimed)
                {
                    _guideId = XRedeemGuide.StepAssets;
                    SetGuideID();
                    _curGuideId = XRedeemGuide.StepClaimed;
                }

                After(0.5f, () => ShowStep(XRedeemGuide.StepAssets));
                break;
            case XRedeemGuide.StepAssets:
                AwardMrg.Instance.OpenAwardDialog();
                var assets = targets.userAssets();
                UpdateController(GuideState.MaskFinger, true, assets, assets is null ? Vector2.Zero : new Vector2(assets.Width - 180, assets.Height - 120));
                break;
            case XRedeemGuide.StepRedeemPage:
                UpdateController(GuideState.Empty, false, null);
                After(0.5f, ShowRedeemExplanation);
                break;
            case XRedeemGuide.StepBack:
                var back = XRedeemDialog.instance?.contentPane?.GetChild("btnBack");
                UpdateController(GuideState.MaskFinger, true, back, back is null ? Vector2.Zero : new Vector2(back.Width + 10, 0));
                break;
            case XRedeemGuide.StepHome:
                UpdateController(GuideState.MaskFinger, true, GameMgr.instance.btnVideo, new Vector2(40, 20));
                break;
            default:
                UpdateController(GuideState.Empty, false, null);
                if (_btn is not null)
                {
                    _btn.Visible = false;
                }

                // a progress with no step of its own has nothing to point at: a tap anywhere lets the user go
                if (_bg is not null)
                {
                    _bg.OnClick.Add(Close);
                }

                break;
        }
    }

    public void OnClickGuide()
    {
        if (!isOpen)
        {
            return;
        }

        RedeemEventTrack.Track512(TrackEvents.GuideEnd, _curGuideId);
        switch (_curGuideId)
        {
            case XRedeemGuide.StepMissionTab:
                Advance(XRedeemGuide.StepMissionTab, XRedeemGuide.StepSignIn);
                AwardMrg.Instance.OpenAwardDialog();
                break;
            case XRedeemGuide.StepSignIn:
                Advance(XRedeemGuide.StepSignIn, XRedeemGuide.StepOpenSignIn);
                XRedeemHelper.Instance.guideTargets.openDailyBoxDialog?.Invoke();
                break;
            case XRedeemGuide.StepOpenSignIn:
                Advance(XRedeemGuide.StepOpenSignIn, XRedeemGuide.StepClaim);
                break;
            case XRedeemGuide.StepAssets:
                Advance(XRedeemGuide.StepAssets, XRedeemGuide.StepRedeemPage);
                XRedeemHelper.OpenRedeemDialog();
                break;
            case XRedeemGuide.StepRedeemPage:
                Advance(XRedeemGuide.StepRedeemPage, XRedeemGuide.StepBack);
                break;
            case XRedeemGuide.StepBack:
                Advance(XRedeemGuide.StepBack, XRedeemGuide.StepHome);
                SDialogManager.instance.CloseDialog<XRedeemDialog>();
                break;
            case XRedeemGuide.StepHome:
                if (_guideId == XRedeemGuide.StepHome)
                {
                    _guideId = XRedeemGuide.StepHome + 1;
                    SetGuideID();
                }

                AwardMrg.Instance.OpenVideoDialog();
                Close();
                return;
            default:
                break;
        }

        HandleGuide();
    }

    /// <summary>The user claimed the sign-in while the overlay pointed at it: on to the balances shortly after.</summary>
    public void OnDailyAwardChange()
    {
        if (!isOpen || _curGuideId != XRedeemGuide.StepClaim)
        {
            return;
        }

        if (_guideId == XRedeemGuide.StepClaim)
        {
            _guideId = XRedeemGuide.StepClaimed;
            SetGuideID();
        }

        _curGuideId = XRedeemGuide.StepClaimed;
        _stepVersion++;
        if (_btn is not null)
        {
            _btn.Touchable = false;
        }

        UpdateController(GuideState.Empty, false, null);
        if (_bg is not null)
        {
            _bg.Visible = true;
        }

        After(0.2f, HandleGuide);
    }

    // the claim step leaves the screen to the sign-in dialog; closed without a claim, the overlay must not stay
    // open unseen (it would hold the game paused), so it closes and the background check leads to the sign-in again
    private void OnOtherDialogClose(Type type)
    {
        if (isOpen && type != typeof(RedeemGuideDialog) && _curGuideId == XRedeemGuide.StepClaim
            && XRedeemHelper.Instance.guideTargets.dailyBoxClaimBtn() is null)
        {
            Close();
        }
    }

    /// <summary>Shows a state over a target: the mask cut around it, the finger at its corner plus the offset, the tap area on it.</summary>
    public void UpdateController(GuideState state, bool bSetBtn, UiObject? target) => UpdateController(state, bSetBtn, target, Vector2.Zero);

    public void UpdateController(GuideState state, bool bSetBtn, UiObject? target, Vector2 offset)
    {
        // a step that waits for a tap on a target that is not there would leave the user under the overlay with
        // nothing to tap: it closes, keeping the progress, and the background check brings it back with the target
        if (bSetBtn && (target is null || target.IsDisposed))
        {
            Close();
            return;
        }

        _guideState = state;
        SUIExtend.ApplyControllerPage(contentPane, "guideState", state.ToString());
        if (target is null || target.IsDisposed)
        {
            if (_mask is not null)
            {
                _mask.Hole = null;
            }

            if (state is GuideState.Finger or GuideState.MaskFinger && _finger is not null)
            {
                _finger.Visible = false;
            }

            if (_btn is not null)
            {
                _btn.Visible = false;
            }

            return;
        }

        if (state is GuideState.Mask or GuideState.MaskFinger)
        {
            SetMaskSize(target);
        }

        if (state is GuideState.Finger or GuideState.MaskFinger)
        {
            SetFingerSize(target, offset);
        }

        if (bSetBtn)
        {
            SetBtnSize(target);
        }
        else if (_btn is not null)
        {
            _btn.Visible = false;
        }
    }

    public void SetMaskSize(UiObject target)
    {
        var (tl, size) = Bounds(target);
        _maskSprite?.SetXY(tl.X, tl.Y);
        _maskSprite?.SetSize(size.X, size.Y);
        if (_mask is not null)
        {
            _mask.Hole = new RectF(tl.X - MaskPadding, tl.Y - MaskPadding, size.X + (2 * MaskPadding), size.Y + (2 * MaskPadding));
        }
    }

    public void SetFingerSize(UiObject target, Vector2 offset)
    {
        if (_finger is null || contentPane is null)
        {
            return;
        }

        _finger.Visible = true;
        var (tl, _) = Bounds(target);
        _finger.SetXY(tl.X + offset.X, tl.Y + offset.Y);

        // near the bottom or right edge the finger points from the other side, so it stays on screen
        var root = UIRoot.root;
        var centre = SUIExtend.ConvertToTargetXY(target, root, 0.5f, 0.5f);
        _finger.SetSkew(centre.Y > root.Height - EdgeFlip ? 180 : 0, centre.X > root.Width - EdgeFlip ? 180 : 0);
    }

    public void SetBtnSize(UiObject target)
    {
        if (_btn is null)
        {
            return;
        }

        var (tl, size) = Bounds(target);
        _btn.Visible = true;
        _btn.Touchable = true;
        _btn.SetXY(tl.X, tl.Y);
        _btn.SetSize(size.X, size.Y);
    }

    protected override void OnClose()
    {
        base.OnClose();
        _stepVersion++;
    }

    private void Advance(int from, int to)
    {
        if (_guideId == from)
        {
            _guideId = to;
            SetGuideID();
        }

        _curGuideId = to;
    }

    private void ShowStep(int step)
    {
        _curGuideId = step;
        HandleGuide();
    }

    private void ShowRedeemExplanation()
    {
        var guide = XRedeemDialog.instance?.contentPane?.GetChild("guide");
        UpdateController(GuideState.Mask, false, guide);
        if (guide is not null && _talk is not null)
        {
            var (tl, _) = Bounds(guide);
            _talk.SetXY(UIRoot.root.Width / 2, tl.Y - 10);
            _talk.Visible = true;
        }

        // the explanation is read, then a tap anywhere goes on
        if (_btn is not null && contentPane is { } pane)
        {
            _btn.Visible = true;
            _btn.Touchable = true;
            _btn.SetXY(0, 0);
            _btn.SetSize(pane.Width, pane.Height);
        }
    }

    // a delayed step belongs to the step that asked for it: a later step or closing cancels it
    private void After(float seconds, Action action)
    {
        var version = _stepVersion;
        tw.RunTween(this, tw.Sequence(tw.Delay(seconds), tw.SeqCallback(() =>
        {
            if (isOpen && version == _stepVersion)
            {
                action();
            }
        })));
    }

    private (Vector2 TopLeft, Vector2 Size) Bounds(UiObject target)
    {
        var pane = contentPane!;
        var tl = SUIExtend.ConvertToTargetXY(target, pane, 0, 0);
        var br = SUIExtend.ConvertToTargetXY(target, pane, 1, 1);
        return (tl, br - tl);
    }
}
