using System.Collections.Concurrent;

namespace Tumblefoot.Platform.Ui;

/// <summary>
/// Shared strings that a changing number is shown with: its digits in groups of up to three and the characters
/// between them, so a score that changes every frame is drawn from pieces made once instead of a new string.
/// </summary>
internal static class TextPieces
{
    /// <summary>More pieces than a number text needs; a longer text is shown as one string.</summary>
    public const int MaxPieces = 16;

    private const int DigitsPerPiece = 3;
    private const char FirstCommon = ' ';
    private const char LastCommon = '~';

    // By length (1 to 3) then value: "7", "07", "007"...
    private static readonly string[][] Digits = [[], Numbers(10, "0"), Numbers(100, "00"), Numbers(1000, "000")];

    // Engines on other threads (tests, the balance tool) share the pieces.
    private static readonly ConcurrentDictionary<string, string> Others = CommonCharacters();
    private static readonly ConcurrentDictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> OthersBySpan = Others.GetAlternateLookup<ReadOnlySpan<char>>();

    // Where a text splits its characters: one per thread, since engines on other threads split too.
    [ThreadStatic]
    private static string[]? scratch;

    /// <summary>Room for the pieces of one text, for the caller to fill with <see cref="Split"/> and read at once.</summary>
    public static string[] Scratch => scratch ??= new string[MaxPieces];

    /// <summary>Splits <paramref name="chars"/> into pieces; the count, or -1 when it needs more than <paramref name="into"/> holds.</summary>
    public static int Split(ReadOnlySpan<char> chars, Span<string> into)
    {
        var count = 0;
        var i = 0;
        while (i < chars.Length)
        {
            if (count == into.Length)
            {
                return -1;
            }

            var start = i;
            if (char.IsAsciiDigit(chars[i]))
            {
                var value = 0;
                while (i < chars.Length && i - start < DigitsPerPiece && char.IsAsciiDigit(chars[i]))
                {
                    value = (value * 10) + (chars[i] - '0');
                    i++;
                }

                into[count++] = Digits[i - start][value];
            }
            else
            {
                while (i < chars.Length && !char.IsAsciiDigit(chars[i]))
                {
                    i++;
                }

                into[count++] = Other(chars[start..i]);
            }
        }

        return count;
    }

    // A run of other characters not met before (a suffix, a separator of an unusual culture) is kept from then on.
    private static string Other(ReadOnlySpan<char> run)
    {
        if (!OthersBySpan.TryGetValue(run, out var piece))
        {
            piece = Others.GetOrAdd(run.ToString(), static p => p);
        }

        return piece;
    }

    private static string[] Numbers(int count, string format)
    {
        var all = new string[count];
        for (var i = 0; i < count; i++)
        {
            all[i] = i.ToString(format, System.Globalization.CultureInfo.InvariantCulture);
        }

        return all;
    }

    private static ConcurrentDictionary<string, string> CommonCharacters()
    {
        var all = new ConcurrentDictionary<string, string>(StringComparer.Ordinal);
        for (var c = FirstCommon; c <= LastCommon; c++)
        {
            var piece = c.ToString();
            all[piece] = piece;
        }

        return all;
    }
}
