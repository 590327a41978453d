using System.Runtime.InteropServices;
using Engine.Graphics;
using SkiaSharp;

namespace Engine.Art;

/// <summary>
/// The one road from a Skia drawing to an engine <see cref="Texture"/>: Skia draws premultiplied, our textures hold
/// straight alpha, so every baked picture goes through here.
/// </summary>
public static class SkiaPixels
{
    /// <summary>An empty (transparent) premultiplied RGBA8 bitmap to draw into.</summary>
    public static SKBitmap NewBitmap(int width, int height)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        bitmap.Erase(SKColors.Transparent);
        return bitmap;
    }

    /// <summary>Copies a premultiplied Skia bitmap into straight-alpha RGBA bytes.</summary>
    public static void CopyUnpremultiplied(SKBitmap bitmap, byte[] dest)
    {
        var info = new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var handle = GCHandle.Alloc(dest, GCHandleType.Pinned);
        try
        {
            using var pixmap = bitmap.PeekPixels();
            pixmap.ReadPixels(info, handle.AddrOfPinnedObject(), info.RowBytes);
        }
        finally { handle.Free(); }
    }

    /// <summary>A new texture of the bitmap's size holding its pixels in straight alpha.</summary>
    public static Texture ToTexture(SKBitmap bitmap, string name)
    {
        var texture = new Texture(bitmap.Width, bitmap.Height, null, name);
        CopyUnpremultiplied(bitmap, texture.Pixels);
        return texture;
    }

    /// <summary>The same as a <see cref="Texture.Page"/>: for a picture only ever drawn, whose CPU copy a window frees
    /// once uploaded.</summary>
    public static unsafe Texture ToPage(SKBitmap bitmap, string name)
    {
        var texture = Texture.Page(bitmap.Width, bitmap.Height, name);
        var info = new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using (var pixmap = bitmap.PeekPixels())
            fixed (byte* into = texture.PixelSpan)
                pixmap.ReadPixels(info, (nint)into, info.RowBytes);
        texture.MarkChanged();
        return texture;
    }
}
