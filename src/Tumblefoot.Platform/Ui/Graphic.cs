using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Rendering;

namespace Tumblefoot.Platform.Ui;

/// <summary>Something drawn on a canvas: a colour, and whether it catches the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer over it counts as over the UI.</summary>
    public bool RaycastTarget { get; set; } = true;
}

/// <summary>A picture; without a sprite it is a plain rectangle of its colour.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    public bool PreserveAspect { get; set; }
}

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>A text with a font, size, colour, alignment and colour tags.</summary>
public sealed class Text : Graphic
{
    private string text = "";
    private bool richText = true;
    private RichRun[] runs = [];

    public Text() => RaycastTarget = false;

    public string Value
    {
        get => text;
        set
        {
            var next = value ?? "";
            if (next == text)
            {
                return;
            }

            text = next;

            // A number that changes every frame keeps its one run: only its new string is made.
            if (runs.Length == 1 && next.Length > 0 && RichText.IsPlain(next, richText))
            {
                runs[0] = new RichRun(next, false, default);
            }
            else
            {
                runs = RichText.Parse(text, richText);
            }
        }
    }

    public Font? Font { get; set; }

    public float FontSize { get; set; } = 40f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool RichTextEnabled
    {
        get => richText;
        set
        {
            richText = value;
            runs = RichText.Parse(text, richText);
        }
    }

    /// <summary>The text split into colour runs, parsed when the text changes.</summary>
    public RichRun[] Runs => runs;
}
