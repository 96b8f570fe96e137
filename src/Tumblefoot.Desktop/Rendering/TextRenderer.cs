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
/// at spaces.
/// </summary>
public sealed class TextRenderer : IDisposable
{
    private readonly Dictionary<UiFont, FontSystem> systems = new();
    private readonly ConditionalWeakTable<RichRun[], WrappedText> wrapped = new();
    private readonly UiFont defaultFont;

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

    // Lines are worked out once per text, width and size; a long message does not change every frame.
    private void DrawWrapped(SpriteBatch batch, in UiText text, SpriteFontBase font)
    {
        var runs = text.Runs;
        if (!wrapped.TryGetValue(runs, out var lines) || !lines.Fits(runs, text.Size.X, text.FontSize))
        {
            lines = WrappedText.Break(font, runs, text.RunCount, text.Size.X, text.FontSize);
            wrapped.AddOrUpdate(runs, lines);
        }

        var lineHeight = (float)font.LineHeight;
        var top = Place(text, new Vector2(text.Size.X, lineHeight * lines.Lines.Count)).Y;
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
