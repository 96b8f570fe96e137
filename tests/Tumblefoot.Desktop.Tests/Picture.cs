/*
 * Loads a PNG and the tab-separated list of texts beside it, so tests can check what was drawn.
 * The constructor decodes the image and parses one TextPlace per line. InkPixels then takes such a
 * place back and counts matching pixels in the same bitmap, which is usable until Dispose.
 */
using SkiaSharp;

namespace Tumblefoot.Desktop.Tests;

/// <summary>A screenshot and the text map written beside it.</summary>
internal sealed class Picture : IDisposable
{
    private readonly SKBitmap bitmap;

    public Picture(string file)
    {
        bitmap = SKBitmap.Decode(file) ?? throw new InvalidDataException("Not a PNG: " + file);
        Texts = File.ReadAllLines(file + ".texts.tsv").Select(TextPlace.Parse).ToList();
    }

    public int Width => bitmap.Width;

    public int Height => bitmap.Height;

    public IReadOnlyList<TextPlace> Texts { get; }

    /// <summary>How many colours differ, on a coarse grid: a blank or flat picture has one or two.</summary>
    public int DistinctColours()
    {
        // Every seventh pixel each way is sampled: 275 by 155 points for a 1920x1080 picture.
        var seen = new HashSet<SKColor>();
        for (var y = 0; y < Height; y += 7)
        {
            for (var x = 0; x < Width; x += 7)
            {
                seen.Add(bitmap.GetPixel(x, y));
            }
        }

        return seen.Count;
    }

    /// <summary>Pixels inside the place whose colour is close to the text's own.</summary>
    public int InkPixels(TextPlace place)
    {
        var count = 0;
        // Clamped to the picture, so a place partly outside counts only its visible part and one
        // wholly outside gives 0.
        for (var y = Math.Max(0, place.Y); y < Math.Min(Height, place.Y + place.Height); y++)
        {
            for (var x = Math.Max(0, place.X); x < Math.Min(Width, place.X + place.Width); x++)
            {
                var p = bitmap.GetPixel(x, y);
                // The three channel differences are summed: 20+20+19 counts, 20+20+20 does not.
                // Alpha is ignored.
                if (Math.Abs(p.Red - place.Colour.Red) + Math.Abs(p.Green - place.Colour.Green) + Math.Abs(p.Blue - place.Colour.Blue) < 60)
                {
                    count++;
                }
            }
        }

        return count;
    }

    public void Dispose() => bitmap.Dispose();
}

internal sealed record TextPlace(int X, int Y, int Width, int Height, SKColor Colour, string Words)
{
    /// <summary>
    /// The range holds the composed syllables; separate jamo letters do not count.
    /// </summary>
    public bool HasHangul => Words.Any(c => c is >= '\uAC00' and <= '\uD7A3');

    public static TextPlace Parse(string line)
    {
        // Fields are x, y, width, height, colour and words; fewer than six throws.
        var f = line.Split('\t');
        return new TextPlace(int.Parse(f[0]), int.Parse(f[1]), int.Parse(f[2]), int.Parse(f[3]), SKColor.Parse(f[4]), f[5]);
    }
}
