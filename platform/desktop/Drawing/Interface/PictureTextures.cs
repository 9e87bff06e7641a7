using Raylib_cs;

namespace Arena.Platform.Desktop;

/// <summary>
/// The GPU textures of the interface's pictures, decoded from the PNG file the first time a picture is drawn and
/// kept per picture path until disposed. A file that cannot be read or decoded is reported once and then skipped;
/// its structure is checked again here, since the file may have changed since content referred to it.
/// </summary>
internal sealed class PictureTextures(PlatformLog log) : IDisposable
{
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _broken = new(StringComparer.Ordinal);

    public int Count => _textures.Count;

    public bool TryGet(Picture picture, out Texture2D texture)
    {
        if (_textures.TryGetValue(picture.Path, out texture))
            return true;
        if (_broken.Contains(picture.Path))
            return false;
        if (Decode(picture) is { } loaded)
        {
            _textures.Add(picture.Path, loaded);
            texture = loaded;
            return true;
        }
        _broken.Add(picture.Path);
        return false;
    }

    private Texture2D? Decode(Picture picture)
    {
        byte[] bytes;
        try
        {
            bytes = picture.ReadBytes();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot read the picture \"{picture.Path}\": {e.Message}");
            return null;
        }
        if (PngStructure.Problem(bytes) is { } damaged)
        {
            log.Error($"The picture \"{picture.Path}\" {damaged}; it is not drawn.");
            return null;
        }
        var image = Raylib.LoadImageFromMemory(Picture.Extension, bytes);
        if (!Raylib.IsImageValid(image))
        {
            log.Error($"The picture \"{picture.Path}\" is not a PNG file that can be decoded.");
            return null;
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (!Raylib.IsTextureValid(texture))
        {
            log.Error($"The picture \"{picture.Path}\" could not be put on the GPU.");
            return null;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
            Raylib.UnloadTexture(texture);
        _textures.Clear();
        _broken.Clear();
    }
}
