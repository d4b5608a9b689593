namespace Engine.Haptics;

/// <summary>
/// The vibration motor. A desktop has none, so every request is recorded (and <see cref="Played"/> raised)
/// instead of shaking anything; the program may show it, tests read it. The newest
/// <see cref="MaxRecorded"/> requests are kept, so a long session neither grows the record nor allocates for it.
/// Thread-safe.
/// </summary>
public sealed class HapticsDevice
{
    /// <summary>How many of the newest requests are kept.</summary>
    public const int MaxRecorded = 1024;

    private readonly object _gate = new();
    private readonly List<HapticRequest> _requests = new(MaxRecorded);
    private long _sequence;

    /// <summary>Raised after each request, on the caller's thread.</summary>
    public event Action<HapticRequest>? Played;

    /// <summary>Gets whether <see cref="Initialize"/> was called and <see cref="Release"/> was not called since.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Gets the requests made so far, oldest first.</summary>
    public IReadOnlyList<HapticRequest> Requests
    {
        get
        {
            lock (_gate)
            {
                return _requests.ToArray();
            }
        }
    }

    /// <summary>Prepares the motor; requests are recorded whether or not it was prepared.</summary>
    public void Initialize() => IsInitialized = true;

    /// <summary>Releases the motor.</summary>
    public void Release() => IsInitialized = false;

    /// <summary>Plays one feedback.</summary>
    public void Play(HapticFeedback feedback)
    {
        HapticRequest request;
        lock (_gate)
        {
            request = new HapticRequest(feedback, ++_sequence);
            if (_requests.Count == MaxRecorded)
            {
                _requests.RemoveRange(0, MaxRecorded / 2);
            }

            _requests.Add(request);
        }

        Played?.Invoke(request);
    }

    /// <summary>Forgets the recorded requests.</summary>
    public void ClearRequests()
    {
        lock (_gate)
        {
            _requests.Clear();
        }
    }
}
