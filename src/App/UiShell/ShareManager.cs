/*
 * Ties one share icon to the state and events that SdkShare reports. InitShare binds the icon,
 * starts listening, draws the last known state and then calls CheckShare. OnShareCallback stores a
 * new switch state and balance, changes the icon's animation page or launches the icon flight.
 * Release undoes the bindings, and InitShare calls it first, so an instance serves one icon at a
 * time. The switch state and balance survive Release, so the next icon starts from them.
 */
using System.Numerics;
using App.Framework;
using Engine.Tweening;
using Reward;
using sdk;
using Toolkit;
using Toolkit.Animation;
using Toolkit.Widgets;

namespace App.UiShell;

/// <summary>
/// Drives one share icon on screen: shown while the campaign entry is open, its label the withdrawable
/// balance in cash, a tap opening the host's share page, and a flight of icons into it when the host pays
/// an invitation reward.
/// </summary>
public sealed class ShareManager
{
    public const string LabelName = "tvCoin";
    public const string AnimController = "anim";
    public const string EffectLayer = "ShareFissionEffect";
    public const int EffectIconCount = 20;
    public const int EffectLayerOrder = 2900;

    private bool _fissionSwitchOpen;
    private double _withdrawBalance;
    private UiComponent? _shareButton;
    private UiObject? _shareLabel;
    private string? _showIconName;
    /// <summary>
    /// This delegate and the tap delegate are kept so that Release can remove the same instances
    /// that InitShare added.
    /// </summary>
    private ShareAction? _listener;
    private Action? _onTap;

    public bool fissionSwitchOpen => _fissionSwitchOpen;

    public double withdrawBalance => _withdrawBalance;

    public UiComponent? shareButton => _shareButton;

    /// <summary>Gets or sets what hears the icon being shown (true) or hidden (false), so the screen can make room for it.</summary>
    public Action<bool>? onVisibleChanged { get; set; }

    /// <summary>
    /// The component must not be null. An empty or unknown icon name costs only the flight effect.
    /// </summary>
    public void InitShare(UiComponent component, string showIconName)
    {
        ArgumentNullException.ThrowIfNull(component);
        Release();
        _shareButton = component;
        _shareLabel = component.GetChild(LabelName);
        _showIconName = showIconName;
        _onTap = OnTap;
        component.OnClick.Add(_onTap);
        _listener = OnShareCallback;
        SdkShare.AddListener(_listener);
        UpdateShareUi();
        // Called after the listener is added, so an answer raised during the call is already
        // heard.
        SdkShare.CheckShare();
    }

    public void UpdateShareUi()
    {
        if (_shareButton is null)
        {
            return;
        }

        // Tracks only the change from hidden to shown, so it has to run before Visible is
        // overwritten below.
        if (!_shareButton.Visible && _fissionSwitchOpen)
        {
            SdkTrack.Track512Commit("s_share_icon");
        }

        // Also compared before the assignment. Hidden with the switch open gives true and one
        // notification; a repeat call with the same state gives none.
        var changed = _shareButton.Visible != _fissionSwitchOpen;
        _shareButton.Visible = _fissionSwitchOpen;
        if (_shareLabel is not null)
        {
            // Halves round away from zero: a product of 2.5 atoms becomes 3, where the default
            // rounding would give 2.
            var atoms = (long)Math.Round(_withdrawBalance * RewardConst.AtomUnit, MidpointRounding.AwayFromZero);
            _shareLabel.Text = RewardPresenter.Instance.ToDollarStringAtom(atoms);
        }

        if (changed)
        {
            onVisibleChanged?.Invoke(_fissionSwitchOpen);
        }
    }

    public void OnShareCallback(ShareType shareType, int rewardType, double rewardVal, int animType, bool shareSwitchOpen, bool crossSwitchOpen, double withdrawBalance)
    {
        // With no icon bound the event is dropped whole, so its switch state and balance are not
        // stored either.
        if (_shareButton is null)
        {
            return;
        }

        switch (shareType)
        {
            // Only this case takes over the switch state and balance from the arguments.
            case ShareType.StateChage:
                _fissionSwitchOpen = shareSwitchOpen;
                _withdrawBalance = withdrawBalance;
                UpdateShareUi();
                break;
            case ShareType.IconAnim:
                SelectAnim("open");
                break;
            case ShareType.RewardAnim:
                ShowFissionRewardEffect(_shareButton);
                // Reward type 3 also enters the share page 2 s later; by then the last icon has
                // reached the target, at about 1.72 s.
                if (rewardType == 3)
                {
                    SPlayer.timer.SetTimer(2f, static () => SdkShare.EnterShare(2));
                }

                break;
        }
    }

    /// <summary>Flies a burst of icons from the screen centre into <paramref name="targetIcon"/>.</summary>
    public void ShowFissionRewardEffect(UiObject targetIcon)
    {
        ArgumentNullException.ThrowIfNull(targetIcon);
        var stage = targetIcon.Stage;
        // Checked before the layer is requested, so an icon off the stage or an unknown flight
        // icon leaves nothing behind.
        if (stage is null || string.IsNullOrEmpty(_showIconName) || stage.Packages.GetItem(_showIconName) is null)
        {
            return;
        }

        var layer = stage.GetLayer(EffectLayer, EffectLayerOrder);
        // Lets taps reach the UI beneath while icons fly.
        layer.Touchable = false;

        // the flight starts over the video page, a native view that would otherwise hide it
        layer.AboveNativeViews = true;
        var centre = stage.Size / 2;
        // The target icon and the flying icons have different parents, so its middle goes through
        // global coordinates into the layer's.
        var target = layer.GlobalToLocal(targetIcon.LocalToGlobal(targetIcon.Size / 2));
        for (var i = 0; i < EffectIconCount; i++)
        {
            if (stage.Packages.CreateObjectFromUrl(_showIconName) is not { } icon)
            {
                // One failed creation ends the burst; icons already launched finish their flight.
                return;
            }

            icon.Touchable = false;
            icon.SetSize(128, 128);
            // With the pivot as anchor, Position names the icon's middle, so it starts and lands
            // centred and grows around its middle.
            icon.SetPivot(0.5f, 0.5f, asAnchor: true);
            icon.Position = layer.GlobalToLocal(centre);
            layer.AddChild(icon);
            Fly(icon, i, target);
        }
    }

    /// <summary>Stops listening and forgets the icon.</summary>
    public void Release()
    {
        if (_listener is not null)
        {
            SdkShare.RemoveListener(_listener);
            _listener = null;
        }

        if (_shareButton is not null && _onTap is not null)
        {
            _shareButton.OnClick.Remove(_onTap);
        }

        _onTap = null;
        _shareButton = null;
        _shareLabel = null;
    }

    /// <summary>
    /// Moves an icon outward to a random point, then on to the target. The icon must already have
    /// its start position, since the spread is added to it.
    /// </summary>
    private static void Fly(UiObject icon, int i, Vector2 target)
    {
        var a = 20f * RandomUtil.FromTo(0, 18) * MathF.PI / 180f;
        var d1 = RandomUtil.FromTo(8, 25);
        var d2 = RandomUtil.FromTo(8, 25);
        var j = RandomUtil.FromTo(-10, 10);
        var k = RandomUtil.FromTo(-2, 4);
        // The burst is wider than it is high: the radius is 80 to 250 across but 48 to 150 down,
        // before the small offsets j and k. At 90 degrees with d2 = 10 the icon moves about 60
        // down.
        var spread = icon.Position + new Vector2((MathF.Cos(a) * d1 * 10) + j, (MathF.Sin(a) * d2 * 6) + k);
        // Later icons start later and move longer. Icon 0 waits 0.05 s, spreads for 0.3 s and
        // lands after 0.8 s more, at 1.15 s; icon 19 waits 0.43 s, spreads for 0.49 s and lands at
        // 1.72 s.
        icon.TweenMove(spread, 0.1f + (0.01f * i) + 0.2f)
            .SetDelay(0.05f + (0.02f * i))
            .SetEase(Ease.OutQuart)
            .OnComplete(_ => icon.TweenMove(target, 0.8f).SetEase(Ease.OutQuart).OnComplete(_ => Land(icon)));
    }

    private static void Land(UiObject icon)
    {
        // An animated icon is stopped on its first frame before it fades.
        if (icon is UiMovieClip clip)
        {
            clip.Playing = false;
            clip.Frame = 0;
        }

        icon.TweenFade(0, 0.2f).SetEase(Ease.Linear);
        // Disposal hangs on the scaling because it outlasts the 0.2 s fade. With the extra delay
        // the icon goes about 0.6 s after landing.
        icon.TweenScale(new Vector2(2, 2), 0.3f).OnComplete(_ =>
        {
            // An icon that has left the stage has no tween manager to time the delay, so it is
            // disposed at once.
            if (icon.Stage is { } stage)
            {
                stage.Tweens.Delay(0.3f, _ => icon.Dispose());
            }
            else
            {
                icon.Dispose();
            }
        });
    }

    private void OnTap()
    {
        SdkTrack.Track512Commit("c_share_icon");
        // Leaves the "open" page that an IconAnim event selects.
        SelectAnim("close");
        SdkShare.EnterShare(1);
    }

    private void SelectAnim(string page)
    {
        var controller = _shareButton?.GetController(AnimController);
        // A missing icon, controller or page leaves everything as it is.
        if (controller is not null && controller.HasPage(page))
        {
            controller.SelectedPage = page;
        }
    }
}
