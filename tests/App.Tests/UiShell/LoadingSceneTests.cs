/*
 * Follows the loading page from scene start to the main scene: its layout, the length of its bar,
 * the consent box and dialog, and the warm-up that runs behind it. The page takes its course from
 * the stored start count, the stored consent and whether the host is ready, so tests for later
 * starts write those preferences first and load the scene afterwards. The bar's length is
 * timeNeedForLoad in seconds, and the main scene follows one second after it. Checks therefore
 * come in pairs, one shortly before and one shortly after the expected moment.
 */
using App.Framework;
using App.UiShell;
using Toolkit;
using Toolkit.Widgets;

namespace App.Tests.UiShell;

public sealed class LoadingSceneTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    public void The_loading_page_keeps_its_gift_texts_bar_and_consent_line_apart_and_inside_at_every_window_shape(int width, int height)
    {
        using var w = new ShellWorld(startLoading: true);
        // For 540 by 960 the passes are 540x960, 960x540 and 540x960 again, so a layout that fails
        // to return after a turn is caught too.
        foreach (var (wide, high) in (ReadOnlySpan<(int, int)>)[(width, height), (height, width), (width, height)])
        {
            // and across a turn of the window and back
            w.World.Host.Player.Screen.SetSize(wide, high);
            // Gives the page a few frames to lay itself out for the new size before it is
            // measured.
            w.World.RunFrames(3);
            var view = w.Loading!.view!;
            var parts = new[] { "logo", "appName", "slogan", "welcome", "m_proBar", "mTextBtnNode" }
                .Select(name => (name, box: Box(view.GetChild(name)!)))
                .ToList();
            foreach (var (name, box) in parts)
            {
                // The half unit allows for rounding at the right and bottom edges.
                Assert.True(box.X >= 0 && box.Y >= 0 && box.Right <= view.Width + 0.5f && box.Bottom <= view.Height + 0.5f, $"{wide}x{high}: {name} {box} outside the page {view.Size}");
                foreach (var (other, otherBox) in parts)
                {
                    // A part always overlaps itself, so it is skipped by name; the names in the
                    // list must stay unique.
                    Assert.True(other == name || box.Intersect(otherBox).IsEmpty, $"{wide}x{high}: {name} {box} over {other} {otherBox}");
                }
            }
        }

        // X and Y are relative to the parent. The boxes can be compared because the parts are all
        // direct children of the view.
        static Engine.Graphics.RectF Box(UiObject part) => new(part.X, part.Y, part.Width, part.Height);
    }

    [Fact]
    public void First_start_counts_the_start_marks_it_first_and_waits_the_long_bar_without_a_ready_host()
    {
        using var w = new ShellWorld(startLoading: true);
        Assert.Equal(1, AppRuntime.Prefs.GetInt(LoadingScene.EnterCountKey));
        Assert.Equal("yes", w.Loading!.view!.GetController("isFirstOpen")!.SelectedPage);
        Assert.Equal(15, w.Loading.timeNeedForLoad);
        // The bar takes 15 seconds and entry comes at the sixteenth: still loading at 15.5, in the
        // main scene by 16.5.
        w.RunFor(15.5f);
        Assert.Equal(LoadingScene.ObjectName, w.ActiveScene);
        w.RunFor(1f);
        Assert.Equal(LoadingScene.MainSceneName, w.ActiveScene);
        // The consent box starts ticked and was not touched, so entering stores the consent.
        Assert.Equal(1, AppRuntime.Prefs.GetInt(LoadingScene.EnterAgreeKey));
        // Flattens the arguments of the Track calls and keeps the strings, so the event is found
        // wherever it stands among them.
        var tracked = w.Host.Bridge.CallsOf("Track").SelectMany(a => a).OfType<string>().ToList();
        Assert.Contains(tracked, t => t.Contains("s_load_end", StringComparison.Ordinal));
    }

    [Fact]
    public void A_host_ready_during_the_first_start_cuts_the_bar_to_three_more_seconds()
    {
        using var w = new ShellWorld(startLoading: true);
        w.RunFor(1.5f);
        // The host turns ready at 1.5 seconds and is noticed at second 2, so the bar ends at 2 + 3
        // = 5 and entry comes at 6. The checks below fall at about 5.8 and 6.3 seconds.
        w.SdkReady = true;
        w.RunFor(1f);
        Assert.Equal(5, w.Loading!.timeNeedForLoad);
        w.RunFor(3.3f);
        Assert.Equal(LoadingScene.ObjectName, w.ActiveScene);
        w.RunFor(0.5f);
        Assert.Equal(LoadingScene.MainSceneName, w.ActiveScene);
    }

    [Fact]
    public void A_later_start_after_consent_shows_no_consent_line_and_enters_at_the_fourth_second()
    {
        using var w = new ShellWorld(sdkReady: true);
        // Any count above zero makes this a later start. Both values must be stored before the
        // scene loads, which is why the world is made without startLoading.
        AppRuntime.Prefs.SetInt(LoadingScene.EnterCountKey, 3);
        AppRuntime.Prefs.SetInt(LoadingScene.EnterAgreeKey, 1);
        w.World.Host.Player.Scenes.LoadAsync(LoadingScene.ObjectName);
        w.World.RunFrames(2);
        var node = w.Loading!.view!.GetChild<UiComponent>("mTextBtnNode")!;
        Assert.Equal("yes", node.GetController("tab")!.SelectedPage);
        Assert.False(node.GetChild("m_btn")!.IsShown);
        Assert.Equal(3, w.Loading.timeNeedForLoad);
        // A bar of 3 seconds means entry at the fourth: not yet at 3.8, done by 4.2.
        w.RunFor(3.8f);
        Assert.Equal(LoadingScene.ObjectName, w.ActiveScene);
        w.RunFor(0.4f);
        Assert.Equal(LoadingScene.MainSceneName, w.ActiveScene);
    }

    [Theory]
    [InlineData("ar", true)]
    [InlineData("en", false)]
    public void The_consent_box_stands_before_its_sentence_in_the_reading_direction(string language, bool rightToLeft)
    {
        using var w = new ShellWorld(startLoading: true, deviceLanguage: language);
        var node = w.Loading!.view!.GetChild<UiComponent>("mTextBtnNode")!;
        var box = node.GetChild("m_btn")!;
        var text = node.GetChild<UiRichTextField>("textNo")!;

        // The box must lie to the right of the text in Arabic and must not in English; one unit of
        // overlap is tolerated.
        Assert.Equal(rightToLeft, box.X > text.X + text.Width - 1);
        Assert.Equal(rightToLeft ? Toolkit.Text.TextAlign.Right : Toolkit.Text.TextAlign.Left, text.Align);
        // Measures the gap from the edge where reading starts, the right one for Arabic and the
        // left one for English.
        Assert.InRange(rightToLeft ? node.Width - (box.X + box.Width) : box.X, 0, 40);
    }

    [Fact]
    public void Clearing_the_box_opens_the_consent_dialog_at_the_next_even_second_and_agreeing_enters_at_once()
    {
        // The consent key is left unset here, so the box is shown and can be cleared.
        using var w = new ShellWorld(sdkReady: true);
        AppRuntime.Prefs.SetInt(LoadingScene.EnterCountKey, 3);
        w.World.Host.Player.Scenes.LoadAsync(LoadingScene.ObjectName);
        w.World.RunFrames(2);
        w.Driver.Tap(w.Loading!.view!.GetChildByPath("mTextBtnNode.m_btn")!);
        Assert.False(w.Loading.agreeTicked);
        // With the box cleared, the end of the bar does not lead to the main scene. The dialog is
        // due at second 4, so it is absent at 3.5 and open by 4.1.
        w.RunFor(3.5f);
        Assert.False(LoadingPrivacyDialog.isShowing);
        w.RunFor(0.6f);
        Assert.True(LoadingPrivacyDialog.isShowing);
        w.RunFor(0.6f);
        var dialog = SDialogManager.instance.GetDialog<LoadingPrivacyDialog>()!;
        w.Driver.Tap(dialog.contentPane!.GetChild("m_btnYes")!);
        // Three frames are far less than a second, so entry must follow the tap directly and not
        // wait for the next tick.
        w.World.RunFrames(3);
        Assert.Equal(LoadingScene.MainSceneName, w.ActiveScene);
        Assert.Equal(1, AppRuntime.Prefs.GetInt(LoadingScene.EnterAgreeKey));
    }

    [Fact]
    public void Declining_consent_on_the_phone_quits_and_closing_the_dialog_asks_again_two_seconds_later()
    {
        using var w = new ShellWorld(sdkReady: true);
        AppRuntime.Prefs.SetInt(LoadingScene.EnterCountKey, 3);
        w.World.Host.Player.Scenes.LoadAsync(LoadingScene.ObjectName);
        w.World.RunFrames(2);
        // Toggles the box, which starts ticked, so one call clears it.
        w.Loading!.ClickTicked();
        w.RunFor(4.6f);
        var first = SDialogManager.instance.GetDialog<LoadingPrivacyDialog>()!;
        // Closing is neither consent nor refusal: the game keeps running and asks again. The first
        // dialog came at second 4 and the next is due at 6, between the checks at about 5.1 and
        // 7.1.
        w.Driver.Tap(first.contentPane!.GetChildByPath("bg.btnClose")!);
        w.RunFor(0.5f);
        Assert.False(LoadingPrivacyDialog.isShowing);
        Assert.False(w.World.Host.Player.IsQuitRequested);
        w.RunFor(2f);
        var second = SDialogManager.instance.GetDialog<LoadingPrivacyDialog>()!;
        Assert.NotSame(first, second);
        w.RunFor(0.6f);
        w.Driver.Tap(second.contentPane!.GetChild("m_btnNo")!);
        Assert.True(w.World.Host.Player.IsQuitRequested);
        // Zero is also what an unset key reads as, so this shows that refusing stores no consent.
        Assert.Equal(0, AppRuntime.Prefs.GetInt(LoadingScene.EnterAgreeKey));
    }

    [Fact]
    public void Ticking_the_box_while_the_bar_runs_does_not_enter_before_the_bar_ends()
    {
        using var w = new ShellWorld(sdkReady: true);
        AppRuntime.Prefs.SetInt(LoadingScene.EnterCountKey, 3);
        w.World.Host.Player.Scenes.LoadAsync(LoadingScene.ObjectName);
        w.World.RunFrames(2);
        w.Loading!.ClickTicked();
        w.RunFor(1f);
        // The second call ticks the box again about one second in, while the bar still has two to
        // go. Entry must keep to the fourth second, as if the box had never been cleared.
        w.Loading.ClickTicked();
        w.World.RunFrames(3);
        Assert.Equal(LoadingScene.ObjectName, w.ActiveScene);
        w.RunFor(3.2f);
        Assert.Equal(LoadingScene.MainSceneName, w.ActiveScene);
    }

    [Theory]
    [InlineData("link1", "PrivacyCenter")]
    [InlineData("link2", "TermsUseCenter")]
    public void Tapping_a_consent_link_opens_the_host_page(string tag, string page)
    {
        using var w = new ShellWorld(startLoading: true);
        var rich = w.Loading!.view!.GetChildByPath<UiRichTextField>("mTextBtnNode.textNo")!;
        // The link bounds are local to the text field, so their centre is converted to screen
        // coordinates before the tap.
        var bounds = rich.GetLinkBounds(tag)!.Value;
        w.Driver.TapAt(rich.LocalToScreen(new System.Numerics.Vector2(bounds.X + (bounds.Width / 2), bounds.Y + (bounds.Height / 2))));
        Assert.Equal([page], w.Jumps);
    }
    [Fact]
    public void The_programs_loading_page_compiles_ahead_once_and_reads_every_stored_record_without_a_complaint()
    {
        using var w = new ShellWorld(sdkReady: true);
        // Stores one record so that the warm-up has something to read; it is the one counted in
        // the log line checked below.
        var record = SDataManager.instance.GetOption<WarmRecord>();
        record.data.items.Add(new WarmItem { kind = WarmKind.Second, amount = 3 });
        // Adding to a plain list notifies nobody, so the change is flagged by hand.
        record.isDirty = true;
        SDataManager.instance.SaveDataNow(record);
        AppRuntime.Prefs.SetInt(LoadingScene.EnterCountKey, 3);
        Assert.False(ColdStartWarmup.instance.enabled);

        // The shell leaves the warm-up off. It has to be switched on before the scene loads, since
        // the loading page starts it.
        ColdStartWarmup.instance.enabled = true;
        w.World.Host.Player.Scenes.LoadAsync(LoadingScene.ObjectName);
        w.RunFor(0.5f);
        var pending = ColdStartWarmup.instance.pending;
        // RunFor moves only simulated time, while this work takes real time on another thread. The
        // limit is generous to allow for slow machines.
        Assert.True(SpinWait.SpinUntil(() => pending.IsCompleted, TimeSpan.FromMinutes(2)), "the warm-up did not finish");
        w.RunFor(0.5f);

        // More frames on the page must not start a second run, so the task stays the same object.
        Assert.Same(pending, ColdStartWarmup.instance.pending);
        Assert.True(ColdStartWarmup.instance.methodsPrepared > 1000, $"{ColdStartWarmup.instance.methodsPrepared} methods");
        Assert.DoesNotContain(w.World.Logs.Lines, l => l.Level == Engine.Logging.LogLevel.Warning && l.Message.Contains("warm-up", StringComparison.Ordinal));
        Assert.Contains(w.World.Logs.Lines, l => l.Message.StartsWith("warm-up: 1 records", StringComparison.Ordinal));
        Assert.Equal(3, record.data.items[0].amount);

        // the warm-up writes sample entries into maps of its own, never into the live record
        Assert.Empty(record.data.totals);
    }

    /// <summary>
    /// Numbering starts at 1, so the default value 0 is not a named member.
    /// </summary>
    public enum WarmKind
    {
        First = 1,
        Second = 2,
    }

    public sealed class WarmItem
    {
        public WarmKind kind;
        public long amount;
    }

    /// <summary>
    /// Covers a list of objects and a map with enum keys, two shapes the warm-up has to read and
    /// write.
    /// </summary>
    public sealed class WarmRecord
    {
        public List<WarmItem> items = [];

        // empty today, so only the warm-up's own sample entry has its keys written ahead
        public Dictionary<WarmKind, long> totals = [];
    }
}
