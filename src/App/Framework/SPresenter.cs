using Engine.Logging;

namespace App.Framework;

/// <summary>
/// A long-lived feature controller that owns its feature's data and rules. The player creates every presenter
/// at start, sorts them by <see cref="Priority"/> (higher first) and drives their hooks.
/// </summary>
public abstract class SPresenter
{
    private readonly string _logTag = "Presenter";

    public virtual int Priority() => 0;

    public virtual void Update(float dt)
    {
    }

    public virtual void OnSecondTick()
    {
    }

    public virtual string logTag => _logTag;

    public virtual void OnAwake()
    {
    }

    public abstract void OnInit();

    public virtual void OnNewDay()
    {
    }

    public virtual void OnOfflineTimeTick(long offlineTime)
    {
    }

    public virtual void OnEnter()
    {
    }

    public virtual void OnEnterMainScene()
    {
    }

    public virtual void OnExitMainScene()
    {
    }

    public string ToLogMessage(params object?[]? values) => Util.ToLogMessage(logTag, values);

    public void LogDebug(params object?[]? values) => Log.Info(ToLogMessage(values));
}
