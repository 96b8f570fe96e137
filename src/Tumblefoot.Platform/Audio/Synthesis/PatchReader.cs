/*
 * Builds a Patch from the tone fields of an instrument or effect layer. The caller first passes
 * Fields, joined with its own names, to AllowOnly, since Read checks unknown names only inside the
 * nested objects. Absent plain fields and an absent envelope take the values of a default Patch,
 * while an absent slide, vibrato or arpeggio becomes null.
 */
using System.Text.Json;

namespace Tumblefoot.Platform.Audio.Synthesis;

/// <summary>Reads the tone fields shared by music instruments and effect layers.</summary>
internal static class PatchReader
{
    /// <summary>
    /// Must match the names Read asks for: a name missing here would be refused by the callers'
    /// AllowOnly before it could be read.
    /// </summary>
    public static readonly string[] Fields = ["wave", "duty", "volume", "envelope", "slide", "vibrato", "arpeggio"];

    private static readonly Patch Defaults = new();

    public static Patch Read(JsonFields fields) => new()
    {
        Waveform = ReadWaveform(fields),
        Duty = (float)fields.Number("duty", 0.05, 0.95, Defaults.Duty),
        Volume = (float)fields.Number("volume", 0, 4, Defaults.Volume),
        Envelope = ReadEnvelope(fields.OptionalObject("envelope")),
        Pitch = new PitchModulation(
            ReadSlide(fields.OptionalObject("slide")),
            ReadVibrato(fields.OptionalObject("vibrato")),
            ReadArpeggio(fields.OptionalObject("arpeggio"))),
    };

    private static Waveform ReadWaveform(JsonFields fields) => fields.Text("wave", "square") switch
    {
        "square" => Waveform.Square,
        "triangle" => Waveform.Triangle,
        "saw" => Waveform.Saw,
        "sine" => Waveform.Sine,
        "noise" => Waveform.Noise,
        _ => throw fields.Error(fields.FieldPath("wave"), "must be square, triangle, saw, sine or noise"),
    };

    /// <summary>
    /// An absent envelope gives the default Patch's envelope whole, but a present one fills its
    /// gaps with other values: {} means sustain 1, decay 0, and an attack and release of 0 that
    /// Envelope raises to 0.002 s.
    /// </summary>
    private static Envelope ReadEnvelope(JsonFields? optional)
    {
        if (optional is not { } fields)
        {
            return Defaults.Envelope;
        }

        fields.AllowOnly("attack", "decay", "sustain", "release");
        return new Envelope(
            fields.Number("attack", 0, 10, 0),
            fields.Number("decay", 0, 10, 0),
            fields.Number("sustain", 0, 1, 1),
            fields.Number("release", 0, 10, 0));
    }

    private static Slide? ReadSlide(JsonFields? optional)
    {
        if (optional is not { } fields)
        {
            return null;
        }

        // Only the delay may be left out; a slide without semitones or time is refused.
        fields.AllowOnly("semitones", "time", "delay");
        return new Slide(fields.Number("semitones", -96, 96), fields.Number("time", 0, 10), fields.Number("delay", 0, 10, 0));
    }

    private static Vibrato? ReadVibrato(JsonFields? optional)
    {
        if (optional is not { } fields)
        {
            return null;
        }

        fields.AllowOnly("rate", "depth", "delay");
        return new Vibrato(fields.Number("rate", 0, 100), fields.Number("depth", 0, 24), fields.Number("delay", 0, 10, 0));
    }

    private static Arpeggio? ReadArpeggio(JsonFields? optional)
    {
        if (optional is not { } fields)
        {
            return null;
        }

        fields.AllowOnly("steps", "rate", "repeat");
        var path = fields.FieldPath("steps");
        // Conversion stops at the first bad element, and the error names the whole list, not the
        // index. Offsets may be fractional, and -48 and 48 themselves are allowed.
        var steps = Array.ConvertAll(fields.Array("steps"), step =>
            step.ValueKind == JsonValueKind.Number && step.TryGetDouble(out var semitones) && Math.Abs(semitones) <= 48
                ? semitones
                : throw fields.Error(path, "must hold semitone offsets from -48 to 48"));
        return new Arpeggio(steps, fields.Number("rate", 0.1, 200), fields.Boolean("repeat", true));
    }
}
