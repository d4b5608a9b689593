namespace Engine.Haptics;

/// <summary>One vibration asked of the <see cref="HapticsDevice"/>.</summary>
/// <param name="Feedback">The kind of feedback.</param>
/// <param name="Sequence">The request's number, counting from 1 in the order requests arrived.</param>
public readonly record struct HapticRequest(HapticFeedback Feedback, long Sequence);
