using SkiaSharp;
using Svg.Skia;
using Tumblefoot.Platform.Rendering;

namespace Tumblefoot.Desktop.Rendering;

/// <summary>Turns a sprite's SVG into premultiplied RGBA pixels, which is what MonoGame's default blending expects.</summary>
public static class SvgRasterizer
{
    /// <summary>Small sprites are drawn much larger than their nominal size (characters at scale 3 to 6), so they get more pixels.</summary>
    public static float DetailFactor(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        var longest = Math.Max(1f, Math.Max(sprite.PixelWidth, sprite.PixelHeight));
        return Math.Min(4f, Math.Max(1f, 512f / longest));
    }

    public static (int Width, int Height) RasterSize(Sprite sprite)
    {
        var factor = DetailFactor(sprite);
        return (Math.Max(1, (int)MathF.Ceiling(sprite.PixelWidth * factor)), Math.Max(1, (int)MathF.Ceiling(sprite.PixelHeight * factor)));
    }

    /// <summary>The pixels, rows top to bottom, 4 bytes each; straight alpha where the receiver wants it (a window icon).</summary>
    public static byte[] Rasterize(Sprite sprite, int width, int height, bool premultiplied = true)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        using var svg = new SKSvg();
        var picture = svg.Load(sprite.File) ?? throw new InvalidDataException("Could not read the SVG " + sprite.File);
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, premultiplied ? SKAlphaType.Premul : SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            var bounds = picture.CullRect;
            canvas.Scale(width / Math.Max(1f, bounds.Width), height / Math.Max(1f, bounds.Height));
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }

        return bitmap.Bytes;
    }
}
