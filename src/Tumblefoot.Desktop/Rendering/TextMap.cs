using System.Globalization;
using System.Text;
using Tumblefoot.Platform.Rendering;

namespace Tumblefoot.Desktop.Rendering;

/// <summary>
/// Beside a screenshot, where each text of the picture stands (canvas pixels), its colour and its words, one per
/// line, so a check of the picture knows where to look for glyphs.
/// </summary>
public static class TextMap
{
    public static void Write(DrawList frame, string file)
    {
        var lines = new StringBuilder();
        AppendLines(frame, lines);
        File.WriteAllText(file, lines.ToString());
    }

    /// <summary>One line per text of the frame: left, top, width, height, colour and words, tab-separated.</summary>
    public static void AppendLines(DrawList frame, StringBuilder lines)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(lines);
        foreach (ref readonly var item in frame.Ui)
        {
            if (item.Kind != UiItemKind.Text)
            {
                continue;
            }

            var t = item.Text;
            var words = new StringBuilder();
            for (var i = 0; i < t.RunCount; i++)
            {
                words.Append(t.Runs[i].Text);
            }

            lines.Append(CultureInfo.InvariantCulture, $"{t.Min.X:0}\t{t.Min.Y:0}\t{t.Size.X:0}\t{t.Size.Y:0}\t{Hex(t.Color)}\t")
                .Append(words.Replace('\t', ' ').Replace('\n', ' '))
                .Append('\n');
        }
    }

    private static string Hex(Platform.Rendering.Color c) =>
        string.Create(CultureInfo.InvariantCulture, $"#{To255(c.R):x2}{To255(c.G):x2}{To255(c.B):x2}");

    private static int To255(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
