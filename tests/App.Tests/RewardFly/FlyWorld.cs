using App.Framework;
using App.Tests.Economy;
using App.UiShell;
using Engine.Audio;
using Engine.Haptics;
using Reward;
using RewardFly;
using Toolkit;

namespace App.Tests.RewardFly;

/// <summary>
/// A phone world with the shipped content and the shell's sound, vibration and tween hooks, entered into the main
/// scene, with the header's coin and diamond counters on the stage and a reward animation pointed at them.
/// </summary>
public sealed class FlyWorld : IDisposable
{
    private readonly int _soundsBefore;

    public FlyWorld(long gold = 0, long diamond = 0)
    {
        Phone = new PhoneWorld();
        AppShell.InstallHooks(Phone.Host.Player);

        // online gold would credit coins every second and move the counters under the animation
        PresenterCatalog.Use([.. PresenterCatalog.BuiltIn.Where(e => e.Type != typeof(global::Award.GoldRewardPresenter))]);
        Phone.Start();
        Phone.EnterMainScene();
        Rewards.Add(RewardItemType.Gold, gold, RewardEffect.None);
        Rewards.Add(RewardItemType.Diamond, diamond, RewardEffect.None);
        UIRoot.EnsurePackage(UIRoot.CommonPackage);
        Header = (UiComponent)UIRoot.stage.Packages.CreateObjectFromUrl("ui://common/Header")!;
        UIRoot.root.AddChild(Header);
        Config = MakeConfig(Header);
        Animation = new RewardRefreshAnimation(Config);
        _soundsBefore = Audio.Played.Count;
        Haptics.ClearRequests();
    }

    public PhoneWorld Phone { get; }

    public UiComponent Header { get; }

    public RewardRefreshConfig Config { get; }

    public RewardRefreshAnimation Animation { get; }

    public static RewardPresenter Rewards => RewardPresenter.Instance;

    public UiObject GoldText => Header.GetChildByPath("coin.value")!;

    public UiObject DiamondText => Header.GetChildByPath("diamond.value")!;

    public UiObject GoldIcon => Header.GetChildByPath("coin.icon")!;

    public NullAudioBackend Audio => (NullAudioBackend)Phone.Host.Player.Audio;

    /// <summary>The sounds played since the world was made.</summary>
    public IEnumerable<string> Sounds => Audio.Played.Skip(_soundsBefore);

    public static HapticsDevice Haptics => AppRuntime.Haptics;

    /// <summary>The flying icons now on the top layer.</summary>
    public static List<UiComponent> Flying =>
        [.. Enumerable.Range(0, STopUILayer.instance.NumChildren).Select(STopUILayer.instance.GetChildAt).OfType<UiComponent>().Where(c => c.Name == "flyCoin")];

    public static RewardRefreshConfig MakeConfig(UiComponent header) => new(
        header.GetChildByPath("coin.value"),
        header.GetChildByPath("diamond.value"),
        header.GetChildByPath("coin.icon"),
        header.GetChildByPath("diamond.icon"));

    public void RunFrame() => Phone.RunFrame();

    public void RunFrames(int count) => Phone.RunFrames(count);

    public void RunFor(float seconds) => Phone.Host.RunFor(seconds);

    public void Dispose()
    {
        Animation.Dispose();
        Phone.Dispose();
    }
}
