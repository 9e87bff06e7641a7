namespace Arena.Platform.Desktop;

/// <summary>The characters every font atlas holds: Latin (with the Western European letters), Cyrillic and common punctuation.</summary>
internal static class FontCharacters
{
    public static int[] LatinAndCyrillic()
    {
        var codepoints = new List<int>();
        AddRange(codepoints, 0x20, 0x7E);   // printable ASCII
        AddRange(codepoints, 0xA0, 0xFF);   // Latin-1 letters and signs
        AddRange(codepoints, 0x400, 0x45F); // Cyrillic, Russian and its neighbours
        codepoints.AddRange([0x490, 0x491]); // Ukrainian Ge
        codepoints.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026]);
        codepoints.AddRange([0x20AC, 0x20BD, 0x2116]); // euro, rouble, numero
        AddRange(codepoints, 0x2190, 0x2193); // arrows, for the arrow keys
        return [.. codepoints];
    }

    private static void AddRange(List<int> codepoints, int first, int last)
    {
        for (var codepoint = first; codepoint <= last; codepoint++)
            codepoints.Add(codepoint);
    }
}
