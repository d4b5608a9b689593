/*
 * Exercises dialogs and toasts in a simulated shell, where tests move time on with RunFor and
 * RunFrame and check the state just before and just after a limit. Dialogs open through a static
 * call on their class and close through the instance or SDialogManager. Closing ends the pause and
 * the subscriptions at once, while disposal waits for the closing animation. ProbeDialog stands in
 * where the dialog's own features do not matter.
 */
using App.Framework;
using App.UiShell;
using Toolkit;

namespace App.Tests.UiShell;

public sealed class DialogTests
{
    [Fact]
    public void Opening_an_open_class_again_reuses_it_and_the_game_pauses_until_the_last_dialog_closes()
    {
        using var w = new ShellWorld();
        var a = ProbeDialog.OpenDialog();
        var b = ProbeDialog.OpenDialog();
        Assert.Same(a, b);
        Assert.Equal(1, a.inits);
        Assert.False(SPlayer.isRunning);
        // A dialog of another class keeps the game paused after the first one closes. No frame
        // runs before the last check, so the pause has to end within the close call.
        SettingDialog.OpenDialog();
        a.Close();
        Assert.False(SPlayer.isRunning);
        SDialogManager.instance.CloseDialog<SettingDialog>();
        Assert.True(SPlayer.isRunning);
    }

    [Fact]
    public void Reopening_during_the_close_animation_makes_a_new_dialog_and_the_old_one_is_disposed_after_it()
    {
        using var w = new ShellWorld();
        var first = ProbeDialog.OpenDialog();
        w.RunFor(0.5f);
        first.Close();
        // The class is free for a new instance as soon as Close returns, although the old object
        // lives on until its animation ends, within 0.3 seconds.
        var second = ProbeDialog.OpenDialog();
        Assert.NotSame(first, second);
        Assert.False(first.IsDisposed);
        w.RunFor(0.3f);
        Assert.True(first.IsDisposed);
        Assert.False(second.IsDisposed);
        Assert.Same(second, SDialogManager.instance.GetDialog<ProbeDialog>());
    }

    [Fact]
    public void Subscriptions_end_at_close_before_the_animation_and_the_dimming_layer_fades_away()
    {
        using var w = new ShellWorld();
        var d = ProbeDialog.OpenDialog();
        var ticks = 0;
        // The dialog is passed as the owner of the subscription, which ties the callback's life to
        // it.
        SPlayer.listener.OnSecondTick(d, () => ticks++);
        w.RunFor(1.1f);
        Assert.Equal(1, ticks);
        d.Close();
        // Long enough for another tick, had the subscription survived the close.
        w.RunFor(1.1f);
        Assert.Equal(1, ticks);
        Assert.DoesNotContain(UIRoot.root.Children, c => c.Name == SDialog.ModalLayerName);
    }

    [Fact]
    public void A_button_with_a_click_interval_ignores_a_second_tap_within_it()
    {
        using var w = new ShellWorld();
        var d = ProbeDialog.OpenDialog();

        // the first tap counts from the start of the run, so begin past the first second
        w.RunFor(1.2f);
        var taps = 0;
        d.AddButtonClick("m_btnYes", () => taps++, 1);
        w.Driver.Tap(d.contentPane!.GetChild("m_btnYes")!);
        w.RunFor(0.5f);
        w.Driver.Tap(d.contentPane!.GetChild("m_btnYes")!);
        Assert.Equal(1, taps);
        // This makes 1.1 seconds since the accepted tap but only 0.6 since the ignored one, so an
        // ignored tap must not restart the interval.
        w.RunFor(0.6f);
        w.Driver.Tap(d.contentPane!.GetChild("m_btnYes")!);
        Assert.Equal(2, taps);
    }

    [Fact]
    public void Queued_dialogs_open_one_second_after_the_open_ones_close_one_at_a_time()
    {
        using var w = new ShellWorld();
        var open = SettingDialog.OpenDialog();
        // The list takes functions, so a queued dialog is not created until its turn comes.
        SDialogManager.instance.AddDialogToWaitList(() => ProbeDialog.OpenDialog());
        SDialogManager.instance.AddDialogToWaitList(() => LoadingPrivacyDialog.OpenDialog());
        w.RunFor(2f);
        Assert.False(ProbeDialog.isShowing);
        open.Close();
        w.RunFor(0.9f);
        Assert.False(ProbeDialog.isShowing);
        w.RunFor(0.2f);
        Assert.True(ProbeDialog.isShowing);
        // The next entry waits a full second of its own after this close: still absent at 0.9,
        // open by 1.1.
        SDialogManager.instance.CloseDialog<ProbeDialog>();
        w.RunFor(0.9f);
        Assert.False(LoadingPrivacyDialog.isShowing);
        w.RunFor(0.2f);
        Assert.True(LoadingPrivacyDialog.isShowing);
    }

    [Fact]
    public void A_missing_button_path_is_logged_and_left_unbound()
    {
        using var w = new ShellWorld();
        var d = ProbeDialog.OpenDialog();
        // The null result tells the caller that nothing was bound, and the failure must be logged
        // exactly once.
        Assert.Null(d.AddButtonClick("bg.noSuchButton", () => { }));
        Assert.Single(w.World.Logs.Lines, l => l.Message.Contains("Dialog:AddButtonClick could not found button:", StringComparison.Ordinal));
    }

    [Fact]
    public void Three_quick_toasts_push_out_the_second_and_keep_the_first_and_third()
    {
        using var w = new ShellWorld();
        var first = BigTips.ShowTips("one");
        w.World.RunFrame();
        var second = BigTips.ShowTips("two");
        w.World.RunFrame();
        var third = BigTips.ShowTips(ResultCode.NotEnoughGold);
        // The second toast is gone while the older first one still shows, so it was pushed out and
        // did not simply expire.
        w.RunFor(0.15f);
        Assert.True(second.IsDisposed);
        Assert.False(first.IsDisposed);
        Assert.False(third.IsDisposed);
        Assert.Equal("Not enough coins", third.Title);
        w.RunFor(2f);
        Assert.True(first.IsDisposed && third.IsDisposed);
    }

    [Fact]
    public void A_toast_without_its_package_item_fails_with_a_clear_message()
    {
        using var w = new ShellWorld();
        // The path is static state. Without the finally block, toasts shown later in the same
        // process would fail too.
        TipsConst.TipsPath = "ui://common/NoSuchToast";
        try
        {
            var e = Assert.Throws<InvalidOperationException>(() => BigTips.ShowTips("hi"));
            Assert.Equal("需要适配tips的路径", e.Message);
        }
        finally
        {
            TipsConst.TipsPath = "ui://" + TipsConst.UiPkg + "/" + TipsConst.UiName;
        }
    }

    /// <summary>
    /// Naming itself as the type argument gives this class its own static OpenDialog and isShowing.
    /// </summary>
    private sealed class ProbeDialog : SDialogX<ProbeDialog>
    {
        public int inits;

        /// <summary>
        /// The count lets a test tell reuse from a rebuild. The content must keep a child named
        /// m_btnYes, which the click interval test taps.
        /// </summary>
        protected override void OnInit()
        {
            inits++;
            SetContentWith("loading", "确认界面");
        }
    }
}
