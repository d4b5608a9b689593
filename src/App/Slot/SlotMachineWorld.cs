using System.Numerics;
using App.Framework;
using Engine.Logging;
using Toolkit;

namespace Slot;

/// <summary>Runs the reels of one machine together: staggered starts and stops, and the callbacks as reels and the spin end.</summary>
public sealed class SlotMachineWorld
{
    private const string FinishKey = "finish";
    private const string AllStopSoundKey = "allStopSound";

    /// <summary>The pause between the last reel coming to rest and the end of the spin (and its sound).</summary>
    private const float SettleTime = 0.5f;

    private readonly List<SlotSpinBody> _bodyList = [];
    private readonly STimer _timer = new();
    private readonly Action<SlotSpinBody> _bodyStart;
    private readonly Action<SlotSpinBody> _bodyReady;
    private readonly Action<SlotSpinBody> _bodyFinish;
    private readonly Action _allFinish;
    private readonly Action _allStopSound;
    private bool _isPlaying;
    private bool _allowFixSpin;
    private SlotSpinConfig _config = new();
    private ISlotFeedback _feedback = new ShellSlotFeedback();
    private Action? _onSpinFinish;
    private Action<int>? _onOneSpinBodyStop;
    private Action<int>? _onOneSpinBodyStart;

    public SlotMachineWorld()
    {
        _bodyStart = OnBodyStart;
        _bodyReady = OnBodyReady;
        _bodyFinish = OnBodyFinish;
        _allFinish = OnAllFinish;
        _allStopSound = () => _feedback.PlaySound(_config.allBarStopSound);
    }

    public bool isPlaying => _isPlaying;

    public bool allowFixSpin => _allowFixSpin;

    public SlotSpinConfig config => _config;

    public IReadOnlyList<SlotSpinBody> bodyList => _bodyList;

    /// <summary>Gets the symbol every reel lands on, or 0 when they differ (and with no reels).</summary>
    public int spinWinId
    {
        get
        {
            if (_bodyList.Count == 0)
            {
                return 0;
            }

            var id = _bodyList[0].targetSpinId;
            foreach (var body in _bodyList)
            {
                if (body.targetSpinId != id)
                {
                    return 0;
                }
            }

            return id;
        }
    }

    /// <summary>Makes one reel per component; a missing configuration becomes the default one.</summary>
    public void Init(IReadOnlyList<UiComponent> components, SlotSpinConfig? config, ISlotFeedback? feedback = null)
    {
        _config = config ?? new SlotSpinConfig();
        _feedback = feedback ?? _feedback;
        _timer.Clear();
        _isPlaying = false;
        _bodyList.Clear();
        for (var i = 0; i < components.Count; i++)
        {
            var body = new SlotSpinBody(components[i], _config, i, _feedback)
            {
                onSpinStart = _bodyStart,
                onSpinReadyFinish = _bodyReady,
                onSpinFinish = _bodyFinish,
            };
            _bodyList.Add(body);
            body.Init();
        }
    }

    /// <summary>Lays every reel's symbols out again from the configuration's list, stopping any spin.</summary>
    public void ResetItemList()
    {
        _timer.Clear();
        _isPlaying = false;
        foreach (var body in _bodyList)
        {
            body.ResetItemList(_config.itemList);
        }
    }

    /// <summary>Starts every reel, reel i after the start delay plus i staggers, to land on <c>targetIdList[i]</c>.</summary>
    public void StartSpin(int[]? targetIdList)
    {
        if (targetIdList is null || targetIdList.Length < _bodyList.Count)
        {
            Log.Warning(Util.ToLogMessage("SlotMachineWorld", "StartSpin needs one symbol per reel", _bodyList.Count, targetIdList?.Length ?? 0));
            return;
        }

        _isPlaying = true;
        _allowFixSpin = true;
        for (var i = 0; i < _bodyList.Count; i++)
        {
            _bodyList[i].StartSpin(targetIdList[i], _config.startDelay + (_config.startInterval * i));
        }
    }

    /// <summary>Starts one reel alone; ignored while the machine plays.</summary>
    public void StartSpinBody(int index, int targetId)
    {
        if (_isPlaying || index < 0 || index >= _bodyList.Count)
        {
            return;
        }

        _isPlaying = true;
        _bodyList[index].StartSpin(targetId, _config.startDelay + _config.startInterval);
    }

    /// <summary>Stops the reels one after another, each landing on its symbol; <paramref name="way"/> is kept for callers and not used.</summary>
    public void StopSpin(int way)
    {
        for (var i = 0; i < _bodyList.Count; i++)
        {
            _bodyList[i].StopSpin((_config.stopInterval * i) + 1.0f, true);
        }
    }

    /// <summary>Gets whether every reel runs at speed and none is stopping, so that a stop may be asked for.</summary>
    public bool AllowStop()
    {
        if (_bodyList.Count == 0)
        {
            return false;
        }

        foreach (var body in _bodyList)
        {
            if (!body.AllowStop())
            {
                return false;
            }
        }

        return true;
    }

    public void Update(float deltaTime)
    {
        _timer.Update(deltaTime);
        if (!_isPlaying)
        {
            return;
        }

        foreach (var body in _bodyList)
        {
            body.Update(deltaTime);
        }
    }

    /// <summary>Gets the point on screen (the toolkit's root coordinates) at the middle of a reel's winning cell.</summary>
    public Vector2 GetSpinBodyCenterXY(int index)
    {
        if (GetBody(index) is not { } body || body.owner.GetChild("spinBar") is not { } bar)
        {
            return Vector2.Zero;
        }

        return bar.LocalToGlobal(new Vector2(body.centerPosition.X + (bar.Width / 2), body.centerPosition.Y + (body.itemHeight / 2)));
    }

    /// <summary>Gets the view on a reel's centre line.</summary>
    public UiObject? GetSpinBodyShowObj(int index) => GetBody(index)?.centerShowObj;

    public UiObject? GetSpinBodyTargetShowObj(int index) => GetBody(index)?.targetShowObj;

    public int GetSpinBodyTargetId(int index) => GetBody(index)?.targetSpinId ?? 0;

    public void AddOnSpinFinish(Action callback) => _onSpinFinish += callback;

    public void RemoveOnSpinFinish(Action callback) => _onSpinFinish -= callback;

    public void AddOnOneSpinBodyStop(Action<int> callback) => _onOneSpinBodyStop += callback;

    public void RemoveOnOneSpinBodyStop(Action<int> callback) => _onOneSpinBodyStop -= callback;

    public void AddOnOneSpinBodyStart(Action<int> callback) => _onOneSpinBodyStart += callback;

    public void RemoveOnOneSpinBodyStart(Action<int> callback) => _onOneSpinBodyStart -= callback;

    private SlotSpinBody? GetBody(int index) => index >= 0 && index < _bodyList.Count ? _bodyList[index] : null;

    private bool AnyMoving()
    {
        foreach (var body in _bodyList)
        {
            if (body.isSpinning || body.isStopping)
            {
                return true;
            }
        }

        return false;
    }

    private void OnBodyStart(SlotSpinBody body) => _onOneSpinBodyStart?.Invoke(body.index);

    private void OnBodyReady(SlotSpinBody body)
    {
        foreach (var b in _bodyList)
        {
            if (!b.isReadyEnd)
            {
                return;
            }
        }

        _timer.SetTimer(SettleTime, _allStopSound, AllStopSoundKey);
    }

    private void OnBodyFinish(SlotSpinBody body)
    {
        _onOneSpinBodyStop?.Invoke(body.index);
        if (!AnyMoving())
        {
            _timer.SetTimer(SettleTime, _allFinish, FinishKey);
        }
    }

    private void OnAllFinish()
    {
        // a reel started again during the pause belongs to a new spin, which must keep playing
        if (AnyMoving())
        {
            return;
        }

        _isPlaying = false;
        _onSpinFinish?.Invoke();
    }
}
