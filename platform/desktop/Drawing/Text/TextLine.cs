namespace Arena.Platform.Desktop;

/// <summary>One laid-out line: a run of the text's codepoints and its width in pixels, trailing spaces left out.</summary>
internal readonly record struct TextLine(int Start, int Count, float Width);
