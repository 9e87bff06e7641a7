using Raylib_cs;

namespace Arena.Platform.Desktop;

/// <summary>
/// The paused window's picture: taken from the screen once, when the game pauses (or the paused window changes
/// size), and shown at each later redraw, so a paused window does not draw its scene again.
/// </summary>
internal sealed class PausedPicture : IDisposable
{
    private Texture2D _texture;
    private bool _taken;
    private int _width;
    private int _height;

    /// <summary>Inside a frame: shows the picture, or draws the paused scene and takes it when there is none of this size.</summary>
    public void Draw(int width, int height, Action drawScene)
    {
        if (_taken && width == _width && height == _height)
        {
            Show();
            return;
        }
        drawScene();
        Take(width, height);
    }

    private void Take(int width, int height)
    {
        Drop();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        _texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        (_width, _height, _taken) = (width, height, true);
    }

    private void Show() => Raylib.DrawTexturePro(_texture, new Rectangle(0, 0, _texture.Width, _texture.Height),
        new Rectangle(0, 0, _width, _height), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);

    public void Drop()
    {
        if (!_taken)
            return;
        Raylib.UnloadTexture(_texture);
        _taken = false;
    }

    public void Dispose() => Drop();
}
