/*
 * Turns a Replay into the bytes of a replay file and back. Write lays the fields out as text lines
 * in a fixed order and closes them with a SHA-256 of everything before. TryLoad reads a file
 * within the size limit and hands its bytes to TryRead, which tests size, encoding, first line,
 * format and check before Parse looks at any field. Parse and its helpers report a bad field by
 * throwing FormatException, and TryRead turns that into the refusal's reason. Parse finds fields
 * by line index, so the order of lines in Write and the indexes in Parse must change together.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Game;

/// <summary>
/// The replay file: a few lines of text ending in a check over all of them. A file is outside input: a damaged,
/// foreign or newer one is refused with a reason, never half read. Format 1 had no frame lengths: its runs were played
/// at a fixed 1/60 s, and are watched so.
/// </summary>
public static class ReplayFile
{
    /// <summary>
    /// Parse knows two layouts, format 1 and any other accepted number, so a new layout needs a
    /// branch there as well as a higher number here.
    /// </summary>
    public const int FormatVersion = 2;

    /// <summary>
    /// A window's run writes about six bytes a frame: 16 MB is hours of play at 144 frames a second. A larger file is
    /// not read at all.
    /// </summary>
    public const int MaxBytes = 16 << 20;

    private const int FixedFrameFormat = 1;
    private const double FixedFrame = 1.0 / 60.0;
    private const string Magic = "tumblefoot-replay";
    private const int CharacterCount = 5;
    private const int StageCount = (int)GameEnum.eStages.STAGE_MAX;
    /// <summary>
    /// A letter's place is the numeric value of its RunAction: Write indexes the string by the
    /// action and Parse casts the index back. Reordering the letters or the enum would change what
    /// existing files mean.
    /// </summary>
    private const string Actions = "jbprfs";

    public static byte[] Write(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var r = replay.Result;
        var text = new StringBuilder();
        Line(text, Magic);
        Line(text, "format " + Number(FormatVersion));
        Line(text, "content " + replay.Content);
        // Files count stages from one and the game from zero: stage 0 is written as 1, and Parse
        // takes the one off again.
        Line(text, "stage " + Number(replay.Stage + 1));
        Line(text, "character " + Number(replay.Character));
        Line(text, "levels " + string.Join(',', replay.Levels.Select(Number)));
        Line(text, "seed " + Number(replay.Seed));
        Line(text, "clock " + Bits(replay.Clock.FrameTime) + " " + Bits(replay.Clock.FixedTime) + " " + Bits(replay.Clock.TimeScale));
        text.Append("frames");
        // Three frames of 0.016667 s and one of 0.02 s become "frames 16667x3 20000"; a count of
        // one is left out.
        foreach (var run in replay.FrameLengths)
        {
            text.Append(' ').Append(Length(run.Length));
            if (run.Count > 1)
            {
                text.Append('x').Append(Number(run.Count));
            }
        }

        text.Append('\n');
        Line(text, "result " + (r.Won ? "won" : "lost") + " " + Number(r.Score) + " " + Number(r.Gold) + " " + Number(r.Distance) + " "
            + Bits(r.Seconds) + " " + (r.BossReached ? "boss" : "map") + " " + Number(replay.Frames));
        text.Append("events");
        // Each event counts on from the one before it that counts the same way: frames, or the bot's steps.
        var lastFrame = 0;
        var lastStep = 0;
        foreach (var e in replay.Events)
        {
            // The ref picks the counter to measure from and, below, to move on. A jump at frame
            // 10, a BotStepJump at step 25 and a pause at frame 14 are written as gaps of 10, 25
            // and 4. Events must be in order within each counter, because Parse refuses a negative
            // gap.
            ref var last = ref e.Action == RunAction.BotStepJump ? ref lastStep : ref lastFrame;
            text.Append(' ').Append(Actions[(int)e.Action]).Append(Number(e.Frame - last));
            last = e.Frame;
        }

        text.Append('\n');
        // The check covers the body with its last line break, exactly the piece TryRead cuts out
        // before hashing.
        var body = Encoding.UTF8.GetBytes(text.ToString());
        return [.. body, .. Encoding.UTF8.GetBytes("check " + Check(body) + "\n")];
    }

    /// <summary>Reads a file; refused with one line of reason when it is not a replay this game can play on <paramref name="content"/>.</summary>
    public static bool TryLoad(string path, string content, out Replay? replay, out string reason)
    {
        replay = null;
        if (!Platform.Storage.BoundedFile.TryReadAll(path, MaxBytes, out var bytes, out _, out reason))
        {
            return false;
        }

        return TryRead(bytes, content, out replay, out reason);
    }

    public static bool TryRead(ReadOnlySpan<byte> bytes, string content, out Replay? replay, out string reason)
    {
        replay = null;
        if (bytes.Length > MaxBytes)
        {
            reason = "too large to be a replay";
            return false;
        }

        string text;
        try
        {
            // Strict decoding matters for the check too: only text without replaced characters
            // encodes back to the same bytes that were hashed.
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            // Undecodable bytes behind a whole first line mean a replay that was harmed; without
            // that line the file is taken for something else.
            reason = bytes.StartsWith(Encoding.UTF8.GetBytes(Magic + "\n")) ? "damaged (not text)" : "not a Tumblefoot replay";
            return false;
        }

        // Split gives at least one piece even for empty input, so the first line can be read
        // without a length test. Windows line breaks would leave a carriage return on it and be
        // refused.
        var lines = text.Split('\n');
        if (lines[0] != Magic)
        {
            reason = "not a Tumblefoot replay";
            return false;
        }

        // The version comes before the check: a newer format may check itself differently.
        if (lines.Length < 2 || !lines[1].StartsWith("format ", StringComparison.Ordinal) || !TryNumber(lines[1]["format ".Length..], out var format) || format < 1)
        {
            reason = "damaged (no format version)";
            return false;
        }

        if (format > FormatVersion)
        {
            reason = "made by a newer version of Tumblefoot (replay format " + format + ", this version reads " + FormatVersion + ")";
            return false;
        }

        // The last match is taken and the rest of the text must equal the check line to its final
        // line break, so nothing may follow it.
        var checkAt = text.LastIndexOf("\ncheck ", StringComparison.Ordinal);
        var body = checkAt < 0 ? "" : text[..(checkAt + 1)];
        if (checkAt < 0 || text[(checkAt + 1)..] != "check " + Check(Encoding.UTF8.GetBytes(body)) + "\n")
        {
            reason = "damaged (its check does not match)";
            return false;
        }

        try
        {
            replay = Parse(body.Split('\n'), format);
        }
        catch (FormatException e)
        {
            reason = "damaged (" + e.Message + ")";
            return false;
        }

        // Content is compared only after parsing, so a damaged file is reported as damaged and not
        // as foreign content. The replay is already assigned by then and has to be cleared for the
        // caller.
        if (replay.Content != content)
        {
            replay = null;
            reason = "recorded on other game content (another version of the game's stages)";
            return false;
        }

        reason = "";
        return true;
    }

    private static Replay Parse(string[] lines, int format)
    {
        // The body ends in a line break, so its last piece is empty. The frames line follows the clock line; format 1
        // has none and was played at the fixed frame.
        var expected = format == FixedFrameFormat ? 10 : 11;
        // A format 2 body has 11 lines, which split into 12 pieces with an empty one at index 11.
        if (lines.Length != expected + 1 || lines[expected].Length != 0)
        {
            throw new FormatException("it has " + (lines.Length - 1) + " lines, not " + expected);
        }

        string? frameText = null;
        // With the frames line taken out, the result is at index 8 and the events at index 9 in
        // both formats.
        if (format != FixedFrameFormat)
        {
            frameText = lines[8];
            lines = [.. lines[..8], .. lines[9..]];
        }

        var content = Field(lines[2], "content");
        if (content.Length != 64 || !content.All(Uri.IsHexDigit))
        {
            throw new FormatException("content is not a fingerprint");
        }

        var stage = Ranged(Field(lines[3], "stage"), 1, StageCount, "stage") - 1;
        var character = Ranged(Field(lines[4], "character"), 0, CharacterCount - 1, "character");
        var levelText = Field(lines[5], "levels").Split(',');
        if (levelText.Length != (int)GameEnum.eCharacterProperties.CP_MAX)
        {
            throw new FormatException("levels are not four");
        }

        var levels = levelText.Select(l => Ranged(l, int.MinValue, int.MaxValue, "level")).ToArray();
        var seed = Ranged(Field(lines[6], "seed"), 0, int.MaxValue, "seed");
        var clock = Field(lines[7], "clock").Split(' ');
        if (clock.Length != 3)
        {
            throw new FormatException("the clock is not three numbers");
        }

        // The helpers already refuse negative and non-finite values, which leaves only the
        // relation of the two times and the upper limit of the scale to test.
        var clockState = new ClockState(Double(clock[0], 0), Double(clock[1], 0), Single(clock[2]));
        if (clockState.FixedTime > clockState.FrameTime + 1 || clockState.TimeScale > 100)
        {
            throw new FormatException("the clock is out of range");
        }

        var result = Field(lines[8], "result").Split(' ');
        if (result.Length != 7 || result[0] is not ("won" or "lost") || result[5] is not ("boss" or "map"))
        {
            throw new FormatException("the result is not readable");
        }

        // The frame count closes the result line and is needed before the frame lengths, which are
        // checked against it.
        var frames = Ranged(result[6], 0, int.MaxValue, "frames");
        var summary = new RunSummary(
            result[0] == "won", stage, character, Ranged(result[1], int.MinValue, int.MaxValue, "score"), Ranged(result[2], int.MinValue, int.MaxValue, "gold"),
            Ranged(result[3], int.MinValue, int.MaxValue, "distance"), Single(result[4]), result[5] == "boss");

        // Frames are numbered from 0 to the settling one, so a last frame of 599 needs 600
        // lengths.
        var frameLengths = frameText != null ? FrameLengths(frameText, frames) : [new FrameRun(FixedFrame, frames + 1)];
        var eventLine = lines[9];
        // A run without events has the bare word, and the loop below then finds no tokens.
        if (eventLine != "events" && !eventLine.StartsWith("events ", StringComparison.Ordinal))
        {
            throw new FormatException("no events line");
        }

        var events = new List<ReplayEvent>();
        // Running sums are long so that adding a gap of up to int.MaxValue cannot wrap round
        // before the limit is tested.
        var frame = 0L;
        var step = 0L;
        var steps = Steps(frameLengths);
        foreach (var token in eventLine.Split(' ').Skip(1))
        {
            var action = token.Length > 1 ? Actions.IndexOf(token[0], StringComparison.Ordinal) : -1;
            if (action < 0)
            {
                throw new FormatException("an event is not readable");
            }

            var byStep = (RunAction)action == RunAction.BotStepJump;
            ref var at = ref byStep ? ref step : ref frame;
            at += Ranged(token[1..], 0, int.MaxValue, "event frame");
            // A frame event may lie one past the last frame, since ReplayPilot looks for a focus
            // pause at the tape's frame plus one.
            if (at > (byStep ? steps : frames + 1))
            {
                throw new FormatException("an event lies after the run's end");
            }

            events.Add(new ReplayEvent((int)at, (RunAction)action));
        }

        return new Replay(content, stage, character, levels, seed, clockState, summary, frames, frameLengths, events);
    }

    // One length for every frame from the first to the one that settled the run, each a real frame's length.
    private static FrameRun[] FrameLengths(string line, int frames)
    {
        // The added space lets a bare "frames" line through Field; it yields no tokens and is then
        // refused by the total below.
        var tokens = Field(line + " ", "frames").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var runs = new FrameRun[tokens.Length];
        var total = 0L;
        for (var i = 0; i < tokens.Length; i++)
        {
            // Neither decimal nor hexadecimal digits contain an x, so the first one can only start
            // the count.
            var times = tokens[i].IndexOf('x', StringComparison.Ordinal);
            var count = times < 0 ? 1 : Ranged(tokens[i][(times + 1)..], 1, int.MaxValue, "a frame count");
            runs[i] = new FrameRun(ReadLength(times < 0 ? tokens[i] : tokens[i][..times]), count);
            total += count;
        }

        // "16667x3 20000" totals 4 and fits a last frame of 3. The long 1 keeps the sum from
        // overflowing at int.MaxValue.
        return total == frames + 1L ? runs : throw new FormatException("the frame lengths are not one for each frame");
    }

    // The most physics steps the frames' time can hold, whatever the clock's phase at the start.
    private static long Steps(IReadOnlyList<FrameRun> lengths)
    {
        var seconds = 0.0;
        foreach (var run in lengths)
        {
            seconds += run.Length * run.Count;
        }

        // The cast drops a part step, and two are added for the unknown phase: time worth 7.5
        // steps allows 9.
        return (long)(seconds / GameTime.FixedStep) + 2;
    }

    // Whole microseconds (a window's frames) in decimal, anything else as its exact bits.
    private static string Length(double seconds)
    {
        // The test repeats the division ReadLength does, so the decimal form is used only when it
        // gives back the same double. 0.02 becomes 20000, but 1/60 rounds to 16667, which reads as
        // 0.016667, so it is written as #3f91111111111111.
        var microseconds = Math.Round(seconds * 1e6);
        return microseconds / 1e6 == seconds && microseconds <= int.MaxValue
            ? Number((int)microseconds)
            : "#" + Bits(seconds);
    }

    private static double ReadLength(string text)
    {
        var seconds = text.StartsWith('#') ? Double(text[1..], 0) : Ranged(text, 0, int.MaxValue, "a frame length") / 1e6;
        return seconds <= GameTime.MaximumDeltaTime ? seconds : throw new FormatException("a frame length is out of range");
    }

    /// <summary>
    /// Only the name and one space are cut off; the value may be empty, and the caller has to judge
    /// it.
    /// </summary>
    private static string Field(string line, string name) =>
        line.StartsWith(name + " ", StringComparison.Ordinal) ? line[(name.Length + 1)..] : throw new FormatException("no " + name + " line");

    private static int Ranged(string text, int min, int max, string what) =>
        TryNumber(text, out var v) && v >= min && v <= max ? v : throw new FormatException(what + " is out of range");

    /// <summary>
    /// Comparing with Number's output allows one spelling for each value: "+5", "007" and "-0" all
    /// parse but are refused.
    /// </summary>
    private static bool TryNumber(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && text == Number(value);

    private static double Double(string hex, double min)
    {
        // The parser would take fewer digits, so the length is tested apart; Bits pads to 16.
        if (hex.Length != 16 || !long.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits))
        {
            throw new FormatException("a time is not readable");
        }

        var value = BitConverter.Int64BitsToDouble(bits);
        return double.IsFinite(value) && value >= min ? value : throw new FormatException("a time is out of range");
    }

    private static float Single(string hex)
    {
        if (hex.Length != 8 || !int.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits))
        {
            throw new FormatException("a number is not readable");
        }

        var value = BitConverter.Int32BitsToSingle(bits);
        return float.IsFinite(value) && value >= 0 ? value : throw new FormatException("a number is out of range");
    }

    // Times and the run's seconds as their exact bits: a replay starts from the very clock its run started from.
    private static string Bits(double value) => BitConverter.DoubleToInt64Bits(value).ToString("x16", CultureInfo.InvariantCulture);

    /// <summary>
    /// Padded to the eight digits Single insists on: 1.0 is 3f800000.
    /// </summary>
    private static string Bits(float value) => BitConverter.SingleToInt32Bits(value).ToString("x8", CultureInfo.InvariantCulture);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A fixed line feed, because AppendLine follows the platform and would give other bytes and
    /// another split.
    /// </summary>
    private static void Line(StringBuilder text, string line) => text.Append(line).Append('\n');

    /// <summary>
    /// Lower case is part of the format, as TryRead compares the check letter for letter.
    /// </summary>
    private static string Check(byte[] body) => Convert.ToHexStringLower(SHA256.HashData(body));
}
