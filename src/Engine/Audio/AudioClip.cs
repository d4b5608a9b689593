namespace Engine.Audio;

/// <summary>A loaded sound. The backend keeps what it needs to play it in <see cref="Handle"/>.</summary>
/// <param name="Name">Where the sound came from, for logs.</param>
/// <param name="Duration">Length in seconds; 0 when unknown.</param>
/// <param name="Handle">The backend's own data for the sound.</param>
public sealed record AudioClip(string Name, float Duration, object? Handle);
