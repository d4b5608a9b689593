using Ad;
using Ad.Bean;
using App.Framework;
using App.UiShell;
using Engine.Tweening;
using Toolkit;
using Toolkit.Widgets;

namespace ProgressReward;

/// <summary>
/// The big progress reward: claim the plain amount (after an interstitial ad), or watch a rewarded ad or use a
/// free pass for the amount times the multiplier. Each way pays once; the dialog then closes.
/// </summary>
public sealed class BarRewardDialog : SDialogWeb<BarRewardDialog>
{
    public const string PackageName = "BarBox";
    public const string ComponentName = "进度宝箱弹窗";
    public const float CloseDelay = 1f;

    private readonly AdSdkIdInfo _rewardAd = SdkIdentify.ji_1;
    private readonly AdSdkIdInfo _fullAd = SdkIdentify.fl_1;
    private WebType _type = WebType.RewardBigCoin;
    private BarShowEntry _entry = new();
    private UiComponent? _view;
    private UiButton? _btnAd;
    private UiButton? _btnFree;
    private UiButton? _btnClaim;
    private UiTextField? _rewardText;
    private UiTextField? _adRewardText;
    private bool _paid;
    private bool _waitingAd;
    private bool _closing;
    private Action<int, int>? _onResized;

    /// <summary>Gets the kind of bar the dialog pays.</summary>
    public WebType type => _type;

    /// <summary>Gets the amounts the dialog offers.</summary>
    public BarShowEntry entry => _entry;

    /// <summary>Gets the working view: the content of the loader "com".</summary>
    public UiComponent? view => _view;

    public bool paid => _paid;

    /// <summary>Gets whether free passes of the rewarded ad are left today.</summary>
    public bool hasFreePass => AdSdkPresenter.Instance.GetValidAdCountResult(_rewardAd).validFreeCount > 0;

    protected override void InitData(object?[] args)
    {
        _type = TryGetArgs(args, 0, WebType.RewardBigCoin);

        // asked again here, so a big diamond bar outside the guide bars draws a new random factor
        _entry = BarBoxPresenter.Instance.GetBarReward(_type);
    }

    protected override void OnInit()
    {
        SetContentWith(PackageName, ComponentName, FixMode.Full);
        _view = (contentPane?.GetChild("com") as UiLoader)?.Component ?? contentPane;
        _btnAd = _view?.GetChild("btnAD") as UiButton;
        _btnFree = _view?.GetChild("btnFree") as UiButton;
        _btnClaim = _view?.GetChild("btnClaim") as UiButton;
        _rewardText = _view?.GetChildByPath("reward.title") as UiTextField;
        _adRewardText = _view?.GetChildByPath("ADreward.title") as UiTextField;
        AdSdkPresenter.Instance.listener.OnVideoAdReward(this, OnVideoAdReward);

        // a window turned or resized while the box is open gets the other layout at once
        _onResized ??= (_, _) => ApplyOrientation();
        AppRuntime.Player.Screen.Resized += _onResized;
        ApplyOrientation();
    }

    protected override void OnExit()
    {
        base.OnExit();
        if (_onResized is not null)
        {
            AppRuntime.Player.Screen.Resized -= _onResized;
        }
    }

    protected override void OnEnter()
    {
        SUIExtend.ApplyControllerPage(_view, "type", _type.ToString());
        var free = hasFreePass;
        SUIExtend.ApplyControllerPage(_view, "tabFree", free ? "free" : "no");
        _rewardText?.SetVar("count", _entry.rewardValStr);
        _adRewardText?.SetVar("count", _entry.rewardValEndStr);
        var factor = _entry.rewardMul.ToString(System.Globalization.CultureInfo.InvariantCulture);
        (_btnAd?.GetChild("title") as UiTextField)?.SetVar("factor", factor);
        (_btnFree?.GetChild("title2") as UiTextField)?.SetVar("factor", factor);
        if (!free)
        {
            PreShow(_rewardAd);
        }

        ApplyOrientation();
    }

    /// <summary>Centres the currency icon and the amount together, whatever the amount's width.</summary>
    private void LayoutAmount()
    {
        if (_view is null || _rewardText is null || _view.GetChild("reward") is not { } reward)
        {
            return;
        }

        const float Gap = 18;
        var icon = _view.GetChild(_type is WebType.RewardSmallDiamond or WebType.RewardBigDiamond ? "diamondIcon" : "coinIcon");
        var iconWidth = icon?.Width ?? 0;
        // the amount sits over the buttons' column, in either layout
        var column = _btnAd ?? _btnClaim;
        var centre = column is not null ? column.X + (column.Width / 2) : _view.Width / 2;
        var left = centre - ((iconWidth + Gap + _rewardText.TextWidth) / 2);
        icon?.SetXY(left, reward.Y + ((reward.Height - (icon?.Height ?? 0)) / 2));
        reward.X = left + iconWidth + Gap;
    }

    protected override void InitTouchListener()
    {
        AddButtonClick(_btnAd, OnClickAd, 0.5f);
        AddButtonClick(_btnFree, OnClickFree, 0.5f);
        AddButtonClick(_btnClaim, OnClickClaim, 0.5f);
    }

    protected override void OnShowAnimationFinish()
    {
        base.OnShowAnimationFinish();
        if (_paid)
        {
            // paid while the dialog was still growing in: it must not take taps again
            Touchable = false;
        }

        ApplyOrientation();
    }

    /// <summary>Lays the working view out beside or above each other by the screen's shape.</summary>
    public void ApplyOrientation()
    {
        var screen = AppRuntime.Player.Screen;
        var horizontal = screen.Height > 0 && (float)screen.Width / screen.Height > 1;
        SUIExtend.ApplyControllerPage(_view, "tab", horizontal ? "horizontal" : "vertical");
        if (_view is not null && contentPane?.GetChild("com") is UiLoader loader)
        {
            // the working view takes the shape of its layout, and the loader fits it in again
            _view.SetSize(horizontal ? 1920 : 1080, horizontal ? 1080 : 1920);
            loader.Fill = loader.Fill;
        }

        LayoutAmount();
    }

    private void OnClickAd()
    {
        if (_paid)
        {
            return;
        }

        Touchable = false;
        _waitingAd = true;
        AdSdkPresenter.Instance.CheckShowReward(_rewardAd);
        tw.RunTween(this, tw.Callback(0.1f, () =>
        {
            if (!_paid)
            {
                Touchable = true;
            }
        }));
    }

    private void OnVideoAdReward(AdSdkIdInfo adkey)
    {
        // another screen's ad of the same placement is none of this dialog's business
        if (!_waitingAd || !ReferenceEquals(adkey, _rewardAd) && adkey?.Name != _rewardAd.Name)
        {
            return;
        }

        _waitingAd = false;
        Pay(_entry.rewardMul);
        CloseWithDelay();
    }

    private void OnClickFree()
    {
        if (_paid || !hasFreePass)
        {
            return;
        }

        AdSdkPresenter.Instance.AddCount(_rewardAd, UsedType.FREE, 1);
        Pay(_entry.rewardMul);
        CloseWithDelay();
    }

    private void OnClickClaim()
    {
        if (_paid)
        {
            return;
        }

        if (!hasFreePass)
        {
            AdSdkPresenter.Instance.CheckShowFull(_fullAd);
        }

        Pay(1);
        CloseWithDelay();
    }

    private void Pay(int mul)
    {
        if (_paid)
        {
            return;
        }

        _paid = true;
        BarBoxPresenter.Instance.OnRewards(_type, _entry.rewardVal, mul, 1);
        Touchable = false;
    }

    private void CloseWithDelay()
    {
        if (_closing)
        {
            return;
        }

        _closing = true;
        if (contentPane is { } pane)
        {
            tw.RunTween(pane, tw.ScaleTo(closeScaleDur, 1.2f, Ease.InCirc));
        }

        tw.RunTween(this, tw.AlphaTo(closeFadeDur, 0));
        if (modalLayer is { } layer)
        {
            tw.RunTween(layer, tw.AlphaTo(0.2f, 0));
        }

        tw.RunTween(this, tw.Callback(CloseDelay, Close));
    }
}
