using System.Reflection;
using Engine.Logging;
using Engine.Platform;
using Engine.Scenes;

namespace App.Framework;

/// <summary>
/// Initialises the framework and owns the per-frame loop that drives every presenter, the global timer,
/// persistence and the game clock; holds the presenter registry and publishes the player events.
/// </summary>
public partial class SPlayer
{
    public const string PlayerObjectName = "[GPlayer]";

    private readonly List<SPresenter> _presenters = [];
    private readonly List<ISRemoveAbleContainer> _presenterListeners = [];
    private readonly List<Action<SceneObject>> _playerObjectSetups = [];
    private SPresenter[] _presenterArray = [];
    private Action? _updateCallback;
    private Action<float>? _runningUpdateCallback;
    private int _pauseGame;
    private bool _isPauseGameOtherTag;
    private bool _isRunning = true;
    private int _runningState = 1;
    private bool _isEnterMainScene;
    private long _curTime;

    private bool _isInit;
    private float _secondTickInterval;
    private bool _isInitAllPresenter;
    private SceneObject? _playerObject;

    /// <summary>Gets the current world's player loop.</summary>
    public static SPlayer instance => SWorld.Current.Get<SPlayer>();

    /// <summary>Gets or sets whether this is an empty-package build (option keys then start with "__PlaceOption_").</summary>
    public static bool IsEmptyPackage
    {
        get => instance.EmptyPackage;
        set => instance.EmptyPackage = value;
    }

    public static STimer timer => instance.Timer;

    public static Listener listener => instance.Events;

    public static long curTime => instance._curTime;

    /// <summary>Gets or sets whether the game clock takes the host's network time rather than the device clock.</summary>
    public static bool useNetworkTime
    {
        get => instance.UseNetworkTime;
        set => instance.UseNetworkTime = value;
    }

    public static IReadOnlyList<SPresenter> presenters => instance._presenters;

    public static IReadOnlyList<ISRemoveAbleContainer> presenterListeners => instance._presenterListeners;

    public static bool isRunning
    {
        get => instance.IsRunningNow;
        set
        {
            var s = instance;
            s._isRunning = value;
            s.UpdateRunningState();
        }
    }

    public static bool isPauseGameOtherTag
    {
        get => instance._isPauseGameOtherTag;
        set
        {
            var s = instance;
            s._isPauseGameOtherTag = value;
            s.UpdateRunningState();
        }
    }

    public static bool isTimeOk => curTime >= 1 && SDateManager.requestTimeOk;

    public static bool isEnterMainScene => instance._isEnterMainScene;

    public static float totalPlayTime => SDateManager.instance.playTime;

    public static float offlineTime => SDateManager.instance.offlineTime;

    public static long countdownNewDay => SDateManager.instance.countdownNewDay;

    /// <summary>Gets this world's timer.</summary>
    public STimer Timer { get; } = new();

    /// <summary>Gets this world's player events.</summary>
    public Listener Events { get; } = new();

    /// <summary>Gets or sets whether this is an empty-package build.</summary>
    public bool EmptyPackage { get; set; }

    /// <summary>Gets or sets whether the game clock takes the host's network time.</summary>
    public bool UseNetworkTime { get; set; } = true;

    /// <summary>Gets or sets where the host's network time comes from (whole Unix seconds, 0 while unknown); the bridge sets it once it is up.</summary>
    public Func<long>? NetworkTime { get; set; }

    private bool IsRunningNow => _isRunning && _pauseGame <= 0 && !_isPauseGameOtherTag;

    public bool isInitValid => _isInit;

    public bool isInitAllPresenter => _isInitAllPresenter;

    /// <summary>Gets the persistent object "[GPlayer]", once <see cref="CheckInit"/> has run.</summary>
    public SceneObject? playerObject => _playerObject;

    /// <summary>Adds a step that attaches components (sound, vibration) to "[GPlayer]" when it is created.</summary>
    public static void AddPlayerObjectSetup(Action<SceneObject> setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        instance._playerObjectSetups.Add(setup);
    }

    public static void AddUpdate(Action callback)
    {
        var s = instance;
        s._updateCallback -= callback;
        s._updateCallback += callback;
    }

    public static void RemoveUpdate(Action callback) => instance._updateCallback -= callback;

    /// <summary>Adds a step run every frame while the game runs (no dialog open, no pause), after saving.</summary>
    public static void AddRunningUpdate(Action<float> callback)
    {
        var s = instance;
        s._runningUpdateCallback -= callback;
        s._runningUpdateCallback += callback;
    }

    public static void RemoveRunningUpdate(Action<float> callback) => instance._runningUpdateCallback -= callback;

    public static void AddPauseGame()
    {
        var s = instance;
        s._pauseGame++;
        s.UpdateRunningState();
    }

    public static void CostPauseGame()
    {
        var s = instance;
        s._pauseGame--;
        s.UpdateRunningState();
    }

    public void CheckInit()
    {
        if (_isInit)
        {
            return;
        }

        _isInit = true;
        var player = AppRuntime.Player;
        player.Screen.SleepTimeout = ScreenInfo.NeverSleep;
        player.Time.TargetFrameRate = 60;

        SDataManager.instance.CheckInit();
        SDateManager.instance.CheckInit();
        SDateManager.instance.AddNewDayCallback(OnNewDay);
        SDateManager.instance.AddTimeUpdateCallback(OnTimeUpdate);
        SDateManager.instance.AddRequestServerTimeImpl(RequestServerTime);

        var scenes = player.Scenes;
        _playerObject = scenes.CreateObject(PlayerObjectName);
        scenes.DontDestroyOnLoad(_playerObject);
        _playerObject.AddBehaviour(new SPlayerComponent(this));
        foreach (var setup in _playerObjectSetups)
        {
            setup(_playerObject);
        }

        LoadAllPresenter();
        RunPass(static p => p.OnAwake(), nameof(SPresenter.OnAwake));
        RunPass(static p => p.OnInit(), nameof(SPresenter.OnInit));
        RunPass(static p => p.OnEnter(), nameof(SPresenter.OnEnter));
        _isInitAllPresenter = true;
    }

    public void OnEnterMainScene()
    {
        _isEnterMainScene = true;
        RunPass(static p => p.OnEnterMainScene(), nameof(SPresenter.OnEnterMainScene));
    }

    /// <summary>One frame of the game loop; the player object calls it every engine frame.</summary>
    public virtual void Update()
    {
        if (!_isInit)
        {
            return;
        }

        var dt = AppRuntime.Player.Time.DeltaTime;
        _secondTickInterval += dt;

        // each step is guarded so that one failing feature cannot stop saving and the clock for every frame
        try
        {
            Timer.Update(dt);
        }
        catch (Exception e)
        {
            Log.Error($"timer callback failed: {e}");
        }

        try
        {
            _updateCallback?.Invoke();
            Events.EmitEvent(EventType.OnUpdate);
        }
        catch (Exception e)
        {
            Log.Error($"update callback failed: {e}");
        }

        var all = _presenterArray;
        for (var i = 0; i < all.Length; i++)
        {
            try
            {
                all[i].Update(dt);
            }
            catch (Exception e)
            {
                Log.Error($"{all[i].GetType().Name}.Update failed: {e}");
            }
        }

        SDateManager.instance.Update();

        if (_secondTickInterval >= 1)
        {
            _secondTickInterval -= 1;
            if (_isInitAllPresenter)
            {
                all = _presenterArray;
                for (var i = 0; i < all.Length; i++)
                {
                    try
                    {
                        all[i].OnSecondTick();
                    }
                    catch (Exception e)
                    {
                        Log.Error($"{all[i].GetType().Name}.OnSecondTick failed: {e}");
                    }
                }

                try
                {
                    Events.EmitEvent(EventType.OnSecondTick);
                }
                catch (Exception e)
                {
                    Log.Error($"second tick listener failed: {e}");
                }
            }
        }

        SDataManager.instance.Update();

        if (IsRunningNow)
        {
            try
            {
                _runningUpdateCallback?.Invoke(dt);
            }
            catch (Exception e)
            {
                Log.Error($"running update failed: {e}");
            }
        }
    }

    public virtual void OnTimeUpdate(long time)
    {
        _curTime = time;
        var offline = SDateManager.instance.offlineTime;
        if (offline >= 11 && _isInitAllPresenter)
        {
            TickOffline(offline);
        }
    }

    // apart from the once-a-second caller, so that the captured time is allocated only for an offline jump
    private void TickOffline(long offline) => RunPass(p => p.OnOfflineTimeTick(offline), nameof(SPresenter.OnOfflineTimeTick));

    public virtual void OnNewDay()
    {
        if (Util.IsLog)
        {
            Log.Info("Player:on new day:" + _curTime);
        }

        RunPass(static p => p.OnNewDay(), nameof(SPresenter.OnNewDay));
        Events.EmitEvent(EventType.OnNewDay);
    }

    public virtual void RequestServerTime()
    {
        long t;
        if (UseNetworkTime)
        {
            // before the bridge is up there is no network time to ask for
            t = NetworkTime?.Invoke() ?? 0;
        }
        else
        {
            t = Util.localTimeStamp;
        }

        ResponseServerTime(t);
    }

    public virtual void ResponseServerTime(long time) => SDateManager.instance.OnTimeResponse(time);

    /// <summary>Creates every catalogued presenter class not yet registered, in catalogue order.</summary>
    public static void LoadAllPresenter()
    {
        foreach (var entry in PresenterCatalog.Entries)
        {
            if (HasPresenter(entry.Type))
            {
                continue;
            }

            try
            {
                AddPresenter(entry.Create());
            }
            catch (Exception e)
            {
                Log.Error($"presenter {entry.Type.Name} could not be created: {e}");
            }
        }
    }

    public static SPresenter AddPresenter(SPresenter presenter)
    {
        ArgumentNullException.ThrowIfNull(presenter);
        var s = instance;
        if (FindListener(presenter) is { } container)
        {
            s._presenterListeners.Add(container);
        }

        // kept in order of priority, highest first; presenters of equal priority keep their registration order
        var priority = presenter.Priority();
        var at = s._presenters.Count;
        while (at > 0 && s._presenters[at - 1].Priority() < priority)
        {
            at--;
        }

        s._presenters.Insert(at, presenter);
        s._presenterArray = s._presenters.ToArray();
        return presenter;
    }

    public static T? GetPresenter<T>()
        where T : SPresenter, new()
    {
        foreach (var p in instance._presenters)
        {
            if (p.GetType() == typeof(T))
            {
                return (T)p;
            }
        }

        try
        {
            var created = new T();
            AddPresenter(created);
            return created;
        }
        catch (Exception e)
        {
            Log.Error($"presenter {typeof(T).Name} could not be created: {e}");
            return null;
        }
    }

    public static bool HasPresenter(Type type)
    {
        foreach (var p in instance._presenters)
        {
            if (p.GetType() == type)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Drops every subscription of <paramref name="objKey"/> on the presenters' listeners and the player's own.</summary>
    public static void RemoveAllListener(object objKey)
    {
        var s = instance;
        foreach (var container in s._presenterListeners)
        {
            container.Remove(objKey);
        }

        s.Events.Remove(objKey);
    }

    private void UpdateRunningState()
    {
        var r = IsRunningNow ? 1 : 0;
        if (r == _runningState)
        {
            return;
        }

        // the engine has no physics to pause here, so the running state only reaches listeners
        _runningState = r;
        Events.EmitEvent(EventType.OnRunningChange);
    }

    private static ISRemoveAbleContainer? FindListener(SPresenter presenter)
    {
        var type = presenter.GetType();
        var property = type.GetProperty("listener", BindingFlags.Public | BindingFlags.Instance);
        if (property is not null && property.GetIndexParameters().Length == 0)
        {
            return property.GetValue(presenter) as ISRemoveAbleContainer;
        }

        var field = type.GetField("listener", BindingFlags.Public | BindingFlags.Instance);
        return field?.GetValue(presenter) as ISRemoveAbleContainer;
    }

    private void RunPass(Action<SPresenter> step, string name)
    {
        foreach (var p in _presenterArray)
        {
            try
            {
                step(p);
            }
            catch (Exception e)
            {
                Log.Error($"{p.GetType().Name}.{name} failed: {e}");
            }
        }
    }
}
