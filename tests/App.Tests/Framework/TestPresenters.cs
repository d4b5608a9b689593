/*
 * Supplies presenters whose hooks can be observed, for tests of start-up order, ticks and
 * failures. The start-up hooks append lines such as "HighPresenter.OnInit" to a journal taken from
 * the current SWorld, so a world has to be current when they run or when the lines are read. The
 * frame, second, day and offline hooks record on the presenter instance instead.
 */
using App.Framework;

namespace App.Tests.Framework;

/// <summary>The start-up hooks every journal presenter ran, in order.</summary>
public static class PresenterJournal
{
    /// <summary>Gets the journal of the current world, so that tests running at the same time keep theirs apart.</summary>
    public static List<string> Lines => SWorld.Current.Get<Journal>().Lines;

    /// <summary>
    /// Private, so the world's entry for this type can be reached through Lines alone.
    /// </summary>
    private sealed class Journal
    {
        public List<string> Lines { get; } = [];
    }
}

/// <summary>Presenters that record their hooks into one shared journal.</summary>
public abstract class JournalPresenter<T> : Presenter<T>
    where T : JournalPresenter<T>, new()
{
    /// <summary>
    /// Looked up again at each use; a static field would be shared by all worlds and mix their
    /// lines.
    /// </summary>
    private static List<string> Journal => PresenterJournal.Lines;

    public List<long> OfflineTicks { get; } = [];

    public int SecondTicks { get; private set; }

    public int NewDays { get; private set; }

    public int Updates { get; private set; }

    public override void OnAwake() => Journal.Add(GetType().Name + ".OnAwake");

    public override void OnInit() => Journal.Add(GetType().Name + ".OnInit");

    public override void OnEnter() => Journal.Add(GetType().Name + ".OnEnter");

    public override void OnEnterMainScene() => Journal.Add(GetType().Name + ".OnEnterMainScene");

    public override void Update(float dt) => Updates++;

    public override void OnSecondTick() => SecondTicks++;

    public override void OnNewDay() => NewDays++;

    public override void OnOfflineTimeTick(long offlineTime) => OfflineTicks.Add(offlineTime);
}

public sealed class HighPresenter : JournalPresenter<HighPresenter>
{
    public override int Priority() => 1000;
}

/// <summary>
/// Sorts between HighPresenter's 1000 and presenters with a lower priority, and carries an event
/// listener for tests that need a presenter with its own events.
/// </summary>
public sealed class MidPresenter : JournalPresenter<MidPresenter>
{
    public enum EventType
    {
        OnChange = 0,
    }

    public sealed class Listener : SEventDispatch<EventType>
    {
        public void OnChange(object objKey, Action callback) => Add(objKey, EventType.OnChange, callback);
    }

    public Listener listener { get; } = new();

    public override int Priority() => 100;
}

/// <summary>
/// Keeps the base priority, as OtherPresenter does, so the two tie when presenters are ordered.
/// </summary>
public sealed class PlainPresenter : JournalPresenter<PlainPresenter>;

public sealed class OtherPresenter : JournalPresenter<OtherPresenter>;

/// <summary>
/// Derives from Presenter directly and throws while being built, so no hook of it can run and it
/// leaves no line in the journal.
/// </summary>
public sealed class BrokenPresenter : Presenter<BrokenPresenter>
{
    public BrokenPresenter() => throw new InvalidOperationException("cannot build");

    public override void OnInit()
    {
    }
}
