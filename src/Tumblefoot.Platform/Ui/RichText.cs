/*
 * Turns a string with colour tags into the array of single-colour runs that a Text widget holds.
 * Parse answers plain text at once; otherwise Tokenize cuts the string into literals and candidate
 * tags, MatchPairs decides in place which tags count, and BuildRuns walks the list with a stack of
 * colours. The order matters: BuildRuns pops a colour at every closing token and relies on
 * MatchPairs having given each one an earlier opening.
 */
using Tumblefoot.Platform.Rendering;

namespace Tumblefoot.Platform.Ui;

/// <summary>A piece of text drawn in one colour; without its own colour it takes the widget's.</summary>
public readonly record struct RichRun(string Text, bool HasColor, Color Color);

/// <summary>
/// Splits text with colour tags (&lt;color=green&gt;…&lt;/color&gt;, &lt;color=#ff0000&gt;) into runs. A tag that is
/// broken, unknown or unmatched is shown as the text it is; parsing never fails.
/// </summary>
public static class RichText
{
    /// <summary>Whether the text is one run in the widget's own colour: no tags to read.</summary>
    public static bool IsPlain(string text, bool richText) => !richText || !text.Contains('<', StringComparison.Ordinal);

    public static RichRun[] Parse(string text, bool richText = true)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (IsPlain(text, richText))
        {
            // Empty text gives no runs at all. The one-run array must be new on each call, because
            // Text.Value later overwrites its single element in place.
            return text.Length == 0 ? [] : [new RichRun(text, false, default)];
        }

        var tokens = Tokenize(text);
        MatchPairs(tokens);
        return BuildRuns(tokens);
    }

    private static List<Token> Tokenize(string text)
    {
        var tokens = new List<Token>();
        var i = 0;
        var literalStart = 0;
        while (i < text.Length)
        {
            // A rejected '<' advances by only one character, so a real tag right behind it is
            // still found: in "a<<color=green>b" the '<' at 1 fails, the one at 2 starts the tag,
            // and the literal before it is "a<".
            var close = text[i] == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), out var opening, out var color))
            {
                if (i > literalStart)
                {
                    tokens.Add(Token.Literal(text[literalStart..i]));
                }

                tokens.Add(new Token(TokenKind.Tag, text[i..(close + 1)], opening, color));
                i = close + 1;
                literalStart = i;
            }
            else
            {
                i++;
            }
        }

        if (literalStart < text.Length)
        {
            tokens.Add(Token.Literal(text[literalStart..]));
        }

        return tokens;
    }

    private static bool TryTag(ReadOnlySpan<char> inside, out bool opening, out Color color)
    {
        color = default;
        opening = false;
        if (inside.SequenceEqual("/color"))
        {
            return true;
        }

        const string prefix = "color=";
        if (!inside.StartsWith(prefix, StringComparison.Ordinal))
        {
            return false;
        }

        // Quotes are trimmed from both ends, so color="green" reads like color=green. A value that
        // Color.TryParse refuses leaves the whole tag as text.
        var value = inside[prefix.Length..].Trim('"').ToString();
        opening = true;
        return Color.TryParse(value, out color);
    }

    /// <summary>Opening and closing tags pair up like brackets; whatever stays unpaired turns back into text.</summary>
    private static void MatchPairs(List<Token> tokens)
    {
        // Holds the token indexes of openings still waiting; a closing tag takes the latest. In
        // "<color=green>a<color=#ff0000>b</color>" the close at 4 pairs with 2, so the opening at
        // 0 becomes text and the runs are "<color=green>a" uncoloured and "b" coloured.
        var open = new Stack<int>();
        for (var i = 0; i < tokens.Count; i++)
        {
            var t = tokens[i];
            if (t.Kind != TokenKind.Tag)
            {
                continue;
            }

            if (t.Opening)
            {
                open.Push(i);
            }
            else if (open.Count > 0)
            {
                var start = open.Pop();
                tokens[start] = tokens[start] with { Kind = TokenKind.Open };
                tokens[i] = t with { Kind = TokenKind.Close };
            }
        }

        for (var i = 0; i < tokens.Count; i++)
        {
            if (tokens[i].Kind == TokenKind.Tag)
            {
                tokens[i] = Token.Literal(tokens[i].Text);
            }
        }
    }

    private static RichRun[] BuildRuns(List<Token> tokens)
    {
        var runs = new List<RichRun>();
        var colors = new Stack<Color>();
        var pending = new System.Text.StringBuilder();
        // Must run before the colour stack changes, since a run takes the colour on top at that
        // moment. Adjacent tags leave nothing pending and so add no empty run.
        void Flush()
        {
            if (pending.Length == 0)
            {
                return;
            }

            runs.Add(colors.Count > 0 ? new RichRun(pending.ToString(), true, colors.Peek()) : new RichRun(pending.ToString(), false, default));
            pending.Clear();
        }

        foreach (var t in tokens)
        {
            switch (t.Kind)
            {
                case TokenKind.Open:
                    Flush();
                    colors.Push(t.Color);
                    break;
                case TokenKind.Close:
                    Flush();
                    colors.Pop();
                    break;
                default:
                    pending.Append(t.Text);
                    break;
            }
        }

        Flush();
        return runs.ToArray();
    }

    private enum TokenKind
    {
        Literal,
        Tag,
        Open,
        Close,
    }

    /// <summary>
    /// For a tag, Text keeps the full source with its brackets, so an unpaired one can be shown
    /// exactly as written.
    /// </summary>
    private readonly record struct Token(TokenKind Kind, string Text, bool Opening, Color Color)
    {
        public static Token Literal(string text) => new(TokenKind.Literal, text, false, default);
    }
}
