namespace Engine.Timing;

/// <summary>
/// Time as the frame loop sees it: the length of the current frame, scaled and unscaled, the time since start,
/// and the frame count. Updated once at the start of every frame by <see cref="Player"/>.
/// </summary>
public sealed class FrameTime
{
    private float _timeScale = 1f;
    private int _targetFrameRate = 60;
    private float _maximumDeltaTime = 1f / 3f;

    /// <summary>Gets the scaled length of the current frame in seconds (unscaled × <see cref="TimeScale"/>).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Gets the real length of the current frame in seconds, clamped to <see cref="MaximumDeltaTime"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Gets the scaled seconds since the first frame.</summary>
    public double Time { get; private set; }

    /// <summary>Gets the real seconds since the first frame.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Gets the number of frames started so far; the first frame is frame 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Gets or sets the factor applied to scaled time; 0 freezes scaled time. Negative values are refused.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of at least 0.");
            }

            _timeScale = value;
        }
    }

    /// <summary>Gets or sets the longest frame that the loop reports; longer stalls are cut so that motion stays stable.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is not a positive number.</exception>
    public float MaximumDeltaTime
    {
        get => _maximumDeltaTime;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The longest frame must be a finite number above 0.");
            }

            _maximumDeltaTime = value;
        }
    }

    /// <summary>Gets or sets the frame rate the program aims for; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = value;
    }

    /// <summary>Starts a new frame of the given real length.</summary>
    internal void BeginFrame(double realSeconds)
    {
        var unscaled = (float)Math.Clamp(realSeconds, 0, _maximumDeltaTime);
        UnscaledDeltaTime = unscaled;
        DeltaTime = unscaled * _timeScale;
        UnscaledTime += unscaled;
        Time += DeltaTime;
        FrameCount++;
    }
}
