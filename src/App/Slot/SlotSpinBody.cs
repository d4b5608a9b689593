using System.Numerics;
using App.Framework;
using Engine.Logging;
using Engine.Tweening;
using Toolkit;

namespace Slot;

/// <summary>
/// One reel: a vertical strip of symbol views that scrolls down, moving each view that leaves the bottom of the
/// window back to the top so that a short strip spins without end. It speeds up, runs, slows down when told
/// to stop, rolls on until the wanted symbol is near the top and then snaps it onto the centre line.
/// </summary>
public class SlotSpinBody
{
    /// <summary>Sub-steps per frame, so that a fast strip recycles and lands as finely as a slow one.</summary>
    public const int SubSteps = 10;

    /// <summary>
    /// The slowest a stopping reel rolls: a stop asked for early in the start (or a configuration whose slow-down
    /// is larger than its speed-up) would otherwise turn the strip backwards, away from the symbols it looks for.
    /// </summary>
    public const float MinRollVelocity = 500;

    private const string StartKey = "start";
    private const string StopKey = "stop";
    private const string AutoStopKey = "autoStop";
    private const string FinishKey = "finish";

    private readonly STimer _timer = new();
    private readonly TweenEngine _tweens = new();
    private readonly List<ShowItem> _itemList = [];
    private readonly ISlotFeedback _feedback;
    private readonly Action _beginSpeedUp;
    private readonly Action _beginSpeedDown;
    private readonly Action _autoStop;
    private readonly Action _finish;

    private UiComponent? _container;
    private string? _templateURL;
    private Vector2 _centerPosition;
    private Vector2 _position;
    private float _itemHeight;
    private float _viewBottom;
    private float _totalHeight;
    private float _spaceY;

    private VelocityStep _velocityStep;
    private float _accleTime;
    private float _accleDuration;
    private float _velocityStart;
    private float _velocity;

    private int _targetSpinId = 1;
    private ShowItem? _targetItem;
    private Sequence? _tween;

    private bool _spinning;
    private bool _isSpeedUp;
    private bool _allowFixDelta;
    private bool _stopping;
    private bool _isReadyEnd;

    public SlotSpinBody(UiComponent owner, SlotSpinConfig config, int index, ISlotFeedback? feedback = null)
    {
        this.owner = owner;
        this.config = config;
        this.index = index;
        _feedback = feedback ?? new ShellSlotFeedback();
        _tweens.SetCapacity(4, 1);
        _beginSpeedUp = BeginSpeedUp;
        _beginSpeedDown = BeginSpeedDown;
        _autoStop = AutoStop;
        _finish = Finish;
    }

    public Action<SlotSpinBody>? onSpinStart;
    public Action<SlotSpinBody>? onSpinReadyFinish;
    public Action<SlotSpinBody>? onSpinFinish;

    public UiComponent owner { get; }

    public SlotSpinConfig config { get; set; }

    public int index { get; }

    /// <summary>Gets whether the reel is at rest (it has landed, or never spun).</summary>
    public bool isSpinFinish => !_spinning;

    public bool isSpinning => _spinning;

    public bool isStopping => _stopping;

    public bool isSpeedUpFinish => _spinning && !_isSpeedUp;

    /// <summary>Gets whether the reel has found its symbol and is snapping it onto the centre line.</summary>
    public bool isReadyEnd => _isReadyEnd;

    public int targetSpinId => _targetSpinId;

    /// <summary>Gets the view the reel lands (or landed) on; null before the first landing.</summary>
    public UiObject? targetShowObj => _targetItem?.showObj;

    public VelocityStep velocityStep => _velocityStep;

    public float velocity => _velocity;

    /// <summary>Gets the strip's offset; y grows as the strip moves down.</summary>
    public Vector2 position => _position;

    /// <summary>Gets the place of the centre line in the strip's window: where the winning symbol's view rests.</summary>
    public Vector2 centerPosition => _centerPosition;

    public float itemHeight => _itemHeight;

    /// <summary>Gets or sets the gap between symbols, taken into account at the next <see cref="ResetItemList"/>.</summary>
    public float spaceY
    {
        get => _spaceY;
        set => _spaceY = value;
    }

    public float totalHeight => _totalHeight;

    public IReadOnlyList<ShowItem> itemList => _itemList;

    /// <summary>Gets the view on the centre line, or the nearest to it.</summary>
    public UiObject? centerShowObj
    {
        get
        {
            UiObject? best = null;
            var bestDistance = float.MaxValue;
            foreach (var item in _itemList)
            {
                var d = MathF.Abs(item.showObj.Y + _position.Y - _centerPosition.Y);
                if (d < bestDistance)
                {
                    best = item.showObj;
                    bestDistance = d;
                }
            }

            return best;
        }
    }

    public void Init()
    {
        owner.Touchable = false;
        owner.Opaque = false;
        _container = (owner.GetChild("spinBar") as UiComponent)?.GetChild("container") as UiComponent;
        if (_container is null)
        {
            Log.Error(Util.ToLogMessage("SlotSpinBody", owner.Name, "no spinBar.container; the reel stays empty"));
            return;
        }

        _container.Touchable = false;
        _container.Opaque = false;
        var item0 = _container.GetChild("item0");
        var item1 = _container.GetChild("item1");
        if (item0 is null || item1 is null)
        {
            Log.Error(Util.ToLogMessage("SlotSpinBody", owner.Name, "the container needs the views item0 and item1"));
            _container = null;
            return;
        }

        // the package's own views are the pattern; they stay, hidden, so that the reel can be set up again
        foreach (var child in _container.Children)
        {
            child.Visible = false;
        }

        _centerPosition = new Vector2(item1.X, item1.Y);
        _itemHeight = item0.Height;
        _viewBottom = _container.Height;
        _templateURL = item0.ResourceUrl;
        ResetItemList(config.itemList);
    }

    /// <summary>Stops the reel where it is and lays the symbols out again from the top.</summary>
    public void ResetItemList(IReadOnlyList<ItemInfo> items)
    {
        _spinning = _isSpeedUp = _allowFixDelta = _stopping = _isReadyEnd = false;
        _velocity = 0;
        _position = Vector2.Zero;
        _velocityStep = VelocityStep.Idle;
        _timer.Clear();
        KillTween(false);
        _targetItem = null;
        foreach (var old in _itemList)
        {
            old.showObj.Dispose();
        }

        _itemList.Clear();
        if (_container is null)
        {
            return;
        }

        var packages = _container.PackageRegistry;
        float y = 0;
        foreach (var item in items)
        {
            var view = _templateURL is not null ? packages?.CreateObjectFromUrl(_templateURL) : null;
            if (view is null)
            {
                Log.Error(Util.ToLogMessage("SlotSpinBody", owner.Name, "cannot make a view from " + _templateURL));
                break;
            }

            view.SetXY(0, y);
            view.Icon = item.url;
            view.Touchable = false;
            _container.AddChild(view);
            var shown = new ShowItem(view, item.id);
            _itemList.Add(shown);
            OnItemCreate(item.id, item.url, view);
            y += _itemHeight + _spaceY;
        }

        _totalHeight = y;
        Recycle();
        MoveContainer();
    }

    /// <summary>Starts the reel after <paramref name="delay"/> seconds, to land on <paramref name="targetId"/>; ignored while it spins.</summary>
    public virtual void StartSpin(int targetId, float delay)
    {
        if (_spinning)
        {
            return;
        }

        if (_itemList.Count == 0)
        {
            Log.Warning(Util.ToLogMessage("SlotSpinBody", owner.Name, "has no symbols to spin"));
            return;
        }

        if (FindItem(targetId) < 0)
        {
            // a symbol the strip does not hold would never come round; land on the first one instead
            var fallback = config.itemList.Count > 0 ? config.itemList[0].id : _itemList[0].id;
            Log.Warning(Util.ToLogMessage("SlotSpinBody", owner.Name, "no symbol " + targetId, "landing on " + fallback));
            targetId = fallback;
        }

        _isReadyEnd = false;
        _targetSpinId = targetId;
        _velocityStep = VelocityStep.Idle;
        _spinning = _isSpeedUp = _allowFixDelta = true;
        _timer.SetTimer(MathF.Max(0, delay), _beginSpeedUp, StartKey);
    }

    /// <summary>
    /// Starts slowing down after <paramref name="delay"/> seconds; with <paramref name="autoFixTime"/> the wait
    /// also covers the way to the symbol's landing place at the present speed. Ignored unless the reel spins and
    /// is not stopping already.
    /// </summary>
    public void StopSpin(float delay, bool autoFixTime)
    {
        if (!_spinning || _stopping)
        {
            return;
        }

        _stopping = true;
        _isReadyEnd = false;
        // a reel still starting would give a wait of minutes at its low speed; it will be at full speed by then
        var speed = _isSpeedUp ? _velocityStart + config.speedUpVelocity : _velocity;
        if (autoFixTime && speed > 0)
        {
            delay += (TargetLanding() - _position.Y) / speed;
        }

        _timer.SetTimer(MathF.Max(0, delay), _beginSpeedDown, StopKey);
    }

    /// <summary>Gets whether a stop may be asked for now: the reel runs at speed and is not stopping.</summary>
    public bool AllowStop() => _spinning && !_stopping && !_isSpeedUp;

    public void Update(float deltaTime)
    {
        _timer.Update(deltaTime);
        _tweens.Update(deltaTime, deltaTime);
        var step = deltaTime / SubSteps;
        for (var i = 0; i < SubSteps; i++)
        {
            Step(step);
        }

        if (_spinning && !_isSpeedUp && _allowFixDelta)
        {
            _allowFixDelta = false;
            _timer.SetTimer(config.autoStopTime + (config.stopInterval * index), _autoStop, AutoStopKey);
        }

        MoveContainer();
    }

    /// <summary>Called for each view made for a symbol; a subclass may dress it up.</summary>
    protected virtual void OnItemCreate(int id, string url, UiObject view)
    {
    }

    private void Step(float dt)
    {
        switch (_velocityStep)
        {
            case VelocityStep.SpeedUpStart:
                {
                    _accleTime += dt;
                    if (_accleTime >= _accleDuration)
                    {
                        _accleTime = _accleDuration;
                        _velocityStep = VelocityStep.SpeedUpFinish;
                        _isSpeedUp = false;
                    }

                    var k = _accleDuration > 0 ? _accleTime / _accleDuration : 1;
                    _velocity = _velocityStart + (config.speedUpVelocity * k * k * k * k);
                    break;
                }

            case VelocityStep.SpeedDownStart:
                {
                    _accleTime += dt;
                    if (_accleTime >= _accleDuration)
                    {
                        _accleTime = _accleDuration;
                        _velocityStep = VelocityStep.SpeedDownFinish;
                    }

                    var k = _accleDuration > 0 ? _accleTime / _accleDuration : 1;
                    _velocity = MathF.Max(MinRollVelocity, _velocityStart + (config.speedDownVelocity * k * (2 - k)));
                    break;
                }
        }

        if (_velocityStep != VelocityStep.Idle)
        {
            _position.Y += _velocity * dt;
        }

        Recycle();
        if (_velocityStep == VelocityStep.SpeedDownFinish)
        {
            CheckLanding();
        }
    }

    private void Recycle()
    {
        if (_itemList.Count == 0)
        {
            return;
        }

        while (true)
        {
            var last = _itemList[^1];
            var obj = last.showObj;
            var top = obj.PivotAsAnchor ? obj.Y - ((obj.PivotY + 0.2f) * obj.Height) : obj.Y - (0.2f * obj.Height);
            if (top + _position.Y <= _viewBottom)
            {
                return;
            }

            obj.Y = _itemList[0].showObj.Y - (_itemHeight + _spaceY);
            _itemList.RemoveAt(_itemList.Count - 1);
            _itemList.Insert(0, last);
            _feedback.Tick();
        }
    }

    private void CheckLanding()
    {
        var n = Math.Min(3, _itemList.Count);
        for (var i = 0; i < n; i++)
        {
            var item = _itemList[i];
            if (item.id != _targetSpinId)
            {
                continue;
            }

            _velocityStep = VelocityStep.Idle;
            var landing = _centerPosition.Y - item.showObj.Y;
            _targetItem = item;
            var h = _itemHeight;
            var first = _velocity > 0 ? MathF.Max(0, ((0.2f * h) + landing - _position.Y) / _velocity) : 0;
            KillTween(false);
            _tween = _tweens.Sequence()
                .Append(_tweens.To(this, static b => b._position.Y, static (b, y) => b._position.Y = y, landing - (0.2f * h), first))
                .Append(_tweens.To(this, static b => b._position.Y, static (b, y) => b._position.Y = y, landing + (0.1f * h), 0.1f))
                .Append(_tweens.To(this, static b => b._position.Y, static (b, y) => b._position.Y = y, landing, 0.1f));
            _isReadyEnd = true;
            onSpinReadyFinish?.Invoke(this);
            _feedback.PlaySound(config.eachBarStopSound);
            _timer.SetTimer(first + 0.4f, _finish, FinishKey);
            return;
        }
    }

    private void BeginSpeedUp()
    {
        _velocityStep = VelocityStep.SpeedUpStart;
        _accleTime = 0;
        _velocityStart = _velocity = 0;
        _accleDuration = config.speedUpDuration;
        onSpinStart?.Invoke(this);
    }

    private void BeginSpeedDown()
    {
        if (_velocityStep == VelocityStep.Idle)
        {
            // asked to stop before the start delay ran out: slow down once the strip moves
            _timer.SetTimer(0.1f, _beginSpeedDown, StopKey);
            return;
        }

        _velocityStep = VelocityStep.SpeedDownStart;
        _accleTime = 0;
        _velocityStart = _velocity;
        _accleDuration = config.speedDownDuration;
    }

    private void AutoStop()
    {
        // a stop already under way has its own timing; moving the strip now would spoil its landing
        if (!_spinning || _stopping)
        {
            return;
        }

        _position.Y = TargetLanding() + (2 * _itemHeight);
        Recycle();
        StopSpin(0, false);
    }

    private void Finish()
    {
        KillTween(true);
        Rebase();
        _feedback.Vibrate();
        _spinning = false;
        _stopping = false;
        _velocity = 0;
        MoveContainer();
        onSpinFinish?.Invoke(this);
    }

    /// <summary>
    /// Lays the views out again around the landed one with the offset back at zero. The picture does not change,
    /// but the offset no longer grows spin after spin until floats lose the centre line.
    /// </summary>
    private void Rebase()
    {
        if (_targetItem is null)
        {
            return;
        }

        var t = _itemList.IndexOf(_targetItem);
        for (var i = 0; i < _itemList.Count; i++)
        {
            _itemList[i].showObj.Y = _centerPosition.Y + ((i - t) * (_itemHeight + _spaceY));
        }

        _position.Y = 0;
        Recycle();
    }

    private float TargetLanding()
    {
        var i = FindItem(_targetSpinId);
        return i < 0 ? _position.Y : _centerPosition.Y - _itemList[i].showObj.Y;
    }

    private int FindItem(int id)
    {
        for (var i = 0; i < _itemList.Count; i++)
        {
            if (_itemList[i].id == id)
            {
                return i;
            }
        }

        return -1;
    }

    private void KillTween(bool complete)
    {
        if (_tween is { IsActive: true })
        {
            _tween.Kill(complete);
        }

        _tween = null;
    }

    private void MoveContainer() => _container?.SetXY(_position.X, _position.Y);
}
