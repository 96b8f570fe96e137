using Microsoft.Xna.Framework;

namespace Tumblefoot.Desktop.Rendering;

/// <summary>Where the 1920x1080 picture sits in a window of any size: as large as fits, centred, bars around it.</summary>
public readonly record struct Letterbox(Rectangle Picture)
{
    public const int CanvasWidth = 1920;
    public const int CanvasHeight = 1080;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        var scale = Math.Min(windowWidth / (float)CanvasWidth, windowHeight / (float)CanvasHeight);
        var w = Math.Max(1, (int)MathF.Round(CanvasWidth * scale));
        var h = Math.Max(1, (int)MathF.Round(CanvasHeight * scale));
        return new Letterbox(new Rectangle((windowWidth - w) / 2, (windowHeight - h) / 2, w, h));
    }

    /// <summary>A window point on the canvas, y up from the bottom-left; none over the bars.</summary>
    public System.Numerics.Vector2? ToCanvas(Point window)
    {
        if (!Picture.Contains(window))
        {
            return null;
        }

        var x = (window.X - Picture.X) * CanvasWidth / (float)Picture.Width;
        var yDown = (window.Y - Picture.Y) * CanvasHeight / (float)Picture.Height;
        return new System.Numerics.Vector2(x, CanvasHeight - yDown);
    }
}
