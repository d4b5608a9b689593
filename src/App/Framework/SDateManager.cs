/*
 * Keeps the game's time by adding a second to the last confirmed time and asking for a fresh one
 * at intervals. CheckInit loads the stored record and must run before Update, which turns frame
 * time into one-second ticks. A tick advances the clock, sends a request when one is due and
 * saves. Requests go out through the registered callback, and the answer comes back through
 * OnTimeResponse. Ticks and answers both end in SetCurrentTime, which works out the time away and
 * the day rollover before it runs the callbacks.
 */
using System.Globalization;
using System.Text;
using Engine.Logging;

namespace App.Framework;

/// <summary>
/// The game clock: whole Unix seconds from the host's network time (or the device clock), advanced once a
/// second, the time spent away, and the rollover to a new game day at the device's local midnight.
/// Main thread only.
/// </summary>
public sealed class SDateManager
{
    public const string StoreKey = "S_GameTimeData";
    public const string DefaultStoreText = "1555100000,0,0,0";

    private bool _requestTimeOk;

    /// <summary>
    /// 0 means no time is known yet: ticks then leave the clock alone, and SetCurrentTime accepts a
    /// time earlier than the last one.
    /// </summary>
    private long _curTime;
    private bool _isInit;
    private GameTimeData _data = new();
    private long _lastSaveTime;
    private long _nextNewDay;
    private int _requestCount;
    private long _offlineTime;
    private bool _isDirty;
    private int _saveInterval;
    private float _requestPassTime;
    private float _requestInterval;
    private Action<long>? _onTimeUpdateCallback;
    private Action? _onNewDayCallback;
    private Action? _requestServerTimeImpl;
    private long _countdownNewDay;
    private float _secondTickInterval;

    public static SDateManager instance => SWorld.Current.Get<SDateManager>();

    public static bool requestTimeOk => instance._requestTimeOk;

    public long curTime => _curTime;

    public float playTime => _data.playTime;

    public long offlineTime => _offlineTime;

    public long countdownNewDay => _countdownNewDay;

    public long nextNewDay => _nextNewDay;

    public int requestCount => _requestCount;

    public float requestInterval => _requestInterval;

    public GameTimeData data => _data;

    /// <summary>The wait before the next time request after <paramref name="count"/> requests: 0, then 1, 2, 3, 5, 8, then 10 seconds.</summary>
    public static float RequestIntervalFor(int count) =>
        count <= 0 ? 0 : Math.Min(10, (int)((count * count * 0.3) + 1));

    /// <summary>The first local midnight strictly after <paramref name="t"/>, by the time zone's base offset.</summary>
    public static long NextRollover(long t)
    {
        // With an offset of 3600, t = 82800 is exactly local midnight: 86400 / 86400 gives day 1,
        // remainder 0, so the result is 2 * 86400 - 3600 = 169200, a full day later. With -18000
        // and t = 0 the remainder is negative, no day is added, and the result is 18000.
        var offset = (long)AppRuntime.TimeZone.BaseUtcOffset.TotalSeconds;

        // counting days in local time keeps zones west of UTC on their own midnight, and a clock that stands
        // exactly on midnight rolls over once, not on each of two ticks
        return (Math.DivRem(t + offset, 86400, out var rem) + (rem < 0 ? 0 : 1)) * 86400 - offset;
    }

    public void CheckInit()
    {
        if (_isInit)
        {
            return;
        }

        _isInit = true;
        _data = Load();
        if (_data.createTime == 0)
        {
            _data.createTime = Util.localTimeStamp;
        }

        _lastSaveTime = _data.time;
        // Counted from the stored time, not from now, so a midnight that passed while the game was
        // closed shows up as a new day at the first accepted time.
        _nextNewDay = NextRollover(_data.time);
        _requestPassTime = 0;
        _requestInterval = RequestIntervalFor(_requestCount);
    }

    public void Update()
    {
        _secondTickInterval += AppRuntime.Player.Time.UnscaledDeltaTime;
        if (_secondTickInterval < 1)
        {
            return;
        }

        // Taken off before the tick, because an answer arriving inside the tick sets this to 0.
        // After a long frame the remainder is worked off one second per frame.
        _secondTickInterval -= 1;
        OnSecondTick();
    }

    public void RequestTime()
    {
        _requestCount++;
        if (Util.IsLog)
        {
            Log.Info("DateManager->requestTime:" + _requestCount + ", interval:" + _requestInterval.ToString(CultureInfo.InvariantCulture));
        }

        _requestServerTimeImpl?.Invoke();
    }

    public void OnTimeResponse(long timeStampSeconds)
    {
        if (Util.IsLog)
        {
            Log.Info("DateManager->OnTimeResponse:" + timeStampSeconds + ", curTime:" + FormatDate(timeStampSeconds)
                + ", nextNewDate:" + FormatDate(NextRollover(timeStampSeconds)) + ",ct:" + timeStampSeconds
                + ", nt:" + _nextNewDay + ", requestCount:" + _requestCount);
        }

        // 0 means the source has no time yet. The request count keeps its value, so the waits
        // between retries grow.
        if (timeStampSeconds == 0)
        {
            return;
        }

        // Lifts the count past the short retry waits: after one request it becomes 11, for which
        // RequestIntervalFor gives 10 seconds.
        if (_requestCount <= 9)
        {
            _requestCount += 10;
        }

        _secondTickInterval = 0;
        _requestTimeOk = true;
        SetCurrentTime(timeStampSeconds);
    }

    public void SetCurrentTime(long time)
    {
        if (time < GameTimeData.DefaultTime)
        {
            return;
        }

        // A known clock does not run backwards; an answer behind the ticked time is dropped.
        if (_curTime != 0 && time < _curTime)
        {
            return;
        }

        // A record still at the default time has no earlier session to measure from, so the time
        // away comes out as 0.
        if (_data.time == GameTimeData.DefaultTime)
        {
            _lastSaveTime = time;
        }

        if (_data.createTime == 0)
        {
            _data.createTime = _data.time;
        }

        // Ticks save every second, so this is normally 1; a last save 100 seconds ago gives 100,
        // which counts as a jump.
        _offlineTime = time - _lastSaveTime;
        var jump = _offlineTime >= 10 || _curTime == 0;
        if (_offlineTime >= 10 && Util.IsLog)
        {
            Log.Info("DateManager-> set offline time:" + _offlineTime);
        }

        _curTime = time;
        _data.time = time;
        _isDirty = true;
        _countdownNewDay = _nextNewDay - time;
        var newDay = _countdownNewDay <= 0;
        if (!newDay)
        {
            if (jump)
            {
                SaveData();
            }
        }
        else
        {
            if (Util.IsLog)
            {
                Log.Info("DateManager->NewDay curTime:" + FormatDate(_curTime) + ", nextNewDay:" + FormatDate(_nextNewDay) + ", offlineTime:" + _offlineTime);
            }

            _nextNewDay = NextRollover(_curTime);
            _countdownNewDay = _nextNewDay - _curTime;
            if (Util.IsLog)
            {
                Log.Info("DateManager->NextNewDay Time:" + FormatDate(_nextNewDay));
            }

            // Saving moves the last save time up to now, so the same absence is not counted again
            // on the next tick.
            SaveData();
        }

        // Runs before the new-day callbacks, so SPlayer has the new time and has handled the time
        // away when the day changes.
        _onTimeUpdateCallback?.Invoke(_curTime);
        if (newDay)
        {
            OnNewDay();
        }
    }

    public void EnterForeground()
    {
        _requestCount = 0;
        // The last save time is left alone, so the next accepted time still measures the whole
        // absence.
        _curTime = 0;
        _requestTimeOk = false;
        RequestTime();
    }

    public void SaveData()
    {
        _lastSaveTime = _data.time;
        Span<char> value = stackalloc char[128];
        AppRuntime.Prefs.SetText(StoreKey, value[..(_data.WriteStoreValue(value))]);
        // SetText alone does not flush the store; SDataManager does that in its next Update.
        SDataManager.instance.NeedFlushData();
        _isDirty = false;
        _saveInterval = 1;
    }

    public void OnNewDay() => _onNewDayCallback?.Invoke();

    public void AddNewDayCallback(Action callback)
    {
        // Removing first keeps a callback that is added twice from running twice.
        _onNewDayCallback -= callback;
        _onNewDayCallback += callback;
    }

    public void RemoveNewDayCallback(Action callback) => _onNewDayCallback -= callback;

    public void AddTimeUpdateCallback(Action<long> callback)
    {
        _onTimeUpdateCallback -= callback;
        _onTimeUpdateCallback += callback;
    }

    public void RemoveTimeUpdateCallback(Action<long> callback) => _onTimeUpdateCallback -= callback;

    public void AddRequestServerTimeImpl(Action callback)
    {
        _requestServerTimeImpl -= callback;
        _requestServerTimeImpl += callback;
    }

    public void RemoveRequestServerTimeImpl(Action callback) => _requestServerTimeImpl -= callback;

    private static string FormatDate(long t) => Util.TimeStampToDate(t).ToString("yyyy/MM/dd/HH:mm:ss", CultureInfo.InvariantCulture);

    private static GameTimeData Load()
    {
        var stored = AppRuntime.Prefs.GetString(StoreKey, string.Empty);
        if (string.IsNullOrEmpty(stored))
        {
            return GameTimeData.FromText(DefaultStoreText);
        }

        try
        {
            return GameTimeData.FromText(Encoding.UTF8.GetString(Convert.FromBase64String(stored)));
        }
        catch (FormatException e)
        {
            Log.Error($"stored game clock {StoreKey} is unreadable ({e.Message}); the clock starts from its defaults");
            return GameTimeData.FromText(DefaultStoreText);
        }
    }

    private void OnSecondTick()
    {
        if (_requestTimeOk && _curTime != 0)
        {
            _data.playTime += 1;
            SetCurrentTime(_curTime + 1);
        }

        _requestPassTime += 1;
        if (_requestPassTime >= _requestInterval)
        {
            _requestPassTime = 0;
            RequestTime();
            // Worked out after the request, because the answer can arrive inside RequestTime and
            // raise the count.
            _requestInterval = RequestIntervalFor(_requestCount);
        }

        _saveInterval -= 1;
        if (_saveInterval <= 0 && _isDirty)
        {
            _saveInterval = 1;
            SaveData();
        }
    }
}
