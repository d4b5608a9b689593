namespace sdk;

/// <summary>An action waiting in the dispatcher until the engine's time reaches <see cref="Time"/>.</summary>
public readonly record struct DelayedQueueItem(double Time, Action Action);
