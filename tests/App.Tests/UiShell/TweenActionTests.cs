/*
 * Checks tw tweens on 2D UI objects: cancelling by disposal, the order of steps in a sequence,
 * halting under a dialog, and rolling numbers. Each test adds an object to UIRoot.root in a fresh
 * ShellWorld, starts one tween and advances time.
 */
using App.Framework;
using App.UiShell;
using Toolkit;

namespace App.Tests.UiShell;

public sealed class TweenActionTests
{
    [Fact]
    public void Disposing_an_object_kills_its_tweens_without_their_completion()
    {
        using var w = new ShellWorld();
        var obj = new UiObject();
        UIRoot.root.AddChild(obj);
        var done = false;
        tw.RunTween(obj, tw.Sequence(tw.MoveTo(1, 100, 0), tw.SeqCallback(() => done = true)));
        w.RunFor(0.5f);
        obj.Dispose();
        // By now 1.5 seconds have passed, more than the 1 second move, so the callback would have
        // run if the tween had survived.
        w.RunFor(1f);
        Assert.False(done);
        Assert.Equal(0, tw.CountTweens(obj));
        // Stopping an object that has no tweens must be harmless.
        tw.StopAllTween(new UiObject());
    }

    [Fact]
    public void A_sequence_runs_its_callback_after_the_move_and_removes_the_object_later()
    {
        using var w = new ShellWorld();
        var obj = new UiObject();
        UIRoot.root.AddChild(obj);
        var calledAt = -1f;
        var t = 0f;
        tw.RunTween(obj, tw.Sequence(tw.MoveTo(0.5f, 100, 50), tw.Callback(() => calledAt = t), tw.RemoveSelf(0.3f)));
        // The callback captures the variable t itself and so records the time of the frame it runs
        // in. Removal is due at 0.5 + 0.3 = 0.8 seconds and disposes the object, which ends the
        // loop; without it t would reach 1 and fail the range.
        for (; t < 1f && !obj.IsDisposed; t += 1f / 60)
        {
            w.World.RunFrame();
        }

        Assert.InRange(calledAt, 0.48f, 0.55f);
        Assert.InRange(t, 0.78f, 0.85f);
        Assert.Equal(100, obj.X, 0.01f);
    }

    [Fact]
    public void A_manual_tween_stands_still_while_a_dialog_pauses_the_game()
    {
        using var w = new ShellWorld();
        var obj = new UiObject();
        UIRoot.root.AddChild(obj);
        tw.RunTweenX(obj, tw.MoveTo(1, 100, 0));
        w.RunFor(0.5f);
        var x = obj.X;
        Assert.InRange(x, 40, 60);
        SettingDialog.OpenDialog();
        w.RunFor(0.5f);
        Assert.Equal(x, obj.X);
        SDialogManager.instance.CloseAllDialog();
        w.RunFor(0.6f);
        Assert.Equal(100, obj.X, 0.01f);
        Assert.True(SPlayer.isRunning);
    }

    /// <summary>
    /// A null prefix adds nothing, just like an empty one. The roll lasts 0.5 seconds and is read
    /// after 0.6, when the exact final value must stand.
    /// </summary>
    [Theory]
    [InlineData(NumberMode.Normal, 1234567L, "", "", "1234567")]
    [InlineData(NumberMode.Thousand, 1234567L, "+", "", "+1,234,567")]
    [InlineData(NumberMode.Normal, 5L, null, " coins", "5 coins")]
    public void A_number_roll_ends_on_the_formatted_value(NumberMode mode, long value, string? prefix, string? suffix, string text)
    {
        using var w = new ShellWorld();
        var label = new Toolkit.Widgets.UiTextField();
        UIRoot.root.AddChild(label);
        tw.RunTween(label, tw.TextIntFromTo(0.5f, 0, value, mode, prefix, suffix));
        w.RunFor(0.6f);
        Assert.Equal(text, label.Text);
    }
}
