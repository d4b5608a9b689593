using System.Globalization;
using Engine.Tweening;
using Toolkit.Animation;

namespace Toolkit.Widgets;

/// <summary>
/// A bar that fills from <see cref="Min"/> to <see cref="Max"/>: its child "bar" stretches in width (or "bar_v" in
/// height) with the value, and its child "title" shows the value in the chosen format.
/// </summary>
public class UiProgressBar : UiComponent
{
    private float _min;
    private float _max = 100;
    private float _value = 50;
    private UiObject? _bar;
    private UiObject? _barV;
    private UiObject? _title;
    private float _barMaxWidth;
    private float _barMaxHeight;
    private float _barStartX;
    private float _barStartY;
    private UiTween? _tween;

    /// <summary>Gets or sets the minimum.</summary>
    public float Min
    {
        get => _min;
        set
        {
            _min = value;
            Update();
        }
    }

    /// <summary>Gets or sets the maximum.</summary>
    public float Max
    {
        get => _max;
        set
        {
            _max = value;
            Update();
        }
    }

    /// <summary>Gets or sets the value (kept as set; the bar clamps to the range).</summary>
    public float Value
    {
        get => _value;
        set
        {
            _tween?.Kill();
            _tween = null;
            _value = value;
            Update();
        }
    }

    /// <summary>Gets or sets what the title shows.</summary>
    public ProgressTitleType TitleType
    {
        get => field;
        set
        {
            field = value;
            Update();
        }
    }

    /// <summary>Gets or sets whether the bar fills from the right (or bottom).</summary>
    public bool Reverse { get; set; }

    /// <summary>Gets the fraction filled, 0 to 1.</summary>
    public float Percent => _max > _min ? Math.Clamp((_value - _min) / (_max - _min), 0, 1) : 0;

    /// <summary>Gets the title text for the current value.</summary>
    public string TitleText
    {
        get
        {
            Span<char> title = stackalloc char[TitleLength];
            TryFormatTitle(title, out var written);
            return new string(title[..written]);
        }
    }

    /// <summary>Animates the value to <paramref name="value"/> over <paramref name="duration"/> seconds (jumps when not on a stage).</summary>
    public UiTween? TweenValue(float value, float duration)
    {
        _tween?.Kill();
        if (Stage is null || duration <= 0)
        {
            Value = value;
            return null;
        }

        _tween = Stage.Tweens.To(_value, value, duration).SetEase(Ease.Linear).SetTarget(this).OnUpdate(t =>
        {
            _value = t.X;
            Update();
        });
        return _tween;
    }

    /// <summary>Finds the bar and title children and records the bar's full size; called after the children were built.</summary>
    public virtual void BindParts()
    {
        _bar = GetChild("bar");
        _barV = GetChild("bar_v");
        _title = GetChild("title");
        if (_bar is not null)
        {
            _barMaxWidth = _bar.Width;
            _barStartX = _bar.X;
        }

        if (_barV is not null)
        {
            _barMaxHeight = _barV.Height;
            _barStartY = _barV.Y;
        }

        Update();
    }

    /// <inheritdoc />
    protected override void OnSizeChanged(float dw, float dh)
    {
        base.OnSizeChanged(dw, dh);
        _barMaxWidth += dw;
        _barMaxHeight += dh;
        Update();
    }

    /// <summary>Updates the bar and the title from the value.</summary>
    private protected void Update()
    {
        var p = Percent;
        if (_title is not null)
        {
            // a bar moved every frame writes its title on the stack; the title takes it only when it reads differently
            Span<char> title = stackalloc char[TitleLength];
            TryFormatTitle(title, out var written);
            _title.SetText(title[..written]);
        }

        if (_bar is not null)
        {
            var w = MathF.Round(_barMaxWidth * p);
            _bar.SetSize(w, _bar.Height);
            if (Reverse)
            {
                _bar.SetXY(_barStartX + _barMaxWidth - w, _bar.Y);
            }
        }

        if (_barV is not null)
        {
            var h = MathF.Round(_barMaxHeight * p);
            _barV.SetSize(_barV.Width, h);
            _barV.SetXY(_barV.X, Reverse ? _barStartY : _barStartY + _barMaxHeight - h);
        }

        OnValueDisplayed(p);
    }

    /// <summary>Called after the bar shows a new fraction; sliders move their grip here.</summary>
    private protected virtual void OnValueDisplayed(float percent)
    {
    }

    private protected float BarMaxWidth => _barMaxWidth;

    private protected float BarStartX => _barStartX;


    // two floats in their shortest form (at most 15 characters each) and a separator fit well within it
    private const int TitleLength = 64;

    private bool TryFormatTitle(Span<char> destination, out int written)
    {
        written = 0;
        switch (TitleType)
        {
            case ProgressTitleType.ValueAndMax:
                if (!MathF.Round(_value, 2).TryFormat(destination, out var a, default, CultureInfo.InvariantCulture) || a >= destination.Length)
                {
                    return false;
                }

                destination[a] = '/';
                if (!MathF.Round(_max, 2).TryFormat(destination[(a + 1)..], out var b, default, CultureInfo.InvariantCulture))
                {
                    return false;
                }

                written = a + 1 + b;
                return true;
            case ProgressTitleType.Value:
                return MathF.Round(_value, 2).TryFormat(destination, out written, default, CultureInfo.InvariantCulture);
            case ProgressTitleType.Max:
                return MathF.Round(_max, 2).TryFormat(destination, out written, default, CultureInfo.InvariantCulture);
            default:
                if (!MathF.Round(Percent * 100).TryFormat(destination, out var p, default, CultureInfo.InvariantCulture) || p >= destination.Length)
                {
                    return false;
                }

                destination[p] = '%';
                written = p + 1;
                return true;
        }
    }
}
