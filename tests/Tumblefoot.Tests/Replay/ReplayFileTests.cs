/*
 * Checks that a replay file reads back as written, that a spoiled one is refused with an exact
 * reason, and that ReplayLibrary keeps the right runs. The format tests write the shared Sample
 * with ReplayFile.Write and, where needed, edit its text before reading it again. An edit passed
 * through Bytes keeps the old check line, so it is refused before or by the check. One passed
 * through Signed gets a matching check, so the reader goes on to judge the edited field itself.
 */
using System.Security.Cryptography;
using System.Text;
using Tumblefoot.Game;
using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Replay;

/// <summary>The replay file as outside input: it reads back what was written, and anything else is refused with its reason.</summary>
public sealed class ReplayFileTests
{
    /// <summary>
    /// A replay is accepted only for the content it names, so Sample and the readers must use this
    /// same fingerprint.
    /// </summary>
    private static readonly string Content = ContentFingerprint.Of(RepositoryPaths.Assets);

    /// <summary>
    /// The frame runs add up to 1 + 1 + 5000 + 700 + 77 = 5779, one more than the 5778 frames; the
    /// reader refuses any other sum. Events are in frame order, and two share frame 12 to cover a
    /// distance of zero. The edits in Refused search for text that these values produce, so
    /// changing a value here can leave an edit without a match.
    /// </summary>
    private static readonly Tumblefoot.Game.Replay Sample = new(
        Content, 0, 4, [40, 1, 5, 9999], 123456, new ClockState(5.0166666666666666, 5.0, 1f),
        new RunSummary(true, 0, 4, 77006, 10587, 1167, 93.6f, true), 5778,
        [new(0, 1), new(0.016731, 1), new(1.0 / 60.0, 5000), new(0.004, 700), new(0.1, 77)],
        [new(0, RunAction.Jump), new(12, RunAction.BotJump), new(12, RunAction.BotJump), new(200, RunAction.Pause), new(260, RunAction.Resume), new(401, RunAction.FocusPause)]);

    [Fact]
    public void A_written_replay_reads_back_the_same()
    {
        Assert.True(ReplayFile.TryRead(ReplayFile.Write(Sample), Content, out var read, out var reason), reason);
        // Comparing the written bytes also covers the levels, seed and frame count, which have no
        // assertion of their own; record equality would compare the lists by reference.
        Assert.Equal(ReplayFile.Write(Sample), ReplayFile.Write(read!));
        Assert.Equal(Sample.Events, read!.Events);
        Assert.Equal(Sample.FrameLengths, read.FrameLengths);
        Assert.Equal(Sample.Clock, read.Clock);
        Assert.Equal(Sample.Result, read.Result);
    }

    /// <summary>
    /// An event is written as a letter and its distance from the event before: f141 is the focus
    /// pause at 401 after the resume at 260, and f99999 would land on 100259, past frame 5778. A
    /// frame run is microseconds x count, so 100000x77 is 77 frames of 0.1 s; 1e5 is the same
    /// number but not plain digits. The clock is the hex bits of its doubles: 4014 begins a value
    /// near 5, 7ff8 makes it NaN. Stage 0 is written as 1, while the character keeps its index.
    /// </summary>
    public static readonly TheoryData<string, Func<byte[], byte[]>, string> Refused = new()
    {
        { "empty", _ => [], "not a Tumblefoot replay" },
        { "a picture", _ => [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0], "not a Tumblefoot replay" },
        { "another text", _ => "hello\nworld\n"u8.ToArray(), "not a Tumblefoot replay" },
        { "cut in half", b => b[..(b.Length / 2)], "damaged (its check does not match)" },
        { "one jump moved", b => Bytes(Text(b).Replace(" j0 ", " j1 ", StringComparison.Ordinal)), "damaged (its check does not match)" },
        { "no check line", b => Bytes(Text(b)[..Text(b).IndexOf("check ", StringComparison.Ordinal)]), "damaged (its check does not match)" },
        { "not text", b => [.. b[..30], 0xff, 0xfe, .. b[30..]], "damaged (not text)" },
        { "a newer format", b => Bytes(Text(b).Replace("format 2\n", "format 3\n", StringComparison.Ordinal)), "made by a newer version of Tumblefoot (replay format 3, this version reads 2)" },
        { "a format of no number", b => Bytes(Text(b).Replace("format 2\n", "format one\n", StringComparison.Ordinal)), "damaged (no format version)" },
        { "a frame longer than the clamp", b => Signed(Text(b).Replace(" 100000x77", " 400000x77", StringComparison.Ordinal)), "damaged (a frame length is out of range)" },
        { "a frame length missing", b => Signed(Text(b).Replace(" 100000x77", " 100000x76", StringComparison.Ordinal)), "damaged (the frame lengths are not one for each frame)" },
        { "a frame length of no number", b => Signed(Text(b).Replace(" 100000x77", " 1e5x77", StringComparison.Ordinal)), "damaged (a frame length is out of range)" },
        { "other content", b => Signed(Text(b).Replace(Content, new string('a', 64), StringComparison.Ordinal)), "recorded on other game content (another version of the game's stages)" },
        { "a stage that is not there", b => Signed(Text(b).Replace("stage 1\n", "stage 9\n", StringComparison.Ordinal)), "damaged (stage is out of range)" },
        { "a character that is not there", b => Signed(Text(b).Replace("character 4\n", "character -1\n", StringComparison.Ordinal)), "damaged (character is out of range)" },
        { "three levels", b => Signed(Text(b).Replace("levels 40,1,5,9999", "levels 40,1,5", StringComparison.Ordinal)), "damaged (levels are not four)" },
        { "a clock of no number", b => Signed(Text(b).Replace("clock 4014", "clock 7ff8", StringComparison.Ordinal)), "damaged (a time is out of range)" },
        { "an event after the end", b => Signed(Text(b).Replace(" f141", " f99999", StringComparison.Ordinal)), "damaged (an event lies after the run's end)" },
        { "an unknown action", b => Signed(Text(b).Replace(" f141", " x141", StringComparison.Ordinal)), "damaged (an event is not readable)" },
        { "a line more", b => Signed(Text(b).Replace("seed ", "extra 1\nseed ", StringComparison.Ordinal)), "damaged (it has 12 lines, not 11)" },
        { "larger than any replay", _ => new byte[ReplayFile.MaxBytes + 1], "too large to be a replay" },
    };

    /// <summary>
    /// The reasons also pin the order of the checks. Size comes before the opening line, as the
    /// oversized array of zeros is called too large; encoding and format version come before the
    /// check line, as those edits are unsigned and still get their own reason.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void A_file_that_is_not_a_playable_replay_is_refused_with_its_reason(string what, Func<byte[], byte[]> spoil, string reason)
    {
        Assert.False(ReplayFile.TryRead(spoil(ReplayFile.Write(Sample)), Content, out var read, out var given), what);
        Assert.Null(read);
        Assert.Equal(reason, given);
    }

    /// <summary>The first format had no frame lengths: its runs were recorded at the fixed 1/60 s and play so.</summary>
    [Fact]
    public void A_file_of_the_first_format_plays_at_the_fixed_frame()
    {
        // The frame lengths have a line of their own, while the frame count stands elsewhere and
        // survives the removal below.
        var text = Text(ReplayFile.Write(Sample)).Replace("format 2\n", "format 1\n", StringComparison.Ordinal);
        var frames = text.IndexOf("\nframes ", StringComparison.Ordinal) + 1;
        // The + 1 takes the line's newline along, so no empty line is left behind.
        text = text.Remove(frames, text.IndexOf('\n', frames) - frames + 1);

        // Both edits broke the old check, so the text has to be signed again.
        Assert.True(ReplayFile.TryRead(Signed(text), Content, out var read, out var reason), reason);
        // With no lengths in the file, the reader fills in a single run of 5778 + 1 frames.
        Assert.Equal([new FrameRun(1.0 / 60.0, Sample.Frames + 1)], read!.FrameLengths);
        Assert.Equal(Sample.Events, read.Events);
    }

    [Fact]
    public void A_missing_or_unreadable_file_is_refused()
    {
        using var folder = new TempFolder();
        Assert.False(ReplayFile.TryLoad(Path.Combine(folder.Path, "none.replay"), Content, out _, out var missing));
        Assert.Equal("no such file", missing);
        // The temporary folder itself is passed as the file's path.
        Assert.False(ReplayFile.TryLoad(folder.Path, Content, out _, out var directory));
        Assert.Equal("a folder, not a regular file", directory);
    }

    /// <summary>The profile keeps the latest runs and each stage's best; a best it can no longer play makes way.</summary>
    [Fact]
    public void The_library_keeps_the_latest_runs_and_the_best_of_each_stage()
    {
        using var folder = new TempFolder();
        using var log = new Log(TextWriter.Null, null);
        var library = new ReplayLibrary(Path.Combine(folder.Path, "replays"), () => Content, log);
        for (var score = 1; score <= ReplayLibrary.KeptRuns + 5; score++)
        {
            // Stage comes from the plain score: odd scores go to stage 1, even ones to stage 0.
            // Multiples of 7 are raised by 1000, so 14 gives 1014 on stage 0 and 21 gives 1021 on
            // stage 1, each followed by lower runs that must not replace it. The expected bests
            // hold only while the loop reaches 21 and stops before 28, so KeptRuns must stay
            // between 16 and 22.
            library.Keep(Scored(score % 7 == 0 ? 1000 + score : score, stage: score % 2));
        }

        Assert.Equal(ReplayLibrary.KeptRuns, library.LatestRuns().Count);
        Assert.Equal(1014, library.BestRun(0)!.Result.Score);
        Assert.Equal(1021, library.BestRun(1)!.Result.Score);
        Assert.Null(library.BestRun(2));

        library.Keep(Scored(500, stage: 0));
        Assert.Equal(1014, library.BestRun(0)!.Result.Score);

        // Once the best can't be read, even a score of 3 takes its place.
        File.WriteAllText(library.BestRunPath(0), "damaged");
        library.Keep(Scored(3, stage: 0));
        Assert.Equal(3, library.BestRun(0)!.Result.Score);
    }

    /// <summary>
    /// The stage is held by both the replay and its result, so both are set to agree.
    /// </summary>
    private static Tumblefoot.Game.Replay Scored(int score, int stage) =>
        Sample with { Stage = stage, Result = Sample.Result with { Stage = stage, Score = score } };

    private static string Text(byte[] bytes) => Encoding.UTF8.GetString(bytes);

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    // A change made with a correct check, as a careless tool (or a cheat) would write it.
    private static byte[] Signed(string text)
    {
        // The cut falls just before the check line and keeps the newline ahead of it, because the
        // hash covers that newline too.
        var body = text[..(text.LastIndexOf("check ", StringComparison.Ordinal))];
        var bytes = Encoding.UTF8.GetBytes(body);
        return [.. bytes, .. Encoding.UTF8.GetBytes("check " + Convert.ToHexStringLower(SHA256.HashData(bytes)) + "\n")];
    }
}
