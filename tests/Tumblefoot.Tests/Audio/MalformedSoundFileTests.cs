/*
 * Writes broken sound descriptions to files, loads them with SoundSynthesizer.FromFile and checks
 * that the exception's message leads the reader to the mistake. Effect cases spell out the whole
 * JSON, while music cases swap one fragment of a sound document, so each has a single fault.
 * AssertNamesField does the shared work for both.
 */
using Tumblefoot.Platform.Audio.Synthesis;

namespace Tumblefoot.Tests.Audio;

public class MalformedSoundFileTests
{
    /// <summary>
    /// A voice without faults, so that in the "volumn" case the misspelt name is the one thing to
    /// report.
    /// </summary>
    private const string Voice = """{ "wave": "square", "frequency": "A4", "length": 0.1 }""";

    /// <summary>
    /// Each fragment the music cases replace must appear here exactly as written, spaces included;
    /// otherwise Replace changes nothing and the case tests the unbroken document.
    /// </summary>
    private const string Music = """
        { "tempo": 120, "bars": 1,
          "instruments": { "lead": { "wave": "square" }, "drum": { "wave": "noise", "frequency": 9000 } },
          "patterns": { "tune": "C5 2 E5 2" },
          "tracks": [ { "instrument": "lead", "play": "tune" } ] }
        """;

    [Theory]
    [InlineData("""{ "voices": [ { "wave": "square", "frequency": "A4", "length": "long" } ] }""", "voices[0].length")]
    [InlineData("""{ "voices": [ { "wave": "organ", "frequency": "A4", "length": 0.1 } ] }""", "voices[0].wave")]
    [InlineData("""{ "voices": [ { "wave": "square", "frequency": "H4", "length": 0.1 } ] }""", "voices[0].frequency")]
    [InlineData("""{ "voices": [ { "frequency": "A4" } ] }""", "voices[0].length")]
    [InlineData("""{ "voices": [ { "frequency": 440, "length": 0.1, "envelope": { "attack": -1 } } ] }""", "voices[0].envelope.attack")]
    [InlineData("""{ "voices": [ { "frequency": 440, "length": 0.1, "arpeggio": { "steps": ["up"], "rate": 9 } } ] }""", "voices[0].arpeggio.steps")]
    [InlineData("{ \"volumn\": 0.5, \"voices\": [" + Voice + "] }", "volumn")]
    [InlineData("""{ "voices": [] }""", "voices")]
    public void Effect_errors_name_the_file_and_the_field(string json, string field) =>
        AssertNamesField("Broken.sfx.json", json, field);

    /// <summary>
    /// The "x 1" pattern is expected to be reported at the track that plays it, not at
    /// patterns.tune where the text stands, unlike "C5 2 E5 two".
    /// </summary>
    [Theory]
    [InlineData("\"C5 2 E5 2\"", "\"C5 2 E5 two\"", "patterns.tune")]
    [InlineData("\"instrument\": \"lead\"", "\"instrument\": \"flute\"", "tracks[0].instrument")]
    [InlineData("\"play\": \"tune\"", "\"play\": \"chorus\"", "tracks[0].play")]
    [InlineData("\"play\": \"tune\"", "\"play\": \"tune*0\"", "tracks[0].play")]
    [InlineData("\"C5 2 E5 2\"", "\"x 1\"", "tracks[0].play")]
    [InlineData("\"tempo\": 120", "\"tempo\": 0", "tempo")]
    [InlineData("\"bars\": 1", "\"bars\": 1.5", "bars")]
    [InlineData("{ \"wave\": \"square\" }", "{ \"wave\": \"square\", \"gate\": 2 }", "instruments.lead.gate")]
    public void Music_errors_name_the_file_and_the_field(string original, string broken, string field) =>
        AssertNamesField("Broken.music.json", Music.Replace(original, broken, StringComparison.Ordinal), field);

    [Fact]
    public void Text_that_is_not_json_names_the_file()
    {
        var path = SoundFiles.Write("Garbled.sfx.json", "{ \"voices\": [ ");

        // Throws accepts this exact type and no other, so a JSON parser's own exception getting
        // through would fail the test. No field is checked, as unreadable text has none to name.
        var problem = Assert.Throws<InvalidDataException>(() => SoundSynthesizer.FromFile(path));
        Assert.Contains(path, problem.Message, StringComparison.Ordinal);
    }

    private static void AssertNamesField(string fileName, string json, string field)
    {
        var path = SoundFiles.Write(fileName, json);

        var problem = Assert.Throws<InvalidDataException>(() => SoundSynthesizer.FromFile(path));

        Assert.Contains(path, problem.Message, StringComparison.Ordinal);
        // The quotes make the whole path count: 'voices' is not satisfied by a message about
        // 'voices[0].length'.
        Assert.Contains($"'{field}'", problem.Message, StringComparison.Ordinal);
    }
}
