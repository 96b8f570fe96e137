using Tumblefoot.Platform.Audio.Synthesis;

namespace Tumblefoot.Tests.Audio;

public class MusicLoopTests
{
    // 100 bpm in 3/4: a bar is 1.8 s, 79380 samples. The last note rings across the loop end.
    private const string Waltz = """
        {
          "tempo": 100, "beatsPerBar": 3, "bars": 2,
          "instruments": {
            "soft": { "wave": "sine", "envelope": { "attack": 0.01, "sustain": 0.8, "release": 0.5 } },
            "arp":  { "wave": "triangle", "arpeggiateChords": 20, "gate": 0.5 }
          },
          "patterns": { "tune": "C5 4 E5 4 G5 4  A2 2.", "chords": "C4+E4+G4 2. F4+A4+C5 2." },
          "tracks": [ { "instrument": "soft", "play": "tune" }, { "instrument": "arp", "play": "chords" } ]
        }
        """;

    [Fact]
    public void Renders_exactly_its_bars_and_joins_without_a_click()
    {
        var clip = SoundSynthesizer.FromFile(SoundFiles.Write("Waltz.music.json", Waltz));

        // Loading checks the score but leaves the rendering to the first use.
        Assert.False(clip.IsRendered);
        Assert.Equal("Waltz", clip.Name);
        Assert.True(clip.LoopByDefault);
        Assert.Equal(2 * 79380, clip.Samples.Length);
        var join = MathF.Abs(clip.Samples[^1] - clip.Samples[0]);
        Assert.True(join < 0.02f, $"loop join jumps by {join}");
        // The release of the held A2 wraps into the first samples instead of being cut off.
        Assert.True(clip.Samples.AsSpan(0, 200).ToArray().Max(MathF.Abs) > 0.05f);
    }

    [Fact]
    public void A_track_that_does_not_fill_the_loop_is_refused()
    {
        var threeBars = Waltz.Replace("\"bars\": 2", "\"bars\": 3", StringComparison.Ordinal);

        var problem = Assert.Throws<InvalidDataException>(() => SoundSynthesizer.FromFile(SoundFiles.Write("Short.music.json", threeBars)));

        Assert.Contains("'tracks[0].play' lasts 6 beats, but the loop is 9 beats", problem.Message, StringComparison.Ordinal);
    }
}
