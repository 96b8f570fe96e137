/*
 * Builds a MusicScore from a parsed JSON root and refuses one whose parts do not fit together.
 * Instruments and patterns are read first, into dictionaries keyed by exact, case-sensitive name,
 * because tracks refer to them by name. ReadTrack then flattens a play list into one run of steps
 * and requires it to fill the loop exactly. Notation errors arrive as FormatException and are
 * rethrown with the file and field path.
 */
using System.Text.Json;

namespace Tumblefoot.Platform.Audio.Synthesis;

/// <summary>
/// Reads a music file: tempo and bars, named instruments, named patterns in note notation,
/// and tracks that play an instrument through a list of patterns.
/// </summary>
internal static class MusicFileReader
{
    public static MusicScore Read(JsonElement root, string file)
    {
        var fields = new JsonFields(root, file, "");
        fields.AllowOnly("tempo", "beatsPerBar", "bars", "volume", "instruments", "patterns", "tracks");
        var instruments = ReadInstruments(fields);
        var patterns = ReadPatterns(fields);
        // Built without tracks first, because ReadTrack needs TotalTicks, which depends only on
        // bars and beats: 2 bars of 4 beats give 2 * 4 * 48 = 384 ticks. The tracks are added to a
        // copy at the end.
        var score = new MusicScore(
            fields.Number("tempo", 20, 400),
            fields.Integer("beatsPerBar", 1, 16, 4),
            fields.Integer("bars", 1, 512),
            (float)fields.Number("volume", 0, 4, 1),
            []);

        var tracks = fields.Array("tracks");
        var read = new MusicTrack[tracks.Length];
        for (var i = 0; i < tracks.Length; i++)
        {
            read[i] = ReadTrack(new JsonFields(tracks[i], file, $"tracks[{i}]"), instruments, patterns, score.TotalTicks);
        }

        return score with { Tracks = read };
    }

    private static Dictionary<string, Patch> ReadInstruments(JsonFields fields)
    {
        var instruments = new Dictionary<string, Patch>(StringComparer.Ordinal);
        foreach (var entry in fields.Entries("instruments"))
        {
            var instrument = new JsonFields(entry.Value, fields.File, $"instruments.{entry.Name}");
            instrument.AllowOnly([.. PatchReader.Fields, "frequency", "gate", "arpeggiateChords"]);
            // PatchReader.Read leaves these three properties at their defaults. A null frequency
            // lets notes keep their own pitch, and a null arpeggio rate lets the notes of a chord
            // sound together.
            instruments[entry.Name] = PatchReader.Read(instrument) with
            {
                FixedFrequency = instrument.Has("frequency") ? instrument.Frequency("frequency") : null,
                Gate = instrument.Number("gate", 0.01, 1, 1),
                ChordArpeggioRate = instrument.Has("arpeggiateChords") ? instrument.Number("arpeggiateChords", 0.1, 200) : null,
            };
        }

        return instruments;
    }

    private static Dictionary<string, IReadOnlyList<SequenceStep>> ReadPatterns(JsonFields fields)
    {
        var patterns = new Dictionary<string, IReadOnlyList<SequenceStep>>(StringComparer.Ordinal);
        foreach (var entry in fields.Entries("patterns"))
        {
            var path = $"patterns.{entry.Name}";
            // Checked before GetString, which throws its own exception, without file or path, on a
            // number or an object.
            if (entry.Value.ValueKind != JsonValueKind.String)
            {
                throw fields.Error(path, "must be a string of notes and lengths");
            }

            try
            {
                patterns[entry.Name] = NoteNotation.ParsePattern(entry.Value.GetString()!);
            }
            catch (FormatException problem)
            {
                throw fields.Error(path, problem.Message);
            }
        }

        return patterns;
    }

    private static MusicTrack ReadTrack(
        JsonFields fields,
        Dictionary<string, Patch> instruments,
        Dictionary<string, IReadOnlyList<SequenceStep>> patterns,
        int loopTicks)
    {
        fields.AllowOnly("instrument", "play");
        var instrumentName = fields.Text("instrument");
        if (!instruments.TryGetValue(instrumentName, out var patch))
        {
            throw fields.Error(fields.FieldPath("instrument"), $"names no instrument ('{instrumentName}')");
        }

        var playPath = fields.FieldPath("play");
        var steps = new List<SequenceStep>();
        // The play list is parsed lazily, so a bad item is reported only after the names before it
        // have been resolved.
        foreach (var (name, repeats) in ParsePlayList(fields.Text("play"), fields, playPath))
        {
            if (!patterns.TryGetValue(name, out var pattern))
            {
                throw fields.Error(playPath, $"names no pattern ('{name}')");
            }

            for (var i = 0; i < repeats; i++)
            {
                steps.AddRange(pattern);
            }
        }

        // Hit is the marker -1, not a pitch; NoteNotation.Frequency would turn it into a tone of
        // about 7.7 Hz, so a fixed frequency is required.
        if (patch.FixedFrequency is null && steps.Exists(step => step.Notes.Contains(NoteNotation.Hit)))
        {
            throw fields.Error(playPath, $"plays hits ('x') on '{instrumentName}', which has no fixed frequency");
        }

        // Whole ticks compare exactly, with no rounding. The message divides the track's ticks as
        // a double because a track can end inside a beat: "4." is 72 ticks, or 1.5 beats. The loop
        // is a whole number of beats by construction.
        var ticks = steps.Sum(step => step.Ticks);
        if (ticks != loopTicks)
        {
            throw fields.Error(playPath, $"lasts {ticks / (double)NoteNotation.TicksPerBeat} beats, but the loop is {loopTicks / NoteNotation.TicksPerBeat} beats");
        }

        return new MusicTrack(instrumentName, patch, steps);
    }

    // "intro verse*2 chorus": pattern names in order, each optionally repeated.
    private static IEnumerable<(string Name, int Repeats)> ParsePlayList(string text, JsonFields fields, string path)
    {
        foreach (var item in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            var star = item.IndexOf('*', StringComparison.Ordinal);
            if (star < 0)
            {
                yield return (item, 1);
                continue;
            }

            // NumberStyles.None admits digits only, so "verse*", "verse*-1" and "verse*2*3" (whose
            // count reads "2*3") fail to parse, while "verse*0" parses and fails the second test.
            if (!int.TryParse(item.AsSpan(star + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var repeats) || repeats < 1)
            {
                throw fields.Error(path, $"has a bad repeat count in '{item}'");
            }

            yield return (item[..star], repeats);
        }
    }
}
