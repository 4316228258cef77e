/*
 * Turns a curve name and a progress value into an eased progress value. TryParse maps the text to
 * an Ease, and Evaluate settles the two ends itself and picks one formula for whatever lies
 * between. Power, bounce and spring shapes go through the private helpers, which count on Evaluate
 * having already kept t strictly inside 0 and 1. No state is held, so calls need no order.
 */
namespace NebulaWing.Platform;

/// <summary>Ease curves, named as the game's data names them.</summary>
public enum Ease
{
    /// <summary>
    /// Member names are matched by exact case in TryParse, so renaming one stops data that uses the
    /// old spelling from parsing. This member is 0, which makes it the default Ease.
    /// </summary>
    linear,
    spring,
    easeInQuad,
    easeOutQuad,
    easeInOutQuad,
    easeInCubic,
    easeOutCubic,
    easeInOutCubic,
    easeInQuart,
    easeOutQuart,
    easeInOutQuart,
    easeInQuint,
    easeOutQuint,
    easeInOutQuint,
    easeInSine,
    easeOutSine,
    easeInOutSine,
    easeInExpo,
    easeOutExpo,
    easeInOutExpo,
    easeInCirc,
    easeOutCirc,
    easeInOutCirc,
    easeInBounce,
    easeOutBounce,
    easeInOutBounce,
    easeInBack,
    easeOutBack,
    easeInOutBack,
    easeInElastic,
    easeOutElastic,
    easeInOutElastic,
}

/// <summary>
/// The classic Penner curves as pure functions of a normalised time t in [0, 1],
/// each with f(0) = 0 and f(1) = 1 (the back and elastic curves overshoot
/// between the ends, as they should). Written from the definitions rather than
/// ported, so the in-place "t -= 2" pitfalls of older ports do not arise.
/// </summary>
public static class Easing
{
    /// <summary>
    /// The back curves subtract a C1 term from a C3 term; because C3 is C1 + 1, the difference is
    /// exactly 1 at t = 1. At t = 0.5 easeInBack gives about -0.088, the dip below the start.
    /// </summary>
    private const float C1 = 1.70158f;
    private const float C2 = C1 * 1.525f;
    private const float C3 = C1 + 1f;

    public static float Evaluate(Ease ease, float t)
    {
        // The ends must be exact: easeInExpo's formula alone would give 2^-10, about 0.001, at t =
        // 0.
        if (t <= 0f)
        {
            return 0f;
        }

        // Past 1 the circular curves would take the root of a negative number and yield NaN, so
        // late times stop here.
        if (t >= 1f)
        {
            return 1f;
        }

        // In-out arms play the in curve at half size, then its mirror image, meeting at 0.5:
        // easeInOutQuad gives 0.125 at t = 0.25 and 0.875 at t = 0.75. An undeclared Ease value
        // falls back to linear.
        return ease switch
        {
            Ease.linear => t,
            Ease.spring => Spring(t),
            Ease.easeInQuad => t * t,
            Ease.easeOutQuad => 1f - (1f - t) * (1f - t),
            Ease.easeInOutQuad => t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) / 2f,
            Ease.easeInCubic => t * t * t,
            Ease.easeOutCubic => 1f - Pow(1f - t, 3),
            Ease.easeInOutCubic => t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) / 2f,
            Ease.easeInQuart => Pow(t, 4),
            Ease.easeOutQuart => 1f - Pow(1f - t, 4),
            Ease.easeInOutQuart => t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) / 2f,
            Ease.easeInQuint => Pow(t, 5),
            Ease.easeOutQuint => 1f - Pow(1f - t, 5),
            Ease.easeInOutQuint => t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(-2f * t + 2f, 5) / 2f,
            Ease.easeInSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.easeOutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.easeInOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.easeInExpo => MathF.Pow(2f, 10f * t - 10f),
            Ease.easeOutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.easeInOutExpo => t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
            Ease.easeInCirc => 1f - MathF.Sqrt(1f - t * t),
            Ease.easeOutCirc => MathF.Sqrt(1f - Pow(t - 1f, 2)),
            Ease.easeInOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - Pow(2f * t, 2))) / 2f
                : (MathF.Sqrt(1f - Pow(-2f * t + 2f, 2)) + 1f) / 2f,
            Ease.easeInBounce => 1f - BounceOut(1f - t),
            Ease.easeOutBounce => BounceOut(t),
            Ease.easeInOutBounce => t < 0.5f ? (1f - BounceOut(1f - 2f * t)) / 2f : (1f + BounceOut(2f * t - 1f)) / 2f,
            Ease.easeInBack => C3 * t * t * t - C1 * t * t,
            Ease.easeOutBack => 1f + C3 * Pow(t - 1f, 3) + C1 * Pow(t - 1f, 2),
            Ease.easeInOutBack => t < 0.5f
                ? Pow(2f * t, 2) * ((C2 + 1f) * 2f * t - C2) / 2f
                : (Pow(2f * t - 2f, 2) * ((C2 + 1f) * (t * 2f - 2f) + C2) + 2f) / 2f,
            Ease.easeInElastic => -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * (2f * MathF.PI / 3f)),
            Ease.easeOutElastic => MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f,
            Ease.easeInOutElastic => t < 0.5f
                ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * (2f * MathF.PI / 4.5f))) / 2f
                : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * (2f * MathF.PI / 4.5f)) / 2f + 1f,
            _ => t,
        };
    }

    /// <summary>
    /// Repeated multiplication keeps the sign of a negative x for odd n, which easeOutBack relies
    /// on: Pow(-0.5, 3) is -0.125.
    /// </summary>
    private static float Pow(float x, int n)
    {
        var r = 1f;
        for (var i = 0; i < n; i++)
        {
            r *= x;
        }

        return r;
    }

    private static float BounceOut(float t)
    {
        // n1 is d1 squared, so the first parabola reaches exactly 1 at t = 1 / d1.
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1)
        {
            return n1 * t * t;
        }

        if (t < 2f / d1)
        {
            // Recentres t on the bottom of this arc, where the height is 0.75; t = 0.5 becomes
            // about -0.045 and returns about 0.766.
            t -= 1.5f / d1;
            return n1 * t * t + 0.75f;
        }

        if (t < 2.5f / d1)
        {
            t -= 2.25f / d1;
            return n1 * t * t + 0.9375f;
        }

        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }

    private static float Spring(float t)
    {
        // The sine wobble fades to nothing as t nears 1, leaving t itself. The curve overshoots on
        // the way, at about 1.05 for t = 0.5, so callers must accept results above 1.
        var v = (MathF.Sin(t * MathF.PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t) * (1f + 1.2f * (1f - t));
        return v;
    }

    /// <summary>The curve of a name used in data; unknown names are reported by the caller.</summary>
    public static bool TryParse(string name, out Ease ease) => Enum.TryParse(name, ignoreCase: false, out ease);
}
