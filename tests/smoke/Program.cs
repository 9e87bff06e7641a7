/*
 * Decodes the picture through PngImage, has ColourSummary measure its colours and turns the result
 * into an exit code. Code 2 means a bad command line, 1 an unreadable file or a missed limit. The
 * measurements are printed before the limits are tested, so a failing run shows them too.
 */
using System.Globalization;
using Arena.Smoke;

// Usage: Arena.ScreenshotCheck FILE [--min-colours N] [--max-dominant-share F]
// Exits 0 when the picture is not blank: enough distinct colours and no single colour covering nearly all of it.
if (args.Length == 0)
{
    Console.Error.WriteLine("usage: Arena.ScreenshotCheck FILE [--min-colours N] [--max-dominant-share F]");
    return 2;
}

var minColours = 16;
var maxDominantShare = 0.95;
for (var i = 1; i < args.Length; i++)
{
    // Null when the option is the last argument; TryParse then returns false, so a name without
    // its value ends in the default case.
    var value = i + 1 < args.Length ? args[i + 1] : null;
    switch (args[i])
    {
        case "--min-colours" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n):
            minColours = n;
            i++;
            break;
        case "--max-dominant-share" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f):
            maxDominantShare = f;
            i++;
            break;
        default:
            Console.Error.WriteLine($"unknown or incomplete option '{args[i]}'");
            return 2;
    }
}

PngImage image;
try
{
    // Decode wraps decoder errors in InvalidDataException, which does not derive from IOException,
    // so the filter below has to name both.
    image = PngImage.Load(args[0]);
}
catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"FAIL: cannot read '{args[0]}': {e.Message}");
    return 1;
}

var summary = ColourSummary.Of(image);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"{args[0]}: {image.Width}x{image.Height}, {summary.DistinctColours} distinct colours, commonest #{summary.DominantColour:X8} covers {summary.DominantShare:P1}"));
if (summary.DistinctColours < minColours)
{
    Console.Error.WriteLine($"FAIL: only {summary.DistinctColours} distinct colours (need {minColours})");
    return 1;
}
// A share exactly at the limit passes.
if (summary.DominantShare > maxDominantShare)
{
    Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"FAIL: one colour covers {summary.DominantShare:P1} of the picture (at most {maxDominantShare:P0} allowed)"));
    return 1;
}
Console.WriteLine("screenshot check passed");
return 0;
