/*
 * Follows one rewarded video from the app's request to the coin counter in the header. The
 * constructor prepares stored preferences and an emulated host before it starts the app shell. The
 * test then compares two things that move apart for a while: the balance, which rises at the
 * payout, and the label, which changes after the coin icons have flown. Step drives all of it,
 * draining the host's threads before each frame.
 */
using Ad;
using App.Framework;
using App.UiShell;
using Engine.Platform;
using Game;
using Host;
using Reward;
using Testing;

namespace Integration.Tests;

/// <summary>The whole road of a paid video: the app asks the host for a rewarded ad, the host pays on its own thread, the payout flies into the header.</summary>
public sealed class RewardedPayoutTests : IDisposable
{
    private static readonly DateTimeOffset Start = new(2026, 6, 1, 10, 0, 0, TimeSpan.Zero);

    private readonly TempDataFolder _folder = new();
    private readonly TestHost _harness;
    private readonly EmulatedHost _host;

    public RewardedPayoutTests()
    {
        _harness = new TestHost(paths: _folder.AppPaths(), platform: RuntimePlatform.Android);
        _harness.Player.Screen.SetSize(540, 960);
        // These preferences must be stored before AppShell.Start, so that the loading scene finds
        // an earlier visitor who has agreed and goes on to the main scene unaided.
        _harness.Prefs.SetInt(LoadingScene.EnterCountKey, 3);
        _harness.Prefs.SetInt(LoadingScene.EnterAgreeKey, 1);
        var settings = HostSettings.Load(_harness.Player.Paths.ContentRoot, null);
        settings.Ads.Seed = 7;
        settings.Ads.FillRate = 1;
        settings.Ads.LoadSeconds = 0.5;
        settings.Ads.RewardedSeconds = 2;
        _host = new EmulatedHost(_harness.Player, settings, new ClockTimeSource(_harness.Clock, Start));
        _host.Install();
        AppShell.Start(_harness.Player);
        // A frame of zero length gives the player its starting point, so the next frame counts in
        // full.
        _harness.RunFrame(0);
    }

    public void Dispose()
    {
        // The app quits before its host is disposed, and the folder goes last because the others
        // may still use its files.
        _harness.Player.Quit();
        _host.Dispose();
        AppRuntime.Stop();
        _folder.Dispose();
    }

    [Fact]
    public void A_rewarded_video_paid_by_the_host_shows_the_new_balance_in_the_header_once_the_icons_have_flown()
    {
        RunUntil(() => _harness.Player.Scenes.ActiveScene?.Name == LoadingScene.MainSceneName);
        RunFor(0.5f);
        var coins = GameMgr.instance.header!.couponLabel!.GetChild("title")!;
        var rewards = RewardPresenter.Instance;
        var before = rewards.goldAtom;
        var shownBefore = coins.Text;
        Assert.Equal(rewards.ToGoldStringAtom(before), shownBefore);

        // No managed thread has the id -1, so the value also tells that the payout has not run
        // yet.
        var paidOnThread = -1;
        var shownAtPayout = string.Empty;
        AdSdkPresenter.Instance.CheckShowReward(SdkIdentify.ji_2, () =>
        {
            // what a feature pays for a watched video
            paidOnThread = Environment.CurrentManagedThreadId;
            // Reads the label before the reward is added, as online gold may have changed it since
            // the test began.
            shownAtPayout = coins.Text;
            rewards.Add(RewardItemType.Gold, 300L, RewardEffect.FlyEffect);
        });
        RunUntil(() => _host.Ads.Current is not null);
        RunUntil(() => paidOnThread != -1);
        var paid = rewards.goldAtom;
        // The balance is kept in atom units, so the 300 is converted first; online gold may add
        // more, hence no exact match.
        Assert.True(paid >= before + RewardPresenter.ToAtomUnit(300L));

        // the payout reached the main thread, and the counter waits for the icons before it shows it
        Assert.Equal(Environment.CurrentManagedThreadId, paidOnThread);
        Assert.Equal(shownAtPayout, coins.Text);
        // Looks in mid-flight: icons are on the layer, yet the label must still show the old
        // amount.
        RunFor(0.3f);
        Assert.True(FlyingIcons() > 0);
        Assert.Equal(shownAtPayout, coins.Text);

        _host.Ads.Close();
        // Leaves time for the icons to land and the counter to catch up with the balance.
        RunFor(2.5f);

        // online gold keeps ticking in, so the counter ends on the balance as it now stands
        Assert.True(rewards.goldAtom >= paid);
        Assert.Equal(rewards.ToGoldStringAtom(rewards.goldAtom), coins.Text);
        Assert.NotEqual(shownAtPayout, coins.Text);
    }

    private static int FlyingIcons()
    {
        // Counts only direct children of the top layer, which is where the flying icons are
        // placed.
        var layer = STopUILayer.instance;
        var count = 0;
        for (var i = 0; i < layer.NumChildren; i++)
        {
            if (layer.GetChildAt(i).Name == "flyCoin")
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// Tests the condition before each step, so one that already holds costs no frame, and once
    /// more at the end to fail with a message.
    /// </summary>
    private void RunUntil(Func<bool> condition, int maxFrames = 3000)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            Step();
        }

        Assert.True(condition(), "condition still false after " + maxFrames + " frames");
    }

    private void RunFor(float seconds)
    {
        for (var t = 0f; t < seconds; t += TestHost.DefaultFrame)
        {
            Step();
        }
    }

    /// <summary>
    /// Host callbacks must finish before the frame, so that what they hand to the main thread is
    /// there for it to run. A callback stuck for 30 seconds fails the test.
    /// </summary>
    private void Step()
    {
        Assert.True(_host.Threads.Drain(TimeSpan.FromSeconds(30)), "a host thread is stuck in a callback");
        _harness.RunFrame();
    }
}
