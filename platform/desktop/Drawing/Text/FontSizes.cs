namespace Arena.Platform.Desktop;

/// <summary>
/// The pixel sizes font atlases are rendered at. Text is drawn from the smallest atlas at least as large, so it is
/// shrunk by less than half a step (bilinear filtering keeps that smooth) and only text above the largest size is
/// enlarged.
/// </summary>
internal static class FontSizes
{
    public static ReadOnlySpan<int> Steps => [16, 24, 36, 54, 80, 120];

    /// <summary>The step whose atlas draws text of <paramref name="pixelSize"/>.</summary>
    public static int StepFor(float pixelSize)
    {
        var steps = Steps;
        for (var i = 0; i < steps.Length; i++)
            if (pixelSize <= steps[i])
                return i;
        return steps.Length - 1;
    }
}
