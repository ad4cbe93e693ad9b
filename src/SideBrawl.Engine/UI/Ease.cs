/*
 * Maps linear progress to eased progress through stateless, pure functions: Evaluate clamps the
 * ends, then picks a formula by enum value.
 */
namespace SideBrawl.Engine.UI;

public enum Ease { Linear, InQuad, OutQuad, InOutQuad, OutCubic, InOutCubic, OutBack, OutBounce }

public static class Easing
{
    /// <summary>The eased progress for t in 0..1; every curve starts at 0 and ends at exactly 1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Out-of-range t holds at the end values, so the formulas below only see progress between
        // them.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.OutCubic: return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
            case Ease.OutBack:
            {
                const float c1 = 1.70158f, c3 = c1 + 1f;
                float u = t - 1f;
                // Overshoots before settling: t = 0.5 gives about 1.09, so callers must cope with
                // results above 1.
                return 1f + c3 * u * u * u + c1 * u * u;
            }
            case Ease.OutBounce: return OutBounce(t);
            // Linear lands here, as does any undefined enum value.
            default: return t;
        }
    }

    static float OutBounce(float t)
    {
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        // Shifting t centres the same parabola on this arc's low point, 0.75; at t = 1/2.75 both
        // arcs give 1, so they join without a jump.
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
