/*
 * Parses SVG files into Skia pictures, keeps each result by path, and turns pictures into bitmaps
 * and PNG files. Load goes through the cache, while Render and SavePng are static and work only on
 * what they are given. The loader owns the parsed documents, so finish with the pictures from Load
 * before disposing it.
 */
using SkiaSharp;
using Svg.Skia;

namespace Tumblefoot.ContactSheet;

/// <summary>Loads sprite files once each, the same way the game rasterises them (Svg.Skia).</summary>
internal sealed class SvgLoader : IDisposable
{
    private readonly Dictionary<string, SKSvg?> loaded = new(StringComparer.Ordinal);

    /// <summary>The drawn sprite, or null when the file is missing or cannot be parsed.</summary>
    public SKPicture? Load(string path)
    {
        if (!loaded.TryGetValue(path, out var svg))
        {
            // A null result is stored too, so a missing or broken file is not tried or reported
            // again until Dispose clears the table.
            svg = File.Exists(path) ? TryParse(path) : null;
            loaded[path] = svg;
        }
        return svg?.Picture;
    }

    public static SKBitmap Render(SKPicture picture, float scale)
    {
        var bounds = picture.CullRect;
        // Rounding up keeps a fractional edge: width 10.2 at scale 2 gives 21 pixels. An empty
        // picture still gets 1 by 1. The caller must dispose the bitmap.
        var bitmap = new SKBitmap(
            Math.Max(1, (int)Math.Ceiling(bounds.Width * scale)),
            Math.Max(1, (int)Math.Ceiling(bounds.Height * scale)));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(scale);
        // Coming after Scale, this offset is in picture units: with Left 5 and scale 2, x = 5
        // lands on pixel 0.
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
        return bitmap;
    }

    public static void SavePng(SKBitmap bitmap, string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
            Directory.CreateDirectory(folder);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    public void Dispose()
    {
        foreach (var svg in loaded.Values)
            svg?.Dispose();
        loaded.Clear();
    }

    private static SKSvg? TryParse(string path)
    {
        try
        {
            var svg = SKSvg.CreateFromFile(path);
            if (svg.Picture is not null)
                return svg;
            svg.Dispose();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.Xml.XmlException or FormatException)
        {
            Console.Error.WriteLine($"{path}: {e.Message}");
        }
        Console.Error.WriteLine($"{path}: not drawable");
        return null;
    }
}
