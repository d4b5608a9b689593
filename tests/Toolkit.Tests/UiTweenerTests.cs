/*
 * Tests tweens started on widgets or directly on the stage's tween list, and the easing curves
 * behind them. The timing tests start a tween, advance the clock with Host.RunFor and read the
 * values. Easing.Evaluate needs no stage, but a widget's tween does.
 */
using System.Numerics;
using Engine.Tweening;
using Toolkit.Animation;
using Toolkit.Widgets;

namespace Toolkit.Tests;

public class UiTweenerTests
{
    [Fact]
    public void Object_tweens_move_fade_and_complete_on_the_stage_clock()
    {
        using var f = new UiFixture();
        var g = new UiGraph();
        f.Stage.Root.AddChild(g);
        var done = 0;
        g.TweenMove(new Vector2(100, 50), 0.5f).SetEase(Ease.Linear).OnComplete(_ => done++);
        // The fade waits for 0.25 s, so at that moment the move is halfway, near x 50, and alpha
        // is still 1. Both end at 0.5 s, before the second check at 0.55 s.
        g.TweenFade(0, 0.25f).SetDelay(0.25f);
        f.Host.RunFor(0.25f);
        Assert.InRange(g.X, 45, 55);
        Assert.Equal(1, g.Alpha);
        f.Host.RunFor(0.3f);
        Assert.Equal(new Vector2(100, 50), g.Position);
        Assert.Equal(0, g.Alpha);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Disposing_an_object_kills_its_tweens_without_completion()
    {
        using var f = new UiFixture();
        var g = new UiGraph();
        f.Stage.Root.AddChild(g);
        var done = 0;
        g.TweenScale(new Vector2(2, 2), 0.3f).OnComplete(_ => done++);
        g.Dispose();
        f.Host.RunFor(0.5f);
        Assert.Equal(0, done);
        // The tween must be gone from the stage's list as well, not just silent.
        Assert.Equal(0, f.Stage.Tweens.Count);
    }

    [Fact]
    public void Repeats_with_yoyo_end_where_they_started()
    {
        using var f = new UiFixture();
        // Starts at -1, a value the tween can't produce, so an update that never ran would show.
        float last = -1;
        // One repeat means two passes, 0 to 10 and back. At 0.15 s the way back is half done, near
        // 5, and at 0.25 s it has ended at 0.
        f.Stage.Tweens.To(0, 10, 0.1f).SetEase(Ease.Linear).SetRepeat(1, yoyo: true).OnUpdate(t => last = t.X);
        f.Host.RunFor(0.15f);
        Assert.InRange(last, 4, 6);
        f.Host.RunFor(0.1f);
        Assert.Equal(0, last);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.InCirc)]
    public void Every_curve_starts_at_zero_and_ends_at_one(Ease ease)
    {
        // Compared to three decimals, because some curves don't hit their end points exactly in
        // floating point.
        Assert.Equal(0, Easing.Evaluate(ease, 0), 3);
        Assert.Equal(1, Easing.Evaluate(ease, 1), 3);
    }

    [Fact]
    public void Tweening_an_object_off_the_stage_is_refused()
    {
        // The graph has no stage and so no clock to run on; the call throws instead of returning
        // an idle tween.
        Assert.Throws<InvalidOperationException>(() => new UiGraph().TweenFade(0, 1));
    }
}
