/*
 * Turns linear progress into eased progress with one stateless formula per curve; Tween.GoTo
 * passes the result to Apply.
 */
namespace Arena.Platform;

public static class Easing
{
    public const Ease Default = Ease.OutQuad;

    /// <summary>Maps linear progress 0..1 to eased progress; 0 and 1 map to themselves.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Past the ends the curves go astray: OutQuad at 3 would give -3.
        t = Math.Clamp(t, 0f, 1f);
        // OutBack overshoots before settling at 1: t = 0.5 gives about 1.088.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InQuad => t * t,
            Ease.OutQuad => t * (2f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - (1f - t) * (1f - t) * (1f - t),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - 4f * (1f - t) * (1f - t) * (1f - t),
            Ease.OutBack => 1f + 2.70158f * MathF.Pow(t - 1f, 3) + 1.70158f * MathF.Pow(t - 1f, 2),
            _ => t,
        };
    }
}
