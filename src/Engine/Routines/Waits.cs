namespace Engine.Routines;

/// <summary>Yielded by a routine to wait for an amount of scaled game time.</summary>
/// <param name="Seconds">The seconds to wait.</param>
public sealed record WaitForSeconds(float Seconds);

/// <summary>Yielded by a routine to wait for an amount of real time, unaffected by the time scale.</summary>
/// <param name="Seconds">The seconds to wait.</param>
public sealed record WaitForSecondsRealtime(float Seconds);

/// <summary>Yielded by a routine to wait until a condition holds; checked once a frame.</summary>
/// <param name="Condition">The condition.</param>
public sealed record WaitUntil(Func<bool> Condition);
