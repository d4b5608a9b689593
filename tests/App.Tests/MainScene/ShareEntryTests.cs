/*
 * Follows the share icon from the host's notices to the header. Notices enter through
 * ShareMgr.OnShareCallback, a frame is run, and the tests then read the icon, its animation page
 * and the flying reward icons in the effect layer. The MainWorld has to be built before a notice
 * is sent, since the icon belongs to its scene.
 */
using App.UiShell;
using Game;
using sdk;
using Toolkit;

namespace App.Tests.MainScene;

public sealed class ShareEntryTests
{
    [Fact]
    public void The_icon_appears_in_the_tag_row_with_the_balance_and_goes_with_the_hosts_notices()
    {
        using var w = new MainWorld();
        var icon = w.Scene!.share!.icon;
        var tags = w.Header.GetChild("videoLabelList")!;
        var search = w.Header.GetChild("btnSearch")!;
        // Measured while the icon is hidden. The tag list gives up room once the icon shows, and
        // must return to exactly this width when it goes.
        var fullWidth = tags.Width;
        Assert.False(icon.Visible);

        Notice(open: true, balance: 2.5);
        w.RunFrames(1);
        Assert.True(icon.Visible);
        Assert.Contains("2.5", icon.GetChild(ShareManager.LabelName)!.Text, StringComparison.Ordinal);
        Assert.True(tags.X + tags.Width <= icon.X && icon.X + icon.Width <= search.X, "the icon sits between the tag list and the search button");
        Assert.InRange(icon.Y + (icon.Height / 2), search.Y, search.Y + search.Height);

        Notice(open: false, balance: 2.5);
        w.RunFrames(1);
        Assert.False(icon.Visible);
        Assert.Equal(fullWidth, tags.Width);
    }

    /// <summary>
    /// Each row leaves one reason to hide the icon: rewards off without audit mode, then audit mode
    /// with rewards on. The notice says open in both, so the host cannot be the cause.
    /// </summary>
    [Theory]
    [InlineData(false, "{}")]
    [InlineData(true, "{\"audit_mode_switch\":1}")]
    public void With_the_share_switch_off_or_in_audit_mode_the_icon_stays_hidden_whatever_the_host_says(bool openMoney, string audit)
    {
        using var w = new MainWorld(openMoney, p => p.Ab["audit_mode"] = audit);
        Notice(open: true, balance: 1);
        w.RunFrames(1);

        Assert.False(w.Scene!.share!.icon.Visible);
    }

    [Fact]
    public void The_icon_animation_plays_until_tapped_and_a_reward_flies_into_the_icon()
    {
        using var w = new MainWorld();
        var icon = w.Scene!.share!.icon;
        Notice(open: true, balance: 1);
        ShareMgr.Instance.OnShareCallback(ShareType.IconAnim, -1, -1, 1, true, false, 0);
        w.RunFrames(5);
        var shake = icon.GetTransition(ShareEntry.ShakeTransition)!;
        Assert.Equal("open", w.Page(icon, ShareManager.AnimController));
        Assert.True(shake.IsPlaying);

        w.Driver.Tap(icon);
        w.RunFrames(1);
        Assert.Equal("close", w.Page(icon, ShareManager.AnimController));
        Assert.False(shake.IsPlaying);
        Assert.Contains(w.Phone.Bridge.CallsOf("Jump"), a => (string)a[0]! == "EnterShare" && (string)a[1]! == "1");

        ShareMgr.Instance.OnShareCallback(ShareType.RewardAnim, 1, 2, -1, true, false, 0);
        // The layer is fetched once and counted twice, so the same object must fill and then
        // empty.
        var layer = UIRoot.stage.GetLayer(ShareManager.EffectLayer, ShareManager.EffectLayerOrder);
        Assert.Equal(ShareManager.EffectIconCount, layer.NumChildren);
        Assert.True(layer.AboveNativeViews);
        // the last icon starts after 0.43 s and is gone 2.2 s later
        w.RunFor(3);
        // 0.43 s plus 2.2 s is 2.63 s, so 3 s leaves about a third of a second to spare.
        Assert.Equal(0, layer.NumChildren);
    }

    /// <summary>
    /// Sends a state change: the flag and the balance carry the news, and the three numbers in
    /// between are passed as -1. Callers run a frame afterwards before they look at the icon.
    /// </summary>
    private static void Notice(bool open, double balance) =>
        ShareMgr.Instance.OnShareCallback(ShareType.StateChage, -1, -1, -1, open, false, balance);
}
