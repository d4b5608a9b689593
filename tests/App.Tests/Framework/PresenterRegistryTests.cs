/*
 * Checks how SPlayer turns the entries of PresenterCatalog into running presenters, and how
 * listeners are removed by owner. The constructor registers five test presenters after the world
 * is built; CheckInit then sorts, creates and starts them, and they write their callbacks to the
 * shared PresenterJournal. Reading a presenter's Instance can create it earlier, and a new world
 * discards it.
 */
using App.Framework;
using Engine.Logging;

namespace App.Tests.Framework;

public sealed class PresenterRegistryTests : IDisposable
{
    private readonly AppWorld _world = new();

    public PresenterRegistryTests()
    {
        // The journal is static, so lines of an earlier test would otherwise still be in it.
        PresenterJournal.Lines.Clear();
        // Mid is registered before High, and Broken sits between two working entries, so the
        // expected order shows the sort, the kept registration order of Plain and Other, and that
        // a failed creation does not end the start.
        PresenterCatalog.Use(
            PresenterEntry.Of<MidPresenter>(),
            PresenterEntry.Of<HighPresenter>(),
            PresenterEntry.Of<PlainPresenter>(),
            PresenterEntry.Of<BrokenPresenter>(),
            PresenterEntry.Of<OtherPresenter>());
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Start_up_sorts_by_priority_keeping_registration_order_and_runs_three_passes()
    {
        SPlayer.instance.CheckInit();

        Assert.Equal(
            [typeof(HighPresenter), typeof(MidPresenter), typeof(PlainPresenter), typeof(OtherPresenter)],
            SPlayer.presenters.Select(p => p.GetType()));
        // A pass finishes for the four presenters before the next begins, so in OnInit a presenter
        // can count on the others having had OnAwake.
        Assert.Equal(
            [
                "HighPresenter.OnAwake", "MidPresenter.OnAwake", "PlainPresenter.OnAwake", "OtherPresenter.OnAwake",
                "HighPresenter.OnInit", "MidPresenter.OnInit", "PlainPresenter.OnInit", "OtherPresenter.OnInit",
                "HighPresenter.OnEnter", "MidPresenter.OnEnter", "PlainPresenter.OnEnter", "OtherPresenter.OnEnter",
            ],
            PresenterJournal.Lines);
        Assert.True(_world.Logs.Contains(LogLevel.Error, "presenter BrokenPresenter could not be created"));
        Assert.Same(SPlayer.presenters[1], MidPresenter.Instance);
        Assert.True(SPlayer.instance.isInitAllPresenter);
        Assert.NotNull(_world.Host.Player.Scenes.FindObject(SPlayer.PlayerObjectName)?.GetBehaviour<SPlayerComponent>());

        PresenterJournal.Lines.Clear();
        SPlayer.instance.OnEnterMainScene();
        Assert.True(SPlayer.isEnterMainScene);
        Assert.Equal(4, PresenterJournal.Lines.Count(l => l.EndsWith(".OnEnterMainScene", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_presenter_asked_for_before_start_is_created_once_and_skipped_by_the_start()
    {
        // Reading Instance creates the presenter ahead of the start, which then has to adopt this
        // object instead of making a second one.
        var early = PlainPresenter.Instance;

        SPlayer.instance.CheckInit();

        Assert.Same(early, PlainPresenter.Instance);
        Assert.Single(SPlayer.presenters, p => p is PlainPresenter);
        // The two ways to ask differ for a presenter that can't be created: GetPresenter gives
        // null, Instance throws.
        Assert.Null(SPlayer.GetPresenter<BrokenPresenter>());
        Assert.Throws<InvalidOperationException>(() => BrokenPresenter.Instance);
    }

    [Fact]
    public void A_fresh_world_gives_fresh_presenters()
    {
        var first = PlainPresenter.Instance;
        // Building another world is enough to drop the presenters, even while the first world has
        // not been disposed.
        using var world = new AppWorld();

        Assert.NotSame(first, PlainPresenter.Instance);
    }

    [Fact]
    public void Removing_all_listeners_of_an_owner_leaves_presenter_and_player_events()
    {
        SPlayer.instance.CheckInit();
        var screen = new object();
        var other = new object();
        var calls = new List<string>();
        // The screen object listens in two places, on a presenter and on the player, and the
        // single removal below has to reach both.
        MidPresenter.Instance.listener.OnChange(screen, () => calls.Add("screen"));
        MidPresenter.Instance.listener.OnChange(other, () => calls.Add("other"));
        SPlayer.listener.OnUpdate(screen, () => calls.Add("update"));

        SPlayer.RemoveAllListener(screen);
        MidPresenter.Instance.listener.EmitEvent(MidPresenter.EventType.OnChange);
        // Runs an update of the player, which would add "update" if the screen's callback were
        // still there.
        _world.RunFrame();

        Assert.Equal(["other"], calls);
        // Removal takes out the owner's callbacks but keeps the presenter's listener registered
        // for later calls.
        Assert.Single(SPlayer.presenterListeners);
    }
}
