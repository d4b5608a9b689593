namespace WebView.Dom;

/// <summary>The playback state of a video element: its length, position and whether it plays.</summary>
public sealed class MediaState
{
    private double _currentTime;

    /// <summary>Creates a media state for a video of the given length in seconds (0 for a live stream).</summary>
    public MediaState(double duration, bool loop)
    {
        Duration = Math.Max(0, duration);
        Loop = loop;
    }

    /// <summary>Gets the length in seconds; 0 for a live stream, which never ends.</summary>
    public double Duration { get; }

    /// <summary>Gets whether playback starts over at the end.</summary>
    public bool Loop { get; }

    /// <summary>Gets whether the video is paused.</summary>
    public bool Paused { get; private set; } = true;

    /// <summary>Gets whether playback reached the end (and does not loop).</summary>
    public bool Ended { get; private set; }

    /// <summary>Gets the seconds since the last tap on the player, used to fade its controls.</summary>
    public double SinceInteraction { get; private set; } = 10;

    /// <summary>Gets or sets the play position in seconds, kept within the video.</summary>
    public double CurrentTime
    {
        get => _currentTime;
        set
        {
            var t = double.IsFinite(value) ? Math.Max(0, value) : 0;
            _currentTime = Duration > 0 ? Math.Min(t, Duration) : t;
            Ended = Duration > 0 && _currentTime >= Duration && !Loop;
        }
    }

    /// <summary>Starts playing; at the end it starts from the beginning.</summary>
    public void Play()
    {
        if (Ended)
        {
            _currentTime = 0;
            Ended = false;
        }

        Paused = false;
    }

    /// <summary>Pauses.</summary>
    public void Pause() => Paused = true;

    /// <summary>Marks a tap on the player, showing its controls again.</summary>
    public void Touch() => SinceInteraction = 0;

    /// <summary>Advances playback by a frame's seconds.</summary>
    public void Step(double seconds)
    {
        SinceInteraction += seconds;
        if (Paused || seconds <= 0)
        {
            return;
        }

        _currentTime += seconds;
        if (Duration > 0 && _currentTime >= Duration)
        {
            if (Loop)
            {
                _currentTime %= Duration;
            }
            else
            {
                _currentTime = Duration;
                Ended = true;
                Paused = true;
            }
        }
    }
}
