using Raylib_cs;

namespace Arena.Platform.Desktop;

/// <summary>
/// The interface's fonts: the first TrueType file in the content's "Fonts" folder, rendered with the Latin and
/// Cyrillic characters at each of <see cref="FontSizes.Steps"/> the first time text of that size is drawn, with
/// bilinear filtering. Without a usable file every size uses raylib's built-in font, which has no Cyrillic; a file
/// whose structure the rasteriser must not read is not usable.
/// </summary>
internal sealed class InterfaceFonts : IFontFaces, IDisposable
{
    // raylib's built-in font is drawn with one tenth of its size between glyphs.
    private const float BuiltInSpacingShare = 0.1f;

    private static readonly int[] Characters = FontCharacters.LatinAndCyrillic();

    private readonly PlatformLog _log;
    private readonly string? _fontName;
    private byte[]? _fontBytes;
    private readonly FontFace?[] _faces = new FontFace?[FontSizes.Steps.Length];
    private readonly List<Font> _loaded = [];
    private FontFace? _builtIn;

    private InterfaceFonts(PlatformLog log, string? fontName, byte[]? fontBytes)
    {
        _log = log;
        _fontName = fontName;
        _fontBytes = fontBytes;
    }

    /// <summary>Reads the font file now; the atlases are rendered when first needed.</summary>
    public static InterfaceFonts Load(string contentFolder, PlatformLog log)
    {
        var file = FontFiles.First(contentFolder);
        if (file is null)
        {
            log.Warning($"No TrueType font in \"{Path.Combine(contentFolder, FontFiles.Folder)}\": the interface uses the built-in font, which has no Cyrillic letters.");
            return new InterfaceFonts(log, null, null);
        }
        byte[] bytes;
        try
        {
            bytes = SafeFileRead.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot read the font \"{file}\": {e.Message}. The interface uses the built-in font.");
            return new InterfaceFonts(log, null, null);
        }
        if (FontFiles.Problem(contentFolder, file, bytes) is { } problem)
        {
            log.Error(problem.ToString());
            return new InterfaceFonts(log, null, null);
        }
        return new InterfaceFonts(log, file, bytes);
    }

    public FontFace For(float pixelSize)
    {
        var step = FontSizes.StepFor(pixelSize);
        return _faces[step] ??= Render(FontSizes.Steps[step]);
    }

    private FontFace Render(int size)
    {
        if (_fontBytes is null)
            return BuiltIn();
        var font = Raylib.LoadFontFromMemory(".ttf", _fontBytes, size, Characters, Characters.Length);
        // raylib hands back its built-in font when the file does not load; that one is not ours to free.
        if (font.GlyphCount <= 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            _log.Error($"The font \"{_fontName}\" could not be rendered: the interface uses the built-in font.");
            _fontBytes = null;
            return BuiltIn();
        }
        _loaded.Add(font);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new FontFace(ReadGlyphs(font, spacingShare: 0f), font.Texture);
    }

    private FontFace BuiltIn()
    {
        // The built-in font belongs to raylib, which frees it when the window closes.
        var font = Raylib.GetFontDefault();
        return _builtIn ??= new FontFace(ReadGlyphs(font, BuiltInSpacingShare), font.Texture);
    }

    private static unsafe GlyphTable ReadGlyphs(Font font, float spacingShare)
    {
        var glyphs = new AtlasGlyph[font.GlyphCount];
        for (var i = 0; i < glyphs.Length; i++)
        {
            var info = font.Glyphs[i];
            var source = font.Recs[i];
            // raylib moves the pen by the picture's width when a glyph gives no advance of its own.
            var advance = info.AdvanceX != 0 ? info.AdvanceX : source.Width;
            glyphs[i] = new AtlasGlyph(info.Value, source, info.OffsetX, info.OffsetY, advance);
        }
        return new GlyphTable(font.BaseSize, font.GlyphPadding, spacingShare, glyphs);
    }

    public void Dispose()
    {
        foreach (var font in _loaded)
            Raylib.UnloadFont(font);
        _loaded.Clear();
        Array.Clear(_faces);
        _builtIn = null;
    }
}
