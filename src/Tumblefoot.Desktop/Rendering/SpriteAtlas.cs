using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Rendering;

namespace Tumblefoot.Desktop.Rendering;

/// <summary>Where a rasterised sprite lives: a texture and the rectangle in it.</summary>
public readonly record struct AtlasEntry(Texture2D Texture, Rectangle Source);

/// <summary>
/// Every sprite rasterised once, on worker threads as soon as it is loaded (many at a time, off the frames), and
/// packed in rows into large pages so that neighbouring draws share a texture. Sprites too big for a page get a
/// texture of their own. Only the upload to the GPU is the main thread's.
/// Each packed sprite is framed by a copy of its own edge pixels: a quad edge that falls just short of a pixel centre
/// samples half a texel beyond its rectangle, and a transparent neighbour there shows as a seam between ground pieces.
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    private const int PageSize = 4096;

    // A gap of empty pixels stops linear filtering from bleeding one sprite into the next.
    private const int Gap = 2;

    // Linear filtering reads at most half a texel outside a quad's source, so one copied edge texel is enough.
    private const int Extrusion = 1;

    private readonly GraphicsDevice device;
    private readonly Log log;
    private readonly Dictionary<Sprite, AtlasEntry?> entries = new();
    private readonly Dictionary<Sprite, Task<Raster>> rasterising = new();
    private readonly List<Sprite> finished = new();
    private readonly List<Texture2D> textures = new();
    private Texture2D? page;
    private int rowX;
    private int rowY;
    private int rowHeight;

    public SpriteAtlas(GraphicsDevice device, Log log)
    {
        this.device = device;
        this.log = log;
    }

    public int TextureCount => textures.Count;

    /// <summary>Starts rasterising the sprite on a worker thread, unless it is in the atlas or on its way.</summary>
    public void Prepare(Sprite sprite)
    {
        if (!entries.ContainsKey(sprite) && !rasterising.ContainsKey(sprite))
        {
            rasterising.Add(sprite, Task.Run(() => Raster.Of(sprite)));
        }
    }

    /// <summary>The sprite's place, waiting for its pixels if they are still being made; none if its file could not be drawn.</summary>
    public AtlasEntry? Get(Sprite sprite)
    {
        if (entries.TryGetValue(sprite, out var entry))
        {
            return entry;
        }

        Prepare(sprite);
        return Take(sprite, rasterising[sprite].Result);
    }

    /// <summary>Puts the sprite in place if its pixels are ready, else starts them (a frame that must not wait draws without the others).</summary>
    public void PlaceIfReady(Sprite sprite)
    {
        if (entries.ContainsKey(sprite))
        {
            return;
        }

        Prepare(sprite);
        if (rasterising[sprite] is { IsCompleted: true } task)
        {
            Take(sprite, task.Result);
        }
    }

    /// <summary>The sprite's place if it is in the atlas already; nothing is rasterised or uploaded.</summary>
    public AtlasEntry? Placed(Sprite sprite) => entries.GetValueOrDefault(sprite);

    /// <summary>
    /// Uploads what the workers have finished, so a later frame finds it in place: as much as fits in
    /// <paramref name="budget"/>, so that a burst of finished pictures does not hold up one frame.
    /// </summary>
    public void TakeFinished(TimeSpan budget)
    {
        var start = Stopwatch.GetTimestamp();
        foreach (var (sprite, task) in rasterising)
        {
            if (task.IsCompleted)
            {
                finished.Add(sprite);
            }
        }

        foreach (var sprite in finished)
        {
            if (Stopwatch.GetElapsedTime(start) > budget)
            {
                break;
            }

            Take(sprite, rasterising[sprite].Result);
        }

        finished.Clear();
    }

    public void Dispose()
    {
        foreach (var t in textures)
        {
            t.Dispose();
        }

        textures.Clear();
    }

    private AtlasEntry? Take(Sprite sprite, Raster raster)
    {
        rasterising.Remove(sprite);
        var entry = Add(raster);
        if (raster.Error != null)
        {
            log.Error("Sprite " + sprite.Path + " cannot be drawn: " + raster.Error);
        }

        entries.Add(sprite, entry);
        return entry;
    }

    private AtlasEntry? Add(Raster raster)
    {
        if (raster.Pixels is not { } pixels)
        {
            return null;
        }

        var (w, h) = (raster.Width, raster.Height);
        if (!raster.Framed)
        {
            var own = NewTexture(w, h);
            own.SetData(pixels);
            return new AtlasEntry(own, new Rectangle(0, 0, w, h));
        }

        var place = Reserve(w + (2 * Extrusion), h + (2 * Extrusion));
        page!.SetData(0, place, pixels, 0, pixels.Length);
        return new AtlasEntry(page, new Rectangle(place.X + Extrusion, place.Y + Extrusion, w, h));
    }

    /// <summary>The RGBA pixels framed by one more row and column on every side, each a copy of the nearest edge pixel.</summary>
    public static byte[] Extrude(byte[] pixels, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        var outWidth = width + (2 * Extrusion);
        var outHeight = height + (2 * Extrusion);
        var framed = new byte[outWidth * outHeight * 4];
        for (var y = 0; y < outHeight; y++)
        {
            var sourceRow = Math.Clamp(y - Extrusion, 0, height - 1) * width * 4;
            var row = y * outWidth * 4;
            Buffer.BlockCopy(pixels, sourceRow, framed, row + (Extrusion * 4), width * 4);
            for (var e = 0; e < Extrusion; e++)
            {
                Buffer.BlockCopy(pixels, sourceRow, framed, row + (e * 4), 4);
                Buffer.BlockCopy(pixels, sourceRow + ((width - 1) * 4), framed, row + ((Extrusion + width + e) * 4), 4);
            }
        }

        return framed;
    }

    private Rectangle Reserve(int w, int h)
    {
        if (page != null && rowX + w > PageSize)
        {
            rowY += rowHeight + Gap;
            rowX = 0;
            rowHeight = 0;
        }

        if (page == null || rowY + h > PageSize)
        {
            page = NewTexture(PageSize, PageSize);
            ClearPage(page);
            rowX = 0;
            rowY = 0;
            rowHeight = 0;
        }

        var place = new Rectangle(rowX, rowY, w, h);
        rowX += w + Gap;
        rowHeight = Math.Max(rowHeight, h);
        return place;
    }

    /// <summary>GL leaves a new texture's pixels undefined, and the gaps between sprites must stay transparent.</summary>
    private static void ClearPage(Texture2D texture)
    {
        const int band = 256;
        var zeros = new byte[PageSize * band * 4];
        for (var y = 0; y < PageSize; y += band)
        {
            texture.SetData(0, new Rectangle(0, y, PageSize, band), zeros, 0, zeros.Length);
        }
    }

    private Texture2D NewTexture(int w, int h)
    {
        var texture = new Texture2D(device, w, h, false, SurfaceFormat.Color);
        textures.Add(texture);
        return texture;
    }

    /// <summary>
    /// A sprite's pixels made on a worker thread, or why they could not be made; one bound for a page comes already
    /// framed by its edge pixels.
    /// </summary>
    private sealed record Raster(byte[]? Pixels, int Width, int Height, bool Framed, string? Error)
    {
        public static Raster Of(Sprite sprite)
        {
            var (w, h) = SvgRasterizer.RasterSize(sprite);
            try
            {
                var pixels = SvgRasterizer.Rasterize(sprite, w, h);
                var onPage = w <= PageSize / 2 && h <= PageSize / 2;
                return new Raster(onPage ? Extrude(pixels, w, h) : pixels, w, h, onPage, null);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or System.Xml.XmlException)
            {
                return new Raster(null, w, h, false, e.Message);
            }
        }
    }
}
