namespace Engine.Tweening;

// Finding and controlling running tweens by target or id. Only tweens the engine runs itself are found;
// tweens nested in a sequence are controlled through their sequence.
public sealed partial class TweenEngine
{
    private enum Command
    {
        Kill,
        KillCompleting,
        Complete,
        Pause,
        Play,
        Count,
    }

    /// <summary>Kills every tween of <paramref name="target"/>, completing each first when <paramref name="complete"/> is set.</summary>
    /// <returns>The number of tweens killed.</returns>
    public int KillTweensOf(object target, bool complete = false) => Apply(NotNull(target), byId: false, complete ? Command.KillCompleting : Command.Kill);

    /// <summary>Kills every tween with the id <paramref name="id"/>, completing each first when <paramref name="complete"/> is set.</summary>
    /// <returns>The number of tweens killed.</returns>
    public int KillById(object id, bool complete = false) => Apply(NotNull(id), byId: true, complete ? Command.KillCompleting : Command.Kill);

    /// <summary>Kills every tween, completing each first when <paramref name="complete"/> is set.</summary>
    /// <returns>The number of tweens killed.</returns>
    public int KillAll(bool complete = false) => Apply(null, byId: false, complete ? Command.KillCompleting : Command.Kill);

    /// <summary>Completes every tween of <paramref name="target"/> (see <see cref="Tween.Complete"/>).</summary>
    /// <returns>The number of tweens completed.</returns>
    public int CompleteTweensOf(object target) => Apply(NotNull(target), byId: false, Command.Complete);

    /// <summary>Completes every tween with the id <paramref name="id"/>.</summary>
    /// <returns>The number of tweens completed.</returns>
    public int CompleteById(object id) => Apply(NotNull(id), byId: true, Command.Complete);

    /// <summary>Completes every tween.</summary>
    /// <returns>The number of tweens completed.</returns>
    public int CompleteAll() => Apply(null, byId: false, Command.Complete);

    /// <summary>Pauses every tween of <paramref name="target"/>.</summary>
    /// <returns>The number of tweens found.</returns>
    public int PauseTweensOf(object target) => Apply(NotNull(target), byId: false, Command.Pause);

    /// <summary>Plays every paused tween of <paramref name="target"/>.</summary>
    /// <returns>The number of tweens found.</returns>
    public int PlayTweensOf(object target) => Apply(NotNull(target), byId: false, Command.Play);

    /// <summary>Pauses every tween with the id <paramref name="id"/>.</summary>
    /// <returns>The number of tweens found.</returns>
    public int PauseById(object id) => Apply(NotNull(id), byId: true, Command.Pause);

    /// <summary>Plays every paused tween with the id <paramref name="id"/>.</summary>
    /// <returns>The number of tweens found.</returns>
    public int PlayById(object id) => Apply(NotNull(id), byId: true, Command.Play);

    /// <summary>Gets whether <paramref name="target"/> has a live tween; with <paramref name="playingOnly"/>, one that is playing.</summary>
    public bool IsTweening(object target, bool playingOnly = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (var i = 0; i < _count; i++)
        {
            var t = _active[i];
            if (t is not null && !t.IsKilled && ReferenceEquals(t.Target, target) && (!playingOnly || t.IsPlaying))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Gets the number of live tweens of <paramref name="target"/>.</summary>
    public int CountTweensOf(object target) => Apply(NotNull(target), byId: false, Command.Count);

    /// <summary>Adds the live tweens of <paramref name="target"/> to <paramref name="results"/>, in start order.</summary>
    /// <returns>The number of tweens added.</returns>
    public int GetTweensOf(object target, List<Tween> results) => Collect(NotNull(target), byId: false, results);

    /// <summary>Adds the live tweens with the id <paramref name="id"/> to <paramref name="results"/>, in start order.</summary>
    /// <returns>The number of tweens added.</returns>
    public int GetTweensById(object id, List<Tween> results) => Collect(NotNull(id), byId: true, results);

    /// <summary>Adds every live tween the engine runs to <paramref name="results"/>, in start order.</summary>
    /// <returns>The number of tweens added.</returns>
    public int GetActiveTweens(List<Tween> results) => Collect(null, byId: false, results);

    private static object NotNull(object key, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(key))] string? name = null) =>
        key ?? throw new ArgumentNullException(name);

    private static bool Matches(Tween t, object? key, bool byId)
    {
        if (t.IsKilled)
        {
            return false;
        }

        if (key is null)
        {
            return true;
        }

        return byId ? Equals(t.Id, key) : ReferenceEquals(t.Target, key);
    }

    private int Collect(object? key, bool byId, List<Tween> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var found = 0;
        for (var i = 0; i < _count; i++)
        {
            var t = _active[i];
            if (t is not null && Matches(t, key, byId))
            {
                results.Add(t);
                found++;
            }
        }

        return found;
    }

    private int Apply(object? key, bool byId, Command command)
    {
        var found = 0;
        Enter();
        try
        {
            // tweens started by callbacks during this walk are not touched
            var n = _count;
            for (var i = 0; i < n; i++)
            {
                var t = _active[i];
                if (t is null || !Matches(t, key, byId))
                {
                    continue;
                }

                found++;
                switch (command)
                {
                    case Command.Kill: t.Kill(); break;
                    case Command.KillCompleting: t.Kill(complete: true); break;
                    case Command.Complete: t.Complete(); break;
                    case Command.Pause: t.Pause(); break;
                    case Command.Play: t.Play(); break;
                }
            }
        }
        finally
        {
            Exit();
        }

        return found;
    }
}
