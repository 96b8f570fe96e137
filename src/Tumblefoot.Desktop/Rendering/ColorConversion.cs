using XnaColor = Microsoft.Xna.Framework.Color;

namespace Tumblefoot.Desktop.Rendering;

internal static class ColorConversion
{
    /// <summary>MonoGame blends premultiplied colours, so a tint's alpha scales its colour too.</summary>
    public static XnaColor ToPremultiplied(Platform.Rendering.Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }
}
