/*
 * Turns linear time into shaped progress through stateless functions, so calls need no set-up or
 * order. Evaluate clamps the time, then picks one closed formula per curve; the three bounce
 * curves share BounceOut, which the In and InOut forms mirror. Curves run from 0 to 1 up to
 * rounding, but the Elastic and Back ones leave that range on the way. TryParse turns text into
 * the EaseType that Evaluate takes.
 */
namespace Toolkit.Animation;

/// <summary>Evaluates easing curves: maps a time fraction (0 to 1) to a progress fraction.</summary>
public static class Ease
{
    /// <summary>
    /// Sets how far the Back curves overshoot: BackIn at 0.5 gives about -0.088, below its start.
    /// </summary>
    private const float Back = 1.70158f;

    /// <summary>Evaluates a curve at <paramref name="t"/> (clamped to 0..1).</summary>
    public static float Evaluate(EaseType ease, float t)
    {
        // Keeps the square roots of the Circ curves real, since 1 - t * t would turn negative past
        // 1.
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case EaseType.Linear: return t;
            case EaseType.SineIn: return 1 - MathF.Cos(t * MathF.PI / 2);
            case EaseType.SineOut: return MathF.Sin(t * MathF.PI / 2);
            case EaseType.SineInOut: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case EaseType.QuadIn: return t * t;
            case EaseType.QuadOut: return 1 - ((1 - t) * (1 - t));
            // InOut curves join two halves at 0.5: here 0.25 gives 0.125 and 0.75 gives 0.875.
            case EaseType.QuadInOut: return t < 0.5f ? 2 * t * t : 1 - (MathF.Pow((-2 * t) + 2, 2) / 2);
            case EaseType.CubicIn: return t * t * t;
            case EaseType.CubicOut: return 1 - MathF.Pow(1 - t, 3);
            case EaseType.CubicInOut: return t < 0.5f ? 4 * t * t * t : 1 - (MathF.Pow((-2 * t) + 2, 3) / 2);
            case EaseType.QuartIn: return t * t * t * t;
            case EaseType.QuartOut: return 1 - MathF.Pow(1 - t, 4);
            case EaseType.QuartInOut: return t < 0.5f ? 8 * t * t * t * t : 1 - (MathF.Pow((-2 * t) + 2, 4) / 2);
            case EaseType.QuintIn: return t * t * t * t * t;
            case EaseType.QuintOut: return 1 - MathF.Pow(1 - t, 5);
            case EaseType.QuintInOut: return t < 0.5f ? 16 * t * t * t * t * t : 1 - (MathF.Pow((-2 * t) + 2, 5) / 2);
            // The power alone would give 2^-10, about 0.001, at time 0, so the exact start is
            // returned instead.
            case EaseType.ExpoIn: return t == 0 ? 0 : MathF.Pow(2, (10 * t) - 10);
            case EaseType.ExpoOut: return t == 1 ? 1 : 1 - MathF.Pow(2, -10 * t);
            case EaseType.ExpoInOut:
                return t == 0 ? 0 : t == 1 ? 1 : t < 0.5f ? MathF.Pow(2, (20 * t) - 10) / 2 : (2 - MathF.Pow(2, (-20 * t) + 10)) / 2;
            case EaseType.CircIn: return 1 - MathF.Sqrt(1 - (t * t));
            case EaseType.CircOut: return MathF.Sqrt(1 - ((t - 1) * (t - 1)));
            case EaseType.CircInOut:
                return t < 0.5f ? (1 - MathF.Sqrt(1 - (4 * t * t))) / 2 : (MathF.Sqrt(1 - MathF.Pow((-2 * t) + 2, 2)) + 1) / 2;
            case EaseType.ElasticIn:
                // Both ends return t itself, because the decaying sine is not exactly 0 at its far
                // end.
                return t is 0 or 1 ? t : -MathF.Pow(2, (10 * t) - 10) * MathF.Sin(((t * 10) - 10.75f) * (2 * MathF.PI / 3));
            case EaseType.ElasticOut:
                return t is 0 or 1 ? t : (MathF.Pow(2, -10 * t) * MathF.Sin(((t * 10) - 0.75f) * (2 * MathF.PI / 3))) + 1;
            case EaseType.ElasticInOut:
                {
                    const float c5 = 2 * MathF.PI / 4.5f;
                    return t is 0 or 1 ? t
                        : t < 0.5f ? -(MathF.Pow(2, (20 * t) - 10) * MathF.Sin(((20 * t) - 11.125f) * c5)) / 2
                        : (MathF.Pow(2, (-20 * t) + 10) * MathF.Sin(((20 * t) - 11.125f) * c5) / 2) + 1;
                }

            case EaseType.BackIn: return ((Back + 1) * t * t * t) - (Back * t * t);
            case EaseType.BackOut: return 1 + ((Back + 1) * MathF.Pow(t - 1, 3)) + (Back * MathF.Pow(t - 1, 2));
            case EaseType.BackInOut:
                {
                    // Enlarges the overshoot because each half is scaled by 1/2; at 0.25 the
                    // result is about -0.1.
                    const float c2 = Back * 1.525f;
                    return t < 0.5f
                        ? MathF.Pow(2 * t, 2) * (((c2 + 1) * 2 * t) - c2) / 2
                        : ((MathF.Pow((2 * t) - 2, 2) * (((c2 + 1) * ((t * 2) - 2)) + c2)) + 2) / 2;
                }

            // Runs BounceOut backwards in time and value, so the small bounces come first.
            case EaseType.BounceIn: return 1 - BounceOut(1 - t);
            case EaseType.BounceOut: return BounceOut(t);
            // Each half squeezes a whole bounce into half the time and height: 0.25 gives (1 -
            // 0.765625) / 2, about 0.117.
            case EaseType.BounceInOut: return t < 0.5f ? (1 - BounceOut(1 - (2 * t))) / 2 : (1 + BounceOut((2 * t) - 1)) / 2;
            // A value outside the enum moves linearly instead of throwing.
            default: return t;
        }
    }

    /// <summary>Parses a curve name such as "QuadOut" or "quad.out" (case-insensitive); false when unknown.</summary>
    public static bool TryParse(string? text, out EaseType ease)
    {
        ease = EaseType.Linear;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        // Dots are dropped, so "quad.out" matches QuadOut; a failed parse leaves Linear in the out
        // value.
        return Enum.TryParse(text.Replace(".", string.Empty, StringComparison.Ordinal), ignoreCase: true, out ease);
    }

    /// <summary>
    /// Joins four parabolas that meet at 1, since n1 is d1 squared. Expects t within 0 to 1, which
    /// its callers ensure.
    /// </summary>
    private static float BounceOut(float t)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1 / d1)
        {
            return n1 * t * t;
        }

        if (t < 2 / d1)
        {
            // Centres the arc on its lowest point, 0.75: t = 0.5 becomes about -0.045 and yields
            // 0.765625.
            t -= 1.5f / d1;
            return (n1 * t * t) + 0.75f;
        }

        if (t < 2.5 / d1)
        {
            t -= 2.25f / d1;
            return (n1 * t * t) + 0.9375f;
        }

        t -= 2.625f / d1;
        return (n1 * t * t) + 0.984375f;
    }
}
