using System.Runtime.CompilerServices;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tumblefoot.Platform.Rendering;
using Tumblefoot.Platform.Ui;
using UiFont = Tumblefoot.Platform.Ui.Font;

namespace Tumblefoot.Desktop.Rendering;

/// <summary>
/// Draws UI texts with FontStashSharp: one font system per font, its files tried in order for each glyph.
/// Colour runs are drawn one after another, each in its own colour; a text wider than its box breaks into lines
/// at spaces, and lines taller than the box are drawn at a smaller size.
/// </summary>
public sealed class TextRenderer : IDisposable
{
    private readonly Dictionary<UiFont, FontSystem> systems = new();
    private readonly ConditionalWeakTable<RichRun[], WrappedText> wrapped = new();
    private readonly Dictionary<SpriteFontBase, float> capShifts = new();
    private readonly UiFont defaultFont;

    // A text that does not fit its box even when broken into lines is drawn smaller, but never below this share.
    private const float SmallestShrink = 0.6f;

    public TextRenderer(string assetsRoot)
    {
        var fonts = Path.Combine(assetsRoot, "Fonts");
        defaultFont = new UiFont("default", [Path.Combine(fonts, "Fredoka-SemiBold.ttf"), Path.Combine(fonts, "Jua-Regular.ttf")]);
    }

    public void Draw(SpriteBatch batch, in UiText text)
    {
        var font = SystemFor(text.Font ?? defaultFont).GetFont(text.FontSize);
        var runs = text.Runs.AsSpan(0, text.RunCount);
        var size = Measure(font, runs);
        if (size.X > text.Size.X && text.Size.X > 0f)
        {
            DrawWrapped(batch, text, font);
            return;
        }

        var position = Place(text, size);
        position.Y += CapShift(font);
        var widgetColor = ColorConversion.ToPremultiplied(text.Color);
        foreach (var run in runs)
        {
            font.DrawText(batch, run.Text, position, RunColor(run, text, widgetColor));
            position.X += font.MeasureString(run.Text).X;
        }
    }

    public void Dispose()
    {
        foreach (var s in systems.Values)
        {
            s.Dispose();
        }

        systems.Clear();
    }

    private static Microsoft.Xna.Framework.Color RunColor(in RichRun run, in UiText text, Microsoft.Xna.Framework.Color widgetColor) =>
        run.HasColor ? ColorConversion.ToPremultiplied(run.Color with { A = run.Color.A * text.Color.A }) : widgetColor;

    // Lines are worked out once per text, box and size; a long message does not change every frame. Lines that
    // would spill out of the box's height are broken again at smaller sizes until they fit (down to a floor).
    private void DrawWrapped(SpriteBatch batch, in UiText text, SpriteFontBase font)
    {
        var runs = text.Runs;
        if (!wrapped.TryGetValue(runs, out var lines) || !lines.Fits(runs, text.Size, text.FontSize))
        {
            lines = BreakToFit(text, font);
            wrapped.AddOrUpdate(runs, lines);
        }

        if (lines.DrawnSize != text.FontSize)
        {
            font = SystemFor(text.Font ?? defaultFont).GetFont(lines.DrawnSize);
        }

        var lineHeight = (float)font.LineHeight;
        var top = Place(text, new Vector2(text.Size.X, lineHeight * lines.Lines.Count)).Y + CapShift(font);
        var widgetColor = ColorConversion.ToPremultiplied(text.Color);
        for (var i = 0; i < lines.Lines.Count; i++)
        {
            var line = lines.Lines[i];
            var left = Place(text, new Vector2(line.Width, lineHeight)).X;
            var position = new Vector2(left, top + (i * lineHeight));
            foreach (var (piece, run) in line.Pieces)
            {
                font.DrawText(batch, piece, position, RunColor(runs[run], text, widgetColor));
                position.X += font.MeasureString(piece).X;
            }
        }
    }

    private WrappedText BreakToFit(in UiText text, SpriteFontBase font)
    {
        var system = SystemFor(text.Font ?? defaultFont);
        var size = text.FontSize;
        var lines = WrappedText.Break(font, text.Runs, text.RunCount, text.Size, text.FontSize, size);
        while (text.Size.Y > 0f && lines.Lines.Count * font.LineHeight > text.Size.Y && size - 1f >= text.FontSize * SmallestShrink)
        {
            size -= 1f;
            font = system.GetFont(size);
            lines = WrappedText.Break(font, text.Runs, text.RunCount, text.Size, text.FontSize, size);
        }

        return lines;
    }

    /// <summary>
    /// How far down to draw so that a capital letter sits in the middle of the line. Fonts put their letters
    /// differently within their line height (Jua draws Hangul about a sixth of its size above the middle, Fredoka
    /// sits in it), so without this the Korean texts sit visibly higher in their boxes than the English ones.
    /// </summary>
    private float CapShift(SpriteFontBase font)
    {
        if (!capShifts.TryGetValue(font, out var shift))
        {
            var ink = font.TextBounds("H", Vector2.Zero);
            shift = MathF.Round((font.LineHeight * 0.5f) - ((ink.Y + ink.Y2) * 0.5f));
            capShifts.Add(font, shift);
        }

        return shift;
    }

    private static Vector2 Measure(SpriteFontBase font, ReadOnlySpan<RichRun> runs)
    {
        var width = 0f;
        var height = (float)font.LineHeight;
        foreach (var run in runs)
        {
            var size = font.MeasureString(run.Text);
            width += size.X;
            height = Math.Max(height, size.Y);
        }

        return new Vector2(width, height);
    }

    private static Vector2 Place(in UiText text, Vector2 size)
    {
        var free = new Vector2(text.Size.X, text.Size.Y) - size;
        var (fx, fy) = text.Alignment switch
        {
            TextAnchor.UpperLeft => (0f, 0f),
            TextAnchor.UpperCenter => (0.5f, 0f),
            TextAnchor.UpperRight => (1f, 0f),
            TextAnchor.MiddleLeft => (0f, 0.5f),
            TextAnchor.MiddleCenter => (0.5f, 0.5f),
            TextAnchor.MiddleRight => (1f, 0.5f),
            TextAnchor.LowerLeft => (0f, 1f),
            TextAnchor.LowerCenter => (0.5f, 1f),
            _ => (1f, 1f),
        };

        // Whole pixels keep the glyphs crisp.
        return new Vector2(MathF.Round(text.Min.X + (free.X * fx)), MathF.Round(text.Min.Y + (free.Y * fy)));
    }

    private FontSystem SystemFor(UiFont font)
    {
        if (!systems.TryGetValue(font, out var system))
        {
            system = new FontSystem();
            foreach (var file in font.Files)
            {
                system.AddFont(File.ReadAllBytes(file));
            }

            systems.Add(font, system);
        }

        return system;
    }
}
