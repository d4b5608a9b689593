using System.Numerics;
using Engine.Graphics;
using Toolkit.Controllers;
using Toolkit.Packages;

namespace Toolkit.Widgets;

/// <summary>
/// A frame-by-frame animation: pictures shown one after another at a frame interval, looping, optionally
/// back and forth. Play settings choose a range, a number of loops and the frame to stop on.
/// </summary>
public class UiMovieClip : UiObject, IColored
{
    private IReadOnlyList<UiPicture> _frames = [];
    private bool _playing = true;
    private int _frame;
    private float _time;
    private int _start;
    private int _end = -1;
    private int _times;
    private int _endAt = -1;
    private int _loopsDone;
    private bool _backwards;
    private Color _color = Color.White;

    /// <summary>Gets the frames.</summary>
    public IReadOnlyList<UiPicture> Frames => _frames;

    /// <summary>Gets or sets the seconds each frame is shown.</summary>
    public float Interval { get; set; } = 0.1f;

    /// <summary>Gets or sets the frames shown per second (the inverse of <see cref="Interval"/>).</summary>
    public float FrameRate
    {
        get => Interval > 0 ? 1 / Interval : 0;
        set => Interval = value > 0 ? 1 / value : 0.1f;
    }

    /// <summary>Gets or sets the pause after each loop, in seconds.</summary>
    public float RepeatDelay { get; set; }

    /// <summary>Gets or sets whether the clip plays back and forth.</summary>
    public bool Swing { get; set; }

    /// <summary>Gets or sets the speed factor.</summary>
    public float TimeScale { get; set; } = 1;

    /// <summary>Gets or sets the tint.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            UpdateGear(GearKind.Color);
        }
    }

    /// <summary>Gets or sets whether the clip is playing.</summary>
    public bool Playing
    {
        get => _playing;
        set
        {
            _playing = value;
            SetTicking(value && _frames.Count > 1);
        }
    }

    /// <summary>Gets the end-of-play event, raised when the play settings' loops are done.</summary>
    public UiEventListener OnPlayEnd => GetListener(UiEvents.PlayEnd);

    /// <summary>Gets or sets the frame shown (clamped to the frames).</summary>
    public int Frame
    {
        get => _frame;
        set
        {
            _frame = _frames.Count == 0 ? 0 : Math.Clamp(value, 0, _frames.Count - 1);
            _time = 0;
        }
    }

    /// <summary>Sets the frames; an object with no size takes the first frame's size.</summary>
    public void SetFrames(IReadOnlyList<UiPicture> frames, float interval)
    {
        _frames = frames ?? [];
        Interval = interval;
        _frame = 0;
        if (_frames.Count > 0 && Width == 0 && Height == 0)
        {
            SetSize(_frames[0].Width, _frames[0].Height);
        }

        SetTicking(_playing && _frames.Count > 1);
    }

    /// <summary>
    /// Plays frames <paramref name="start"/> to <paramref name="end"/> (-1: the last) <paramref name="times"/> times
    /// (0: for ever), then stops on <paramref name="endAt"/> (-1: the end frame) and raises the end-of-play event.
    /// </summary>
    public void SetPlaySettings(int start = 0, int end = -1, int times = 0, int endAt = -1)
    {
        _start = Math.Max(0, start);
        _end = end;
        _times = times;
        _endAt = endAt;
        _loopsDone = 0;
        _backwards = false;
        Frame = _start;
        Playing = true;
    }

    /// <inheritdoc />
    protected internal override void OnTick(float deltaTime)
    {
        if (!_playing || _frames.Count < 2)
        {
            return;
        }

        _time += deltaTime * TimeScale;
        var last = _end < 0 || _end >= _frames.Count ? _frames.Count - 1 : _end;
        while (_time >= Interval && _playing)
        {
            _time -= Interval;
            var atEnd = _backwards ? _frame <= _start : _frame >= last;
            if (!atEnd)
            {
                _frame += _backwards ? -1 : 1;
                continue;
            }

            if (Swing && !_backwards)
            {
                _backwards = true;
                _frame = Math.Max(_start, _frame - 1);
                continue;
            }

            _loopsDone++;
            if (_times > 0 && _loopsDone >= _times)
            {
                _frame = _endAt >= 0 ? Math.Clamp(_endAt, 0, _frames.Count - 1) : _frame;
                _playing = false;
                SetTicking(false);
                DispatchIfListened(UiEvents.PlayEnd);
                return;
            }

            _backwards = false;
            _frame = _start;
            _time -= RepeatDelay;
        }
    }

    private protected override void Draw(UiRenderContext ctx, in Matrix3x2 world, float alpha, bool grayed)
    {
        if (_frames.Count == 0)
        {
            return;
        }

        PictureDrawing.Draw(ctx.Renderer, _frames[Math.Clamp(_frame, 0, _frames.Count - 1)], new RectF(0, 0, Width, Height), ctx.Tint(_color, alpha, false), grayed);
    }
}
