namespace Tumblefoot.Platform.Content;

/// <summary>One line of a tile layout or legend file, kept with its place so every error can point at it.</summary>
internal readonly record struct TileLayoutLine(string File, int Number, string Text)
{
    /// <summary>An error at a 1-based column of this line.</summary>
    public ContentException Error(int column, string message) =>
        new(File + ": line " + Number + ", column " + column + ": " + message);

    /// <summary>The line's words, each with its 1-based column.</summary>
    public List<(string Word, int Column)> Words()
    {
        var words = new List<(string, int)>();
        var i = 0;
        while (i < Text.Length)
        {
            if (char.IsWhiteSpace(Text[i]))
            {
                i++;
                continue;
            }

            var start = i;
            while (i < Text.Length && !char.IsWhiteSpace(Text[i]))
            {
                i++;
            }

            words.Add((Text[start..i], start + 1));
        }

        return words;
    }

    /// <summary>Blank lines and lines starting with // carry nothing.</summary>
    public bool IsBlankOrComment
    {
        get
        {
            var trimmed = Text.AsSpan().TrimStart();
            return trimmed.IsEmpty || trimmed.StartsWith("//", StringComparison.Ordinal);
        }
    }

    public static IEnumerable<TileLayoutLine> ReadAll(string file)
    {
        var number = 0;
        foreach (var text in System.IO.File.ReadLines(file))
        {
            yield return new TileLayoutLine(file, ++number, text);
        }
    }
}
