/*
 * Turns a parsed JSON root into an EffectScore, checking names and ranges through JsonFields and
 * leaving the tone fields of each layer to PatchReader.
 */
using System.Text.Json;

namespace Tumblefoot.Platform.Audio.Synthesis;

/// <summary>Reads a sound-effect file: a master volume and a list of layered voices.</summary>
internal static class EffectFileReader
{
    public static EffectScore Read(JsonElement root, string file)
    {
        var fields = new JsonFields(root, file, "");
        fields.AllowOnly("volume", "voices");
        var voices = fields.Array("voices");
        var read = new EffectVoice[voices.Length];
        for (var i = 0; i < voices.Length; i++)
        {
            // The index becomes part of the path, so a mistake in the second layer is reported
            // under voices[1].
            read[i] = ReadVoice(new JsonFields(voices[i], file, $"voices[{i}]"));
        }

        return new EffectScore((float)fields.Number("volume", 0, 4, 1), read);
    }

    private static EffectVoice ReadVoice(JsonFields fields)
    {
        // PatchReader.Read does not refuse unknown names in this object, so the shared names and
        // the layer's own three are checked together here.
        fields.AllowOnly([.. PatchReader.Fields, "start", "frequency", "length"]);
        return new EffectVoice(
            PatchReader.Read(fields),
            fields.Number("start", 0, 30, 0),
            fields.Frequency("frequency"),
            fields.Number("length", 0, 30));
    }
}
