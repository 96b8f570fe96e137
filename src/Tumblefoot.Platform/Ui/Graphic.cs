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

    // Set through SetCharacters: the runs hold the pieces, and the string is made only when someone reads Value.
    private bool valueFromChars;
    private RichRun[][] runsByCount = [];

    public Text() => RaycastTarget = false;

    public string Value
    {
        get
        {
            if (valueFromChars)
            {
                text = string.Concat(runs.Select(static r => r.Text));
                valueFromChars = false;
            }

            return text;
        }

        set
        {
            var next = value ?? "";
            if (!valueFromChars && next == text)
            {
                return;
            }

            valueFromChars = false;
            text = next;

            // A number that changes every frame keeps its one run: only its new string is made.
            if (next.Length > 0 && RichText.IsPlain(next, richText) && (runs.Length == 1 || runsByCount.Length > 1))
            {
                runs = runs.Length == 1 ? runs : runsByCount[1];
                runs[0] = new RichRun(next, false, default);
            }
            else
            {
                runs = RichText.Parse(text, richText);
            }
        }
    }

    /// <summary>
    /// Shows plain characters (no colour tags) without making a string of them: they are drawn from shared pieces,
    /// so a number shown anew every frame allocates nothing.
    /// </summary>
    public void SetCharacters(ReadOnlySpan<char> chars)
    {
        if (valueFromChars ? Shows(chars) : chars.SequenceEqual(text))
        {
            return;
        }

        var pieces = TextPieces.Scratch;
        var count = TextPieces.Split(chars, pieces);
        if (count <= 0)
        {
            Value = chars.ToString();
            return;
        }

        MakeNumberRuns();
        runs = runsByCount[count];

        for (var i = 0; i < count; i++)
        {
            runs[i] = new RichRun(pieces[i], false, default);
        }

        valueFromChars = true;
    }

    public Font? Font { get; set; }

    public float FontSize { get; set; } = 40f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool RichTextEnabled
    {
        get => richText;
        set
        {
            if (richText == value)
            {
                return;
            }

            richText = value;
            runs = RichText.Parse(Value, richText);
        }
    }

    /// <summary>The text split into colour runs, parsed when the text changes.</summary>
    public RichRun[] Runs => runs;

    /// <summary>A copy kept for reuse may show a number in play: the runs for it are made now, at load.</summary>
    internal override void PrepareForReuse() => MakeNumberRuns();

    // Every run count a number can need, made at its first showing, so a number that grows a digit in play makes nothing.
    private void MakeNumberRuns()
    {
        if (runsByCount.Length > 0)
        {
            return;
        }

        runsByCount = new RichRun[TextPieces.MaxPieces + 1][];
        for (var i = 1; i < runsByCount.Length; i++)
        {
            runsByCount[i] = new RichRun[i];
        }
    }

    private bool Shows(ReadOnlySpan<char> chars)
    {
        foreach (var run in runs)
        {
            if (!chars.StartsWith(run.Text, StringComparison.Ordinal))
            {
                return false;
            }

            chars = chars[run.Text.Length..];
        }

        return chars.IsEmpty;
    }
}
