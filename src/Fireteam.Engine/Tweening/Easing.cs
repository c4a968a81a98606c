/*
 * Shapes linear progress into eased progress, using no stored state. While a tween runs,
 * TweenSystem passes elapsed time over duration to Evaluate, and the tween's Apply blends start
 * and end values by the result. Evaluate settles the ends first, so the curve formulas only see t
 * strictly between 0 and 1.
 */
namespace Fireteam.Engine;

public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InBack, OutBack, InOutBack,
    OutBounce,
    InSine, OutSine, InOutSine,
    OutElastic,
}

/// <summary>The named easing curves: each maps 0 to 0 and 1 to 1; Back and Elastic overshoot on the way.</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;

    /// <summary>Eased progress for <paramref name="t"/> (clamped to 0..1).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // NaN fails every comparison, so without its own test it would slip past both guards into
        // the curves.
        if (float.IsNaN(t) || t <= 0f) return 0f;
        // OutElastic needs this exact end: its formula gives about 1.0005 at t = 1.
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow2(-2f * t + 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow3(1f - t);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow3(-2f * t + 2f) / 2f;
            case Ease.InBack:
                // Negative until t passes about 0.63; t = 0.5 gives about -0.088.
                return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case Ease.OutBack:
            {
                float u = t - 1f;
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            }
            case Ease.InOutBack:
            {
                const float c2 = BackOvershoot * 1.525f;
                return t < 0.5f
                    ? Pow2(2f * t) * ((c2 + 1f) * 2f * t - c2) / 2f
                    : (Pow2(2f * t - 2f) * ((c2 + 1f) * (t * 2f - 2f) + c2) + 2f) / 2f;
            }
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.OutElastic:
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            // Linear and undefined enum values pass through unchanged.
            default: return t;
        }
    }

    private static float Pow2(float x) => x * x;
    private static float Pow3(float x) => x * x * x;

    private static float OutBounce(float t)
    {
        // n1 is d1 squared, so each arc peaks at 1 where the next begins: at t = 2 / d1 the second
        // gives 0.25 + 0.75.
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
