namespace Arena.Smoke;

/// <summary>How varied a picture is: how many distinct colours, and how much of it the commonest one covers.</summary>
public readonly record struct ColourSummary(int DistinctColours, uint DominantColour, double DominantShare)
{
    public static ColourSummary Of(PngImage image)
    {
        var counts = new Dictionary<uint, int>();
        foreach (var pixel in image.Pixels)
            counts[pixel] = counts.GetValueOrDefault(pixel) + 1;
        var dominant = counts.MaxBy(pair => pair.Value);
        return new ColourSummary(counts.Count, dominant.Key, (double)dominant.Value / image.Pixels.Length);
    }
}
