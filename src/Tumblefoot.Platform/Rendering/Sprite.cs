using System.Numerics;

namespace Tumblefoot.Platform.Rendering;

/// <summary>A sprite: an SVG file with a size in world units (100 pixels per unit) and a pivot.</summary>
public sealed class Sprite
{
    public const float PixelsPerUnit = 100f;

    public Sprite(string path, string file, float pixelWidth, float pixelHeight, Vector2 pivot)
    {
        Path = path;
        File = file;
        PixelWidth = pixelWidth;
        PixelHeight = pixelHeight;
        Pivot = pivot;
    }

    /// <summary>The resource path, such as "Sprites/Items/coin_gold".</summary>
    public string Path { get; }

    /// <summary>The SVG file the desktop rasterises.</summary>
    public string File { get; }

    public float PixelWidth { get; }

    public float PixelHeight { get; }

    /// <summary>Fractions of the size from the left and from the bottom.</summary>
    public Vector2 Pivot { get; }

    public float Width => PixelWidth / PixelsPerUnit;

    public float Height => PixelHeight / PixelsPerUnit;

    /// <summary>From the pivot to the middle of the picture, in world units.</summary>
    public Vector2 CenterOffset => new((0.5f - Pivot.X) * Width, (0.5f - Pivot.Y) * Height);

    public override string ToString() => Path;
}
