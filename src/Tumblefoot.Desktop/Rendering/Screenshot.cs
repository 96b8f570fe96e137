/*
 * Copies a render target's pixels into a Skia bitmap and encodes that as a PNG, logging the
 * outcome. File errors become a false result.
 */
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;
using Tumblefoot.Platform.Diagnostics;

namespace Tumblefoot.Desktop.Rendering;

/// <summary>Writes the game's picture (the 1920x1080 target, not the window, which may be any size) to a PNG.</summary>
public static class Screenshot
{
    public static bool TrySave(RenderTarget2D picture, string file, Log log)
    {
        ArgumentNullException.ThrowIfNull(picture);
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            // Four bytes a pixel, matching Rgba8888 below: 1920x1080 needs 8,294,400 bytes.
            var pixels = new byte[picture.Width * picture.Height * 4];
            picture.GetData(pixels);
            // Premul tells Skia the colours are already scaled by alpha, as the renderer blends
            // them.
            using var bitmap = new SKBitmap(new SKImageInfo(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
            System.Runtime.InteropServices.Marshal.Copy(pixels, 0, bitmap.GetPixels(), pixels.Length);
            var folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            // Replaces an existing file of that name.
            using var stream = File.Create(file);
            data.SaveTo(stream);
            log.Summary("Screenshot written to " + file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only I/O and access failures are caught; others reach the caller.
            log.Error("Could not write the screenshot " + file + ": " + e.Message);
            return false;
        }
    }
}
