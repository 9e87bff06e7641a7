using Arena.Platform.Desktop;
using Raylib_cs;

namespace Arena.Platform.Desktop.Tests.NativeLoadChild;

/// <summary>
/// Hands one file to raylib's own decoders, the calls the game makes that need no window or sound device: a font
/// is rasterised into an atlas image, a picture decoded, a sound decoded into samples. Run as a process of its own
/// so a native crash ends only this process. Prints what was decoded; exit 0 whatever raylib thought of the bytes.
/// </summary>
internal static unsafe class Program
{
    private static int Main(string[] args)
    {
        if (args is not [var kind, var path])
        {
            Console.Error.WriteLine("usage: NativeLoadChild font|picture|wav|ogg <file>");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        var bytes = File.ReadAllBytes(path);
        Console.WriteLine(kind switch
        {
            "font" => Font(bytes),
            "picture" => Picture(bytes),
            "wav" => Sound(".wav", bytes),
            "ogg" => Sound(".ogg", bytes),
            _ => throw new ArgumentException($"unknown kind '{kind}'"),
        });
        return 0;
    }

    private static string Font(byte[] bytes)
    {
        var characters = FontCharacters.LatinAndCyrillic();
        const int size = 32;
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* codepoints = characters)
            glyphs = Raylib.LoadFontData(data, bytes.Length, size, codepoints, characters.Length, FontType.Default);
        if (glyphs is null)
            return "font: not loaded";
        Rectangle* rectangles;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &rectangles, characters.Length, size, 4, 0);
        var described = $"font: atlas {atlas.Width}x{atlas.Height}";
        Raylib.UnloadImage(atlas);
        Raylib.MemFree(rectangles);
        Raylib.UnloadFontData(glyphs, characters.Length);
        return described;
    }

    private static string Picture(byte[] bytes)
    {
        var image = Raylib.LoadImageFromMemory(".png", bytes);
        var described = $"picture: {image.Width}x{image.Height}";
        Raylib.UnloadImage(image);
        return described;
    }

    private static string Sound(string extension, byte[] bytes)
    {
        var wave = Raylib.LoadWaveFromMemory(extension, bytes);
        var described = $"sound: {wave.SampleCount} samples, {wave.Channels} channels";
        Raylib.UnloadWave(wave);
        return described;
    }
}
