using System.Collections.Immutable;
using App.Framework;
using App.UiShell;
using Engine.Tweening;
using Master;
using Reward;
using Toolkit;
using Toolkit.Widgets;

namespace RewardFly;

/// <summary>
/// Keeps the balances shown on screen in step with the real ones: a paid reward bursts twenty spinning icons out
/// of the middle of the screen that fly to the balance icon, and the number rolls up as they arrive; a plain
/// roll does without the icons. A screen owns one and points it at its counters with <see cref="SetIConfig"/>.
/// </summary>
public sealed partial class RewardRefreshAnimation : IDisposable
{
    /// <summary>How many icons one effect sends.</summary>
    public const int FlyCount = 20;

    /// <summary>The movie clip frame an arriving icon stops on.</summary>
    public const int ArrivalFrame = 14;

    private static readonly (RewardItemType Item, AnimationType Type)[] _itemTypes =
    [
        (RewardItemType.Gold, AnimationType.Gold),
        (RewardItemType.Cash, AnimationType.Cash),
        (RewardItemType.Amazon, AnimationType.Amazon),
        (RewardItemType.Diamond, AnimationType.Diamond),
    ];

    // the rate limit key of each type's launch vibration ("show_fly_ani_" and the type's name)
    private static readonly ImmutableArray<string> _vibrateKeys = [.. Enum.GetNames<AnimationType>().Select(n => "show_fly_ani_" + n)];

    private readonly AnimationEntry[] _animationList = new AnimationEntry[(int)AnimationType.MaxCount];
    private readonly List<FlyIcon> _flying = [];
    private readonly List<FlyIcon> _idleIcons = [];
    private readonly List<Later> _later = [];
    private readonly Action<AnimationType> _onFinish;
    private IConfig? _config;
    private bool _disposed;

    public RewardRefreshAnimation(IConfig? config)
    {
        for (var i = 0; i < _animationList.Length; i++)
        {
            var type = (AnimationType)i;
            _animationList[i] = new AnimationEntry { animationType = type, isUpdateValueWith10000 = type != AnimationType.Other };
        }

        _config = config;
        _onFinish = OnFlyAnimationFinish;
        SPlayer.listener.OnUpdate(this, OnUpdate);
        var rewards = RewardPresenter.Instance.listener;
        foreach (var (item, type) in _itemTypes)
        {
            rewards.OnCountChange(this, item, (BalanceChange change) => OnBalanceChange(type, change));
        }

        foreach (var (item, type) in _itemTypes)
        {
            rewards.OnShowFlyEffect(this, item, (BalanceChange change) =>
            {
                GetEntry(type).SetBalance(change.NewAtom);
                ShowFlyEffect(type, change.DeltaAtom);
            });
        }

        foreach (var (item, type) in _itemTypes)
        {
            rewards.OnNumberRoll(this, item, (BalanceChange change) =>
            {
                GetEntry(type).SetBalance(change.NewAtom);
                ShowNumberRoll(type);
            });
        }

        config?.InitOtherListener(this, CheckAndSyncCurrentValueOther, ShowFlyEffectOther, ShowNumberRollOther);
        SyncAll();
    }

    /// <summary>Gets the configuration in use; none while the screen shows no balances.</summary>
    public IConfig? config => _config;

    public bool isDisposed => _disposed;

    /// <summary>The animation type a balance item shows as; <see cref="AnimationType.Other"/> for items without one.</summary>
    public static AnimationType ToAnimationType(RewardItemType itemType) => itemType switch
    {
        RewardItemType.Gold => AnimationType.Gold,
        RewardItemType.Cash => AnimationType.Cash,
        RewardItemType.Amazon => AnimationType.Amazon,
        RewardItemType.Diamond => AnimationType.Diamond,
        _ => AnimationType.Other,
    };

    /// <summary>The width a flying picture is scaled to; 0 keeps its own size.</summary>
    public static float FlyIconWidth(AnimationType type) => type switch
    {
        AnimationType.Diamond => MasterConst.FlyRewardDiamondSize,
        AnimationType.Cash => MasterConst.FlyRewardCashSize,
        AnimationType.Gold => MasterConst.FlyRewardGoldSize,
        _ => 0,
    };

    public AnimationEntry GetEntry(AnimationType type) => _animationList[(int)type];

    /// <summary>Points the animation at other counters (or none) and shows the real balances there.</summary>
    public void SetIConfig(IConfig? config)
    {
        _config = config;
        SyncAll();
    }

    public void SyncCurrentValue(AnimationType animationType)
    {
        var entry = GetEntry(animationType);
        entry.curValue = _config?.GetCurrentValue(animationType) ?? 0;
        entry.ClearBalance();
        _config?.UpdateCurrentText(animationType, entry.curValue);
    }

    /// <summary>Shows the real balance unless icons are still on their way, whose arrival will roll the number.</summary>
    public void CheckAndSyncCurrentValue(AnimationType animationType)
    {
        if (GetEntry(animationType).flyCount == 0)
        {
            SyncCurrentValue(animationType);
        }
    }

    /// <summary>Sends the icons of a payout to the balance; the arrivals roll to the balance the payout announced.</summary>
    public void ShowFlyEffect(AnimationType animationType, long rewardVal)
    {
        if (_disposed)
        {
            return;
        }

        SVibrationManager.s_instance?.ShortVibrate();
        _later.Add(new Later(LaterKind.RewardSound, animationType, 0.1f));
        GetEntry(animationType).flyCount += FlyCount;
        var root = UIRoot.root;
        ShowFlyAni(animationType, STopUILayer.instance, FlyCount, root.Width / 2, root.Height / 2, _onFinish);
    }

    /// <summary>Rolls the number to the balance without icons.</summary>
    public void ShowNumberRoll(AnimationType animationType)
    {
        if (_disposed)
        {
            return;
        }

        GetEntry(animationType).flyCount += 2;
        _later.Add(new Later(LaterKind.RollFinish, animationType, 0.1f));
        _later.Add(new Later(LaterKind.RollRelease, animationType, 0.3f));
    }

    public void CheckAndSyncCurrentValueOther() => CheckAndSyncCurrentValue(AnimationType.Other);

    public void ShowFlyEffectOther() => ShowFlyEffect(AnimationType.Other, 0);

    public void ShowNumberRollOther() => ShowNumberRoll(AnimationType.Other);

    /// <summary>
    /// Schedules <paramref name="count"/> icons, one every 0.01 s, each bursting out of the start point and
    /// flying to the balance. Arrivals are reported to the animation's own finish step (the number roll), which
    /// <paramref name="onFinish"/> must be: the icons are pooled and stepped by the animation.
    /// </summary>
    public void ShowFlyAni(AnimationType animationType, UiComponent? parent, int count, float startX, float startY, Action<AnimationType> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        if (_disposed || parent is null || parent.IsDisposed)
        {
            for (var i = 0; i < count; i++)
            {
                OnFlyLost(animationType);
            }

            return;
        }

        QueueIcons(animationType, parent, count, startX, startY);
    }

    /// <summary>Ends the animation's frame updates and balance subscriptions; icons in flight land without effect.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        SPlayer.RemoveAllListener(this);
        _later.Clear();
        foreach (var icon in _flying)
        {
            icon.Container.Dispose();
        }

        foreach (var icon in _idleIcons)
        {
            icon.Container.Dispose();
        }

        _flying.Clear();
        _idleIcons.Clear();
    }

    private static void PlayUISound(string? sound)
    {
        if (!string.IsNullOrEmpty(sound))
        {
            SAudioManager.s_instance?.PlayUISound(sound);
        }
    }

    private static UiObject? CreatePicture(string url)
    {
        var package = Toolkit.Packages.UiUrl.TryParse(url, out var pkg, out _) ? pkg : null;
        if (package is not null && !UIRoot.stage.Packages.HasPackage(package))
        {
            try
            {
                UIRoot.EnsurePackage(package);
            }
            catch (Exception e)
            {
                Engine.Logging.Log.Error("reward fly: package " + package + " could not be loaded: " + e.Message);
                return null;
            }
        }

        return UIRoot.stage.Packages.CreateObjectFromUrl(url);
    }

    private void OnFlyAnimationFinish(AnimationType animationType)
    {
        if (_disposed)
        {
            return;
        }

        SVibrationManager.s_instance?.ShortVibrateLimit("show_fly_ani_finish", 0.15f, 1);
        var sound = _config?.GetFlyFinishSound(animationType);
        if (!string.IsNullOrEmpty(sound))
        {
            SAudioManager.s_instance?.PlayUISoundLimit(sound, 0.15f, 1);
        }

        RollToBalance(animationType);
        DecreaseFlyCount(animationType);
    }

    private void OnFlyLost(AnimationType animationType)
    {
        if (_disposed)
        {
            return;
        }

        RollToBalance(animationType);
        DecreaseFlyCount(animationType);
    }

    private void OnBalanceChange(AnimationType animationType, in BalanceChange change)
    {
        var entry = GetEntry(animationType);
        entry.SetBalance(change.NewAtom);
        if (entry.flyCount == 0 && _config is not null)
        {
            // shown at once: nothing is on its way to this counter
            entry.curValue = change.NewAtom;
            _config.UpdateCurrentText(animationType, entry.curValue);
        }
    }

    private void RollToBalance(AnimationType animationType)
    {
        var entry = GetEntry(animationType);
        var real = entry.hasBalance ? entry.balance : _config?.GetCurrentValue(animationType) ?? entry.curValue;
        if (real != entry.curValue)
        {
            entry.StartRoll(real);
        }
    }

    private void DecreaseFlyCount(AnimationType animationType)
    {
        var entry = GetEntry(animationType);
        entry.flyCount = Math.Max(entry.flyCount - 1, 0);
    }

    private void SyncAll()
    {
        for (var i = 0; i < _animationList.Length; i++)
        {
            SyncCurrentValue((AnimationType)i);
        }
    }

    private void OnUpdate()
    {
        var dt = AppRuntime.Player.Time.DeltaTime;
        for (var i = 0; i < _animationList.Length; i++)
        {
            _animationList[i].Step(dt);
        }

        StepLater(dt);
        StepIcons(dt);
        if (_config is null)
        {
            return;
        }

        for (var i = 0; i < _animationList.Length; i++)
        {
            var entry = _animationList[i];
            if (entry.isValueChange)
            {
                _config.UpdateCurrentText(entry.animationType, entry.curValue);
            }
        }
    }
}
