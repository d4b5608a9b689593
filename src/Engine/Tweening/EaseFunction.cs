namespace Engine.Tweening;

/// <summary>A custom easing curve: maps the fraction of time (0 to 1) to the fraction of change.</summary>
/// <param name="t">The fraction of the tween's time, from 0 to 1.</param>
/// <returns>The fraction of the change to apply; may leave 0 to 1 to overshoot.</returns>
public delegate float EaseFunction(float t);
