namespace Engine.Timing;

/// <summary>
/// A monotonic source of time for the frame loop. The program uses <see cref="RealClock"/>; tests use
/// <see cref="ManualClock"/> so that every frame length is chosen by the test.
/// </summary>
public interface IClock
{
    /// <summary>Gets the seconds elapsed since an arbitrary fixed origin. Never decreases.</summary>
    double Now { get; }
}
