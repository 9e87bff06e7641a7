using Raylib_cs;

namespace Arena.Platform.Desktop;

/// <summary>The part of a font atlas that shows one glyph, and where on the screen it goes.</summary>
internal readonly record struct GlyphQuad(Rectangle Source, Rectangle Destination);
