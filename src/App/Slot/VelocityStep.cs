namespace Slot;

/// <summary>Where a reel is in its motion.</summary>
public enum VelocityStep
{
    Idle = 0,
    SpeedUpStart = 1,
    SpeedUpFinish = 2,
    SpeedDownStart = 3,
    SpeedDownFinish = 4,
}
