/*
 * Maps a fraction of time to a fraction of change through one switch over the curve names, and
 * turns text into a curve name through a lookup table. The short Evaluate overload forwards to the
 * full one, whose bounce cases share OutBounce and whose power cases mostly share the small Pow
 * helpers. The table is filled once during type initialisation and only read afterwards, so the
 * class holds no changing state and its methods can be called in any order.
 */
namespace Engine.Tweening;

/// <summary>
/// Evaluates the named easing curves in their closed forms. Every curve gives 0 at 0 and 1 at 1; back and
/// elastic curves leave that range in between. Static and allocation-free.
/// </summary>
public static class Easing
{
    /// <summary>The default overshoot of the back curves (about 10 % beyond the end).</summary>
    public const float DefaultOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;

    private static readonly Dictionary<string, Ease> _names = BuildNames();

    /// <summary>Evaluates <paramref name="ease"/> at <paramref name="t"/> (0 to 1) with the default overshoot.</summary>
    public static float Evaluate(Ease ease, float t) => Evaluate(ease, t, DefaultOvershoot);

    /// <summary>Evaluates <paramref name="ease"/> at <paramref name="t"/>; <paramref name="overshoot"/> shapes the back curves only.</summary>
    public static float Evaluate(Ease ease, float t, float overshoot)
    {
        // The fraction is not clamped here, so the polynomial curves extrapolate when given a
        // value outside 0 to 1.
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - ((1f - t) * (1f - t));
            // The in-out curves squeeze the slow start into the first half and its mirror image
            // into the second, meeting at 0.5. For t = 0.75 the mirrored term is 0.5, its square
            // halved is 0.125, and the result is 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - (Pow2((-2f * t) + 2f) / 2f);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow3(1f - t);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - (Pow3((-2f * t) + 2f) / 2f);
            case Ease.InQuart: return Pow2(t * t);
            case Ease.OutQuart: return 1f - Pow2(Pow2(1f - t));
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow2(t * t) : 1f - (Pow2(Pow2((-2f * t) + 2f)) / 2f);
            case Ease.InQuint: return t * Pow2(t * t);
            case Ease.OutQuint: return 1f - Pow5(1f - t);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Pow5(t) : 1f - (Pow5((-2f * t) + 2f) / 2f);
            // The power alone would give 2^-10, about 0.001, at t = 0, so the start is pinned to
            // exactly 0; OutExpo pins its end for the same reason.
            case Ease.InExpo: return t <= 0f ? 0f : MathF.Pow(2f, (10f * t) - 10f);
            case Ease.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f)
                {
                    return 0f;
                }

                if (t >= 1f)
                {
                    return 1f;
                }

                return t < 0.5f ? MathF.Pow(2f, (20f * t) - 10f) / 2f : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f;
            // Max keeps the root's argument from going below zero, which would yield NaN for t
            // slightly above 1.
            case Ease.InCirc: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - (t * t)));
            case Ease.OutCirc: return MathF.Sqrt(MathF.Max(0f, 1f - Pow2(t - 1f)));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(MathF.Max(0f, 1f - Pow2(2f * t)))) / 2f
                    : (MathF.Sqrt(MathF.Max(0f, 1f - Pow2((-2f * t) + 2f))) + 1f) / 2f;
            // The two overshoot terms cancel at t = 1, so the end is 1 for any overshoot. With the
            // default, t = 0.5 gives about 0.338 - 0.425 = -0.088, the pull back.
            case Ease.InBack: return ((overshoot + 1f) * t * t * t) - (overshoot * t * t);
            case Ease.OutBack: return 1f + ((overshoot + 1f) * Pow3(t - 1f)) + (overshoot * Pow2(t - 1f));
            case Ease.InOutBack:
                {
                    // Both halves must use the same scaled overshoot; each then gives 0.5 at the
                    // midpoint.
                    var s = overshoot * 1.525f;
                    return t < 0.5f
                        ? Pow2(2f * t) * (((s + 1f) * 2f * t) - s) / 2f
                        : ((Pow2((2f * t) - 2f) * (((s + 1f) * ((t * 2f) - 2f)) + s)) + 2f) / 2f;
                }

            case Ease.InElastic:
                // The oscillation has not fully died out at the far end (about -0.0005 at t = 0),
                // so both ends are returned exactly.
                if (t <= 0f || t >= 1f)
                {
                    return t <= 0f ? 0f : 1f;
                }

                return -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((t * 10f) - 10.75f) * ElasticPeriod);
            case Ease.OutElastic:
                if (t <= 0f || t >= 1f)
                {
                    return t <= 0f ? 0f : 1f;
                }

                return (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * ElasticPeriod)) + 1f;
            case Ease.InOutElastic:
                if (t <= 0f || t >= 1f)
                {
                    return t <= 0f ? 0f : 1f;
                }

                return t < 0.5f
                    ? -(MathF.Pow(2f, (20f * t) - 10f) * MathF.Sin(((20f * t) - 11.125f) * ElasticInOutPeriod)) / 2f
                    : (MathF.Pow(2f, (-20f * t) + 10f) * MathF.Sin(((20f * t) - 11.125f) * ElasticInOutPeriod) / 2f) + 1f;
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - (2f * t))) / 2f : (1f + OutBounce((2f * t) - 1f)) / 2f;
            // A value outside the enumeration behaves as Linear.
            default: return t;
        }
    }

    /// <summary>
    /// Reads a curve name, ignoring case and dots: the enumeration's names ("OutQuad", "InOutBack") and the
    /// curve-first spelling ("QuadOut", "quad.out") that package files and older content use. False when unknown.
    /// </summary>
    public static bool TryParse(string? text, out Ease ease)
    {
        ease = Ease.Linear;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        // A failed lookup sets the result to the enumeration's zero value, so every failure
        // reports Linear.
        return _names.TryGetValue(text.Trim().Replace(".", string.Empty, StringComparison.Ordinal), out ease);
    }

    private static Dictionary<string, Ease> BuildNames()
    {
        var names = new Dictionary<string, Ease>(StringComparer.OrdinalIgnoreCase);
        foreach (var ease in Enum.GetValues<Ease>())
        {
            var name = ease.ToString();
            names[name] = ease;
            // InOut has to be tried before In; otherwise InOutQuad would be stored as OutQuadIn
            // instead of QuadInOut. Linear matches no prefix and keeps a single entry.
            foreach (var form in (ReadOnlySpan<string>)["InOut", "In", "Out"])
            {
                if (name.StartsWith(form, StringComparison.Ordinal) && name.Length > form.Length)
                {
                    names[name[form.Length..] + form] = ease;
                    break;
                }
            }
        }

        return names;
    }

    /// <summary>
    /// Joins four parabolas of equal steepness that meet at height 1, where the ball touches the
    /// end. Each later branch shifts t to its parabola's centre and adds the height of its lowest
    /// point: t = 0.5 falls in the second, giving 0.015625 + 0.75 = 0.765625.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }

    private static float Pow2(float x) => x * x;

    private static float Pow3(float x) => x * x * x;

    private static float Pow5(float x) => x * x * x * x * x;
}
