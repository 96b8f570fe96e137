using System.Numerics;
using System.Text;
using FontStashSharp;
using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Desktop.Rendering;

/// <summary>A text broken into lines that fit a width, greedily at spaces, each line's pieces keeping their colour run.</summary>
internal sealed class WrappedText
{
    // The runs it was broken from: a number text keeps its run array and changes the pieces in it.
    private string[] runTexts = [];
    private Vector2 box;
    private float fontSize;

    /// <summary>The size the lines were broken at: the text's own, or smaller where that spilled out of the box.</summary>
    public float DrawnSize { get; private init; }

    public List<Line> Lines { get; } = new();

    public sealed record Line(List<(string Text, int Run)> Pieces, float Width);

    public bool Fits(RichRun[] runs, Vector2 boxSize, float size)
    {
        if (box != boxSize || fontSize != size || runs.Length != runTexts.Length)
        {
            return false;
        }

        for (var i = 0; i < runs.Length; i++)
        {
            if (!ReferenceEquals(runs[i].Text, runTexts[i]))
            {
                return false;
            }
        }

        return true;
    }

    public static WrappedText Break(SpriteFontBase font, RichRun[] runs, int count, Vector2 boxSize, float size, float drawnSize)
    {
        var boxWidth = boxSize.X;
        var result = new WrappedText { box = boxSize, fontSize = size, DrawnSize = drawnSize, runTexts = runs.Take(count).Select(r => r.Text).ToArray() };
        var pieces = new List<(string, int)>();
        var lineWidth = 0f;
        var piece = new StringBuilder();
        var pieceRun = -1;

        void EndPiece()
        {
            if (piece.Length > 0)
            {
                pieces.Add((piece.ToString(), pieceRun));
                piece.Clear();
            }
        }

        void EndLine()
        {
            EndPiece();
            result.Lines.Add(new Line(pieces, lineWidth));
            pieces = new List<(string, int)>();
            lineWidth = 0f;
        }

        for (var r = 0; r < count; r++)
        {
            foreach (var word in Words(runs[r].Text))
            {
                var w = font.MeasureString(word).X;
                if (lineWidth > 0f && lineWidth + font.MeasureString(word.TrimEnd()).X > boxWidth)
                {
                    EndLine();
                }

                if (pieceRun != r)
                {
                    EndPiece();
                    pieceRun = r;
                }

                piece.Append(word);
                lineWidth += w;
            }
        }

        EndLine();
        return result;
    }

    // Words with the spaces that follow them, so a line's pieces draw back to back as they were written.
    private static IEnumerable<string> Words(string text)
    {
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == ' ' && (i + 1 == text.Length || text[i + 1] != ' '))
            {
                yield return text[start..(i + 1)];
                start = i + 1;
            }
        }

        if (start < text.Length)
        {
            yield return text[start..];
        }
    }
}
