/*
 * Checks how frame time is derived from the host's clock: length, scaling, capping and counting of
 * frames, plus the values that the setters and the manual clock must reject. Most tests drive a
 * TestHost and then read Player.Time; the rejection tests build a FrameTime or ManualClock
 * directly and confirm that a refused value leaves the old state in place.
 */
using Engine.Timing;
using Testing;

namespace Engine.Tests.Timing;

public class FrameTimeTests
{
    [Fact]
    public void Every_step_of_the_manual_clock_is_frame_time_from_the_first_frame_on()
    {
        var host = new TestHost();

        host.RunFor(1f);

        Assert.Equal(60, host.Player.Time.FrameCount);
        Assert.Equal(1.0, host.Player.Time.Time, 5);
        Assert.Equal(1f / 60f, host.Player.Time.DeltaTime, 6);
    }

    /// <summary>
    /// The cap applies before the scale: in the last row a 1 s frame is cut to 1/3 s and then
    /// doubled to 2/3 s, so four frames give 4/3 s unscaled and 8/3 s scaled.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25f, 0.25f)]
    [InlineData(0.5f, 0.25f, 0.125f)]
    [InlineData(0f, 0.25f, 0f)]
    [InlineData(2f, 1f, 2f / 3f)]
    public void Scaled_time_follows_the_time_scale_and_unscaled_time_is_cut_to_the_maximum(float scale, float frame, float expectedDelta)
    {
        var host = new TestHost();
        host.Player.Time.TimeScale = scale;

        host.RunFrames(4, frame);

        var unscaled = Math.Min(frame, 1f / 3f);
        Assert.Equal(expectedDelta, host.Player.Time.DeltaTime, 5);
        Assert.Equal(unscaled, host.Player.Time.UnscaledDeltaTime, 5);
        Assert.Equal(4 * unscaled, host.Player.Time.UnscaledTime, 5);
        Assert.Equal(4 * expectedDelta, host.Player.Time.Time, 5);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Impossible_time_scales_are_refused(float scale)
    {
        var time = new FrameTime();
        Assert.Throws<ArgumentOutOfRangeException>(() => time.TimeScale = scale);
        Assert.Equal(1f, time.TimeScale);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void An_impossible_longest_frame_is_refused(float longest)
    {
        var time = new FrameTime();
        Assert.Throws<ArgumentOutOfRangeException>(() => time.MaximumDeltaTime = longest);
        Assert.Equal(1f / 3f, time.MaximumDeltaTime);
    }

    [Theory]
    [InlineData(-0.001)]
    [InlineData(double.NaN)]
    public void The_manual_clock_never_goes_back(double step)
    {
        // NaN needs its own row because it compares false with everything, so a plain "less than
        // zero" check would let it through.
        var clock = new ManualClock();
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.Advance(step));
        Assert.Equal(0, clock.Now);
    }

    [Fact]
    public void A_frame_with_no_clock_movement_has_zero_length()
    {
        var host = new TestHost();
        // An empty frame still counts as a frame.
        host.RunFrame(0);
        Assert.Equal(0f, host.Player.Time.DeltaTime);
        Assert.Equal(1, host.Player.Time.FrameCount);
    }
}
