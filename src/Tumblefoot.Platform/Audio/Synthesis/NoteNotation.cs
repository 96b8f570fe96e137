using System.Globalization;

namespace Tumblefoot.Platform.Audio.Synthesis;

/// <summary>
/// The text notation of music patterns: pairs of a note and a length, such as
/// "C5 8 E5 8 G5 4 - 4". A note is a letter, an optional # or b and an octave ("F#4", "Bb3");
/// "-" is a rest, "x" a drum hit, and notes joined by + sound together ("C4+E4+G4").
/// A length is 1, 2, 4, 8, 16 or 32 (whole to thirty-second note), optionally dotted ("4.")
/// or a triplet ("8t"); lengths joined by + are tied ("2+8").
/// </summary>
public static class NoteNotation
{
    /// <summary>Ticks in a quarter note: divisible enough for dotted thirty-seconds and triplets.</summary>
    public const int TicksPerBeat = 48;

    /// <summary>Stands for a drum hit, played at the instrument's own fixed frequency.</summary>
    public const int Hit = -1;

    private static readonly int[] LetterSemitones = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    public static double Frequency(int midiNote) => 440.0 * Math.Pow(2.0, (midiNote - 69) / 12.0);

    /// <summary>Reads a pattern; a <see cref="FormatException"/> names the token that is wrong.</summary>
    public static IReadOnlyList<SequenceStep> ParsePattern(string text)
    {
        var tokens = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (tokens.Length % 2 != 0)
        {
            throw new FormatException($"note '{tokens[^1]}' has no length");
        }

        var steps = new SequenceStep[tokens.Length / 2];
        for (var i = 0; i < steps.Length; i++)
        {
            steps[i] = new SequenceStep(ParseNotes(tokens[2 * i]), ParseLength(tokens[2 * i + 1]));
        }

        return steps;
    }

    public static IReadOnlyList<int> ParseNotes(string token) => token switch
    {
        "-" => [],
        "x" => [Hit],
        _ => Array.ConvertAll(token.Split('+'), ParsePitch),
    };

    /// <summary>A note name as a MIDI note number: "A4" is 69, "C4" is 60.</summary>
    public static int ParsePitch(string token)
    {
        if (token.Length < 2 || token[0] < 'A' || token[0] > 'G')
        {
            throw new FormatException($"'{token}' is not a note (expected a letter A-G, an optional # or b and an octave)");
        }

        var semitone = LetterSemitones[token[0] - 'A'];
        var octaveStart = 1;
        if (token[1] is '#' or 'b')
        {
            semitone += token[1] == '#' ? 1 : -1;
            octaveStart = 2;
        }

        var octaveText = token.AsSpan(octaveStart);
        if (octaveText.Length != 1 || !char.IsAsciiDigit(octaveText[0]))
        {
            throw new FormatException($"'{token}' has no octave 0-9");
        }

        return 12 * (octaveText[0] - '0' + 1) + semitone;
    }

    /// <summary>A length as ticks; a quarter note is <see cref="TicksPerBeat"/>.</summary>
    public static int ParseLength(string token)
    {
        var ticks = 0;
        foreach (var part in token.Split('+'))
        {
            ticks += ParseSingleLength(part, token);
        }

        return ticks;
    }

    private static int ParseSingleLength(string part, string token)
    {
        var modifier = part.Length > 0 ? part[^1] : ' ';
        var digits = modifier is '.' or 't' ? part[..^1] : part;
        if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var division)
            || division is not (1 or 2 or 4 or 8 or 16 or 32))
        {
            throw new FormatException($"'{token}' is not a length (expected 1, 2, 4, 8, 16 or 32, optionally with . or t)");
        }

        var ticks = 4 * TicksPerBeat / division;
        return modifier switch
        {
            '.' => ticks * 3 / 2,
            't' => ticks * 2 / 3,
            _ => ticks,
        };
    }
}
