using Raylib_cs;

namespace Arena.Platform.Desktop;

/// <summary>
/// One glyph of a font atlas at the atlas's base size: where its picture is in the atlas, how far that picture
/// sits from the pen (right and down from the top of the line), and how far the pen moves on after it.
/// </summary>
internal readonly record struct AtlasGlyph(int Codepoint, Rectangle Source, float OffsetX, float OffsetY, float Advance);
