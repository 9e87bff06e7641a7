/*
 * Passes each draw straight on to raylib in call order, so it lands under whichever scissor was
 * set last. Picture textures come from the PictureTextures given in, which InterfaceDrawer
 * disposes; this class frees nothing itself.
 */
using System.Numerics;
using Raylib_cs;

namespace Arena.Platform.Desktop;

/// <summary>Draws the interface into the window with raylib's 2D batch.</summary>
internal sealed class RaylibInterfaceSurface(PictureTextures pictures) : IInterfaceSurface
{
    public void SetClip(ScissorBox? clip)
    {
        if (clip is { } box)
            Raylib.BeginScissorMode(box.X, box.Y, box.Width, box.Height);
        else
            Raylib.EndScissorMode();
    }

    public void FillRectangle(ScreenRect rect, Color color) =>
        Raylib.DrawRectangleRec(ToRectangle(rect), RaylibConvert.ToRaylib(color));

    public void DrawPicture(Picture picture, ScreenRect rect, float widthShare, Color color)
    {
        if (!pictures.TryGet(picture, out var texture))
            return;
        // Cropping the source by the same share as the rectangle keeps the picture's scale: at
        // 0.25 a texture 200 pixels wide gives its left 50, not all 200 squeezed.
        var source = new Rectangle(0f, 0f, texture.Width * widthShare, texture.Height);
        Raylib.DrawTexturePro(texture, source, ToRectangle(rect), Vector2.Zero, 0f, RaylibConvert.ToRaylib(color));
    }

    public void DrawGlyph(FontFace face, in GlyphQuad quad, Color color) =>
        Raylib.DrawTexturePro(face.Atlas, quad.Source, quad.Destination, Vector2.Zero, 0f, RaylibConvert.ToRaylib(color));

    private static Rectangle ToRectangle(ScreenRect rect) => new(rect.X, rect.Y, rect.Width, rect.Height);
}
