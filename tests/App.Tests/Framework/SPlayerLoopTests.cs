/*
 * Checks what a single game frame does for the framework: the order in which it steps its parts,
 * how nested pauses hold back the running work, how a long frame turns into second ticks, and that
 * a throwing presenter does not block saving. The constructor selects PlainPresenter in
 * PresenterCatalog, and a test that wants another presenter calls Use again before CheckInit.
 * After CheckInit the tests register callbacks or mark data dirty, advance the AppWorld by whole
 * frames and read the outcome.
 */
using App.Framework;

namespace App.Tests.Framework;

public sealed class SPlayerLoopTests : IDisposable
{
    private readonly AppWorld _world = new();

    public SPlayerLoopTests() => PresenterCatalog.Use(PresenterEntry.Of<PlainPresenter>());

    public void Dispose() => _world.Dispose();

    [Fact]
    public void One_frame_steps_timer_callbacks_events_presenters_and_then_the_running_work()
    {
        SPlayer.instance.CheckInit();
        var order = new List<string>();
        var owner = new object();
        SPlayer.timer.SetTimer(0.001f, () => order.Add("timer"));
        SPlayer.AddUpdate(() => order.Add("callback"));
        SPlayer.listener.OnUpdate(owner, () => order.Add("event"));
        // Reads the presenter's own counter, so "running 1" also proves that the presenter's
        // Update came earlier in this same frame.
        SPlayer.AddRunningUpdate(_ => order.Add("running " + PlainPresenter.Instance.Updates));

        _world.RunFrame();

        Assert.Equal(["timer", "callback", "event", "running 1"], order);
    }

    [Fact]
    public void Pausing_the_game_stops_the_running_work_and_announces_each_change_once()
    {
        SPlayer.instance.CheckInit();
        var changes = 0;
        var running = 0;
        SPlayer.listener.OnRunningChange(this, () => changes++);
        SPlayer.AddRunningUpdate(_ => running++);

        SPlayer.AddPauseGame();
        SPlayer.AddPauseGame();
        _world.RunFrames(3);
        // Pauses are counted: two adds need two costs, so the game is still paused here and the
        // three frames above add nothing to running.
        SPlayer.CostPauseGame();
        Assert.False(SPlayer.isRunning);
        SPlayer.CostPauseGame();
        _world.RunFrame();

        Assert.Equal(2, changes);
        Assert.Equal(1, running);
        SPlayer.isPauseGameOtherTag = true;
        Assert.False(SPlayer.isRunning);
        Assert.Equal(3, changes);
    }

    [Fact]
    public void A_long_frame_gives_one_second_tick_per_frame_until_the_backlog_is_gone()
    {
        SPlayer.instance.CheckInit();
        _world.Host.Player.Time.MaximumDeltaTime = 10;
        var ticks = 0;
        SPlayer.listener.OnSecondTick(this, () => ticks++);

        // The 3.5 seconds pay out one tick now and one in each of the next two frames; the third
        // short frame finds about 0.53 seconds left, so the total stays at 3.
        _world.RunFrame(3.5f);
        Assert.Equal(1, ticks);
        _world.RunFrames(3, 0.01f);

        Assert.Equal(3, ticks);
        Assert.Equal(3, PlainPresenter.Instance.SecondTicks);
    }

    [Fact]
    public void A_failing_presenter_does_not_stop_saving()
    {
        PresenterCatalog.Use(PresenterEntry.Of<FailingPresenter>());
        SPlayer.instance.CheckInit();
        var option = SDataManager.instance.GetOption<SaveData.GameData>();
        option.SetDirty(true);

        _world.RunFrame();

        Assert.False(option.isDirty);
        Assert.True(_world.Logs.Contains(Engine.Logging.LogLevel.Error, "FailingPresenter.Update failed"));
    }

    public sealed class FailingPresenter : Presenter<FailingPresenter>
    {
        public override void OnInit()
        {
        }

        public override void Update(float dt) => throw new InvalidOperationException("update failed");
    }
}
