/*
 * Lays out and draws the contact sheet as one bitmap. Render first collects all sections, from the
 * folders of sprites and then from the controller files, because the bitmap's height depends on
 * how many rows they need. It then draws them downwards with a running y, and DrawSprite fits each
 * picture into its cell. The loader, typeface and fonts live as long as the object, so Render must
 * be called before Dispose.
 */
using System.Text.Json;
using SkiaSharp;

namespace Tumblefoot.ContactSheet;

/// <summary>
/// One PNG of every sprite under the resources folder, grouped by folder, then one row of frames
/// per animation controller, state by state, so artists can check canvases and baselines side by side.
/// </summary>
internal sealed class SheetLayout : IDisposable
{
    private const int Columns = 16;
    private const int Padding = 8;
    private const int CaptionHeight = 16;
    private const int TitleHeight = 30;

    private static readonly SKColor Background = new(0xff, 0xf4, 0xdc);
    private static readonly SKColor CellColor = new(0xe9, 0xe4, 0xda);
    private static readonly SKColor Ink = new(0x3a, 0x26, 0x30);
    private static readonly SKColor Missing = new(0xff, 0x4d, 0x5e);

    private readonly string resourcesRoot;
    private readonly int thumbnail;
    private readonly SvgLoader loader = new();
    private readonly SKTypeface typeface;
    private readonly SKFont captionFont;
    private readonly SKFont titleFont;

    private sealed record Cell(string Caption, string SvgPath);

    private sealed record Section(string Title, IReadOnlyList<Cell> Cells);

    public SheetLayout(string resourcesRoot, string fontsFolder, int thumbnail)
    {
        this.resourcesRoot = resourcesRoot;
        this.thumbnail = thumbnail;
        // The ordinal order makes the choice of font the same on every machine when several files
        // match. Without a folder, a match or a loadable file, the default typeface is used.
        var fontFile = Directory.Exists(fontsFolder)
            ? Directory.GetFiles(fontsFolder, "Fredoka-*.ttf").Order(StringComparer.Ordinal).FirstOrDefault()
            : null;
        typeface = (fontFile is null ? null : SKTypeface.FromFile(fontFile)) ?? SKTypeface.Default;
        captionFont = new SKFont(typeface, 12);
        titleFont = new SKFont(typeface, 18);
    }

    public SKBitmap Render()
    {
        // Made a list because the sections are walked twice, for the height and for the drawing; a
        // lazy sequence would search the folders and parse the controllers again.
        var sections = SpriteSections().Concat(ControllerSections()).ToList();
        var cellWidth = thumbnail + Padding;
        var cellHeight = thumbnail + CaptionHeight + Padding;
        var width = Padding + Columns * cellWidth;
        // Must add up the same title and row heights as the drawing loop below, or the last
        // sections are cut off or leave a gap.
        var height = Padding + sections.Sum(s => TitleHeight + RowCount(s) * cellHeight);

        // Without sections the height would be just the padding of 8, so the title height of 30
        // serves as a minimum. The bitmap passes to the caller, who disposes it.
        var sheet = new SKBitmap(width, Math.Max(height, TitleHeight));
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(Background);
        using var ink = new SKPaint { Color = Ink, IsAntialias = true };
        using var cellPaint = new SKPaint { Color = CellColor };
        using var missing = new SKPaint { Color = Missing, IsAntialias = true, StrokeWidth = 3, Style = SKPaintStyle.Stroke };

        float y = Padding;
        foreach (var section in sections)
        {
            canvas.DrawText(section.Title, Padding, y + TitleHeight - 9, SKTextAlign.Left, titleFont, ink);
            y += TitleHeight;
            for (var i = 0; i < section.Cells.Count; i++)
            {
                // Cells fill row by row. At a thumbnail of 96, cell 17 is in column 1 of row 1: x
                // = 8 + 1 × 104 = 112, and its top is 120 below the section's first row.
                var x = Padding + i % Columns * cellWidth;
                var top = y + i / Columns * cellHeight;
                var box = SKRect.Create(x, top, thumbnail, thumbnail);
                canvas.DrawRect(box, cellPaint);
                DrawSprite(canvas, section.Cells[i].SvgPath, box, missing);
                var caption = Fit(section.Cells[i].Caption, thumbnail);
                canvas.DrawText(caption, x + thumbnail / 2f, top + thumbnail + CaptionHeight - 3, SKTextAlign.Center, captionFont, ink);
            }
            y += RowCount(section) * cellHeight;
        }
        return sheet;
    }

    public void Dispose()
    {
        loader.Dispose();
        captionFont.Dispose();
        titleFont.Dispose();
        // The default typeface is shared by the whole process, so only one loaded from a file is
        // released here.
        if (typeface != SKTypeface.Default)
            typeface.Dispose();
    }

    /// <summary>
    /// Rounds up to full rows: 16 cells take 1 row and 17 take 2. An empty section still gets one
    /// row, and both the height and the drawing rely on that.
    /// </summary>
    private static int RowCount(Section section) => Math.Max(1, (section.Cells.Count + Columns - 1) / Columns);

    private IEnumerable<Section> SpriteSections() =>
        Directory.EnumerateFiles(resourcesRoot, "*.svg", SearchOption.AllDirectories)
            .GroupBy(path => ResourcePath(Path.GetDirectoryName(path)!))
            .OrderBy(group => group.Key, StringComparer.Ordinal)
            .Select(group => new Section(
                group.Key.Length == 0 ? "(root)" : group.Key,
                group.OrderBy(path => path, StringComparer.Ordinal)
                    .Select(path => new Cell(Path.GetFileNameWithoutExtension(path), path))
                    .ToList()));

    private IEnumerable<Section> ControllerSections() =>
        Directory.EnumerateFiles(resourcesRoot, "*.controller.json", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal)
            .Select(ControllerSection);

    /// <summary>
    /// Turns one controller file into a section with a cell for each frame, in the file's own order
    /// of states. A frame is named relative to the resources root and without its extension.
    /// </summary>
    private Section ControllerSection(string path)
    {
        var title = ResourcePath(path[..^".controller.json".Length]);
        var cells = new List<Cell>();
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            foreach (var state in document.RootElement.GetProperty("states").EnumerateObject())
            {
                var frame = 0;
                foreach (var sprite in state.Value.GetProperty("frames").EnumerateArray())
                {
                    var spritePath = Path.Combine(resourcesRoot, sprite.GetString() + ".svg");
                    // The first frame carries the bare state name, which marks where a state
                    // begins; later ones count from 2, as in "Run", "Run 2", "Run 3".
                    cells.Add(new Cell(frame == 0 ? state.Name : $"{state.Name} {frame + 1}", spritePath));
                    frame++;
                }
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            // A malformed controller does not stop the sheet: the reason goes into its title, and
            // cells read before the error are kept.
            title += $"  (unreadable: {e.Message})";
        }
        return new Section(title, cells);
    }

    private void DrawSprite(SKCanvas canvas, string svgPath, SKRect box, SKPaint missing)
    {
        var picture = loader.Load(svgPath);
        if (picture is null)
        {
            // A sprite that cannot be loaded is crossed out in its cell, so a controller's broken
            // reference shows up on the sheet.
            canvas.DrawLine(box.Left + 8, box.Top + 8, box.Right - 8, box.Bottom - 8, missing);
            canvas.DrawLine(box.Right - 8, box.Top + 8, box.Left + 8, box.Bottom - 8, missing);
            return;
        }
        var bounds = picture.CullRect;
        // The smaller ratio fits the whole picture without distorting it. A 200 × 100 picture in a
        // 96 box gets min(0.48, 0.96) = 0.48 and becomes 96 × 48, centred with 24 free above and
        // below.
        var scale = Math.Min(box.Width / bounds.Width, box.Height / bounds.Height);
        canvas.Save();
        canvas.ClipRect(box);
        canvas.Translate(box.MidX - bounds.Width * scale / 2, box.MidY - bounds.Height * scale / 2);
        canvas.Scale(scale);
        // The canvas applies the latest transform to the picture first: its corner moves to the
        // origin, then it is scaled, then placed in the box. Another order would scale the offsets
        // as well.
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
        canvas.Restore();
    }

    private string Fit(string caption, float maxWidth)
    {
        if (captionFont.MeasureText(caption) <= maxWidth)
            return caption;
        // Drops characters from the end until the text fits together with the ellipsis, but keeps
        // at least one, so a very narrow cell can still overflow.
        while (caption.Length > 1 && captionFont.MeasureText(caption + "…") > maxWidth)
            caption = caption[..^1];
        return caption + "…";
    }

    /// <summary>
    /// Gives the path relative to the resources root with forward slashes on every platform. The
    /// root itself comes back from the library as "." and becomes empty, which SpriteSections shows
    /// as "(root)".
    /// </summary>
    private string ResourcePath(string fullPath) =>
        Path.GetRelativePath(resourcesRoot, fullPath) is var relative && relative == "."
            ? ""
            : relative.Replace(Path.DirectorySeparatorChar, '/');
}
