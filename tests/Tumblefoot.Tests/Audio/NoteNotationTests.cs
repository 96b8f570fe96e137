/*
 * Checks the text notation that scores are written in: pitch names become MIDI numbers, length
 * tokens become ticks, and a pattern string becomes steps that pair notes with ticks. Pitches and
 * lengths are first parsed alone, with malformed tokens expected to throw FormatException, and
 * then together through ParsePattern. The frequency test ties MIDI 69 to 440 Hz.
 */
using Tumblefoot.Platform.Audio.Synthesis;

namespace Tumblefoot.Tests.Audio;

public class NoteNotationTests
{
    /// <summary>
    /// A number is 12 * (octave + 1) plus the semitone above C, so C4 is 60 and G9 is 127.
    /// Accidentals may cross the octave: Cb4 is 59, the same as B3.
    /// </summary>
    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("C#4", 61)]
    [InlineData("Bb3", 58)]
    [InlineData("Cb4", 59)]
    [InlineData("B3", 59)]
    [InlineData("C0", 12)]
    [InlineData("G9", 127)]
    public void Reads_note_names_as_midi_numbers(string token, int midi) =>
        Assert.Equal(midi, NoteNotation.ParsePitch(token));

    [Theory]
    [InlineData("H4")]
    [InlineData("c4")]
    [InlineData("C")]
    [InlineData("C#")]
    [InlineData("C10")]
    [InlineData("Cx4")]
    [InlineData("C-1")]
    [InlineData("")]
    public void Refuses_bad_notes(string token) =>
        Assert.Throws<FormatException>(() => NoteNotation.ParsePitch(token));

    /// <summary>
    /// A whole note is 192 ticks. A dot adds half (24 + 12 = 36), a t takes two thirds (24 to 16),
    /// and a plus sign joins lengths (96 + 24 = 120).
    /// </summary>
    [Theory]
    [InlineData("1", 192)]
    [InlineData("4", 48)]
    [InlineData("32", 6)]
    [InlineData("8.", 36)]
    [InlineData("8t", 16)]
    [InlineData("2+8", 120)]
    public void Reads_lengths_as_ticks(string token, int ticks) =>
        Assert.Equal(ticks, NoteNotation.ParseLength(token));

    [Theory]
    [InlineData("3")]
    [InlineData("0")]
    [InlineData("64")]
    [InlineData("4..")]
    [InlineData("4+")]
    [InlineData("q")]
    public void Refuses_bad_lengths(string token) =>
        Assert.Throws<FormatException>(() => NoteNotation.ParseLength(token));

    [Fact]
    public void Reads_a_pattern_of_notes_rests_chords_and_hits()
    {
        var steps = NoteNotation.ParsePattern("C5 8  - 4\n C4+E4+G4 2 x 8");

        Assert.Equal([72], steps[0].Notes);
        Assert.True(steps[1].IsRest);
        Assert.Equal([60, 64, 67], steps[2].Notes);
        Assert.Equal([NoteNotation.Hit], steps[3].Notes);
        Assert.Equal([24, 48, 96, 24], steps.Select(step => step.Ticks));
    }

    [Fact]
    public void A_note_without_a_length_is_named()
    {
        var problem = Assert.Throws<FormatException>(() => NoteNotation.ParsePattern("C5 8 E5"));
        Assert.Contains("'E5'", problem.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Concert_a_is_440_hz() => Assert.Equal(440.0, NoteNotation.Frequency(69), precision: 9);
}
