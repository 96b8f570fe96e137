/*
 * Runs the desktop game as a separate process and judges it from outside, by exit code, output and
 * error text. Each test works in its own temporary folder, so replays and other files of one run
 * do not reach another test. The expected codes are 0 for a completed run or help, 1 for a missing
 * display and 2 for arguments or a replay that are refused.
 */
using System.Globalization;

namespace Tumblefoot.Desktop.Tests;

/// <summary>The command line as a player types it: mistakes are explained and end with exit code 2.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// Each row is one whole command line, passed on through the params array. The two level lists
    /// fail differently: one has too few values, the other has four with one that is not a number.
    /// </summary>
    [Theory]
    [InlineData("--stage", "9")]
    [InlineData("--character", "-1")]
    [InlineData("--lang", "fr")]
    [InlineData("--frames", "0")]
    [InlineData("--levels", "1,2,3")]
    [InlineData("--levels", "1,x,3,4")]
    [InlineData("--profile", "../elsewhere")]
    [InlineData("--games-server", "file:///etc/passwd")]
    [InlineData("--no-such-option")]
    public void Bad_values_get_a_message_and_exit_code_2(params string[] args)
    {
        using var folder = new TempFolder();

        var run = DesktopProcess.Run(folder.Path, args);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("tumblefoot:", run.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        using var folder = new TempFolder();

        var run = DesktopProcess.Run(folder.Path, "--help");

        Assert.Equal(0, run.ExitCode);
        // The list is kept by hand: a new option is checked only once it is added here.
        foreach (var option in new[] { "--profile", "--lang", "--windowed", "--fullscreen", "--headless", "--autoplay", "--stage", "--character", "--levels", "--seconds", "--frames", "--screenshot", "--texts", "--log", "--seed", "--replay", "--games-server" })
        {
            Assert.Contains(option, run.Output, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Without_a_display_the_game_says_so_in_one_line_and_ends_at_once_instead_of_playing_unseen()
    {
        using var folder = new TempFolder();
        // These variables lead to an X11 or Wayland display or force a video driver; null for all
        // three keeps the desktop session of the test machine out of the result.
        var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null };
        var clock = System.Diagnostics.Stopwatch.StartNew();

        using var game = DesktopProcess.Start(folder.Path, noDisplay);
        var run = game.WaitForExit(TimeSpan.FromSeconds(30));

        Assert.Equal(1, run.ExitCode);
        // Empty entries are dropped so that the final line break does not count as a second line.
        var line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("no display", line, StringComparison.Ordinal);
        Assert.Contains("--headless", line, StringComparison.Ordinal);
        Assert.Equal("", run.Output);

        // Generous for a loaded machine; playing unseen would never end.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "It took " + clock.Elapsed);
    }

    [Fact]
    public void A_headless_run_needs_no_display_and_ends_after_its_frames()
    {
        using var folder = new TempFolder();

        var run = DesktopProcess.Run(folder.Path, "--headless", "--frames", "90");

        // The process's own text is the failure message, which a plain comparison of exit codes
        // would not show.
        Assert.True(run.ExitCode == 0, run.Error + run.Output);
        Assert.Contains("Headless run ended after 90 frames", run.Output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void A_headless_autoplay_run_plays_the_stage_to_its_end_and_prints_one_summary(int stage)
    {
        using var folder = new TempFolder();

        var run = DesktopProcess.Run(folder.Path, "--headless", "--autoplay", "--stage", stage.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "4");

        Assert.True(run.ExitCode == 0, run.Error + run.Output);
        // Fails on no summary as well as on two or more.
        var summary = Assert.Single(run.Output.Split('\n'), l => l.StartsWith("result: ", StringComparison.Ordinal));
        // Winning and losing both pass; only the form is fixed, as in "result: lost stage 2
        // character 0 score 85 gold 12 distance 640 m time 73.4 s". Character 0 is expected
        // because none is passed. The carriage return must go first, since $ does not match before
        // it.
        Assert.Matches(@"^result: (won|lost) stage " + stage + @" character 0 score \d+ gold \d+ distance \d+ m time \d+\.\d s$", summary.TrimEnd('\r'));
    }

    /// <summary>
    /// A finished run, the bot's or the player model's, leaves its replay in the profile; watched headless it ends in
    /// the very same summary.
    /// </summary>
    [Theory]
    [InlineData("--autoplay")]
    [InlineData("--autoplay", "human")]
    public void A_kept_replay_plays_back_to_the_same_summary_and_a_spoiled_one_is_refused_in_one_line(params string[] autoplay)
    {
        using var folder = new TempFolder();
        var played = DesktopProcess.Run(folder.Path, ["--headless", .. autoplay, "--stage", "1", "--seed", "5", "--character", "3"]);
        // Searches all subfolders, so the test does not depend on where the profile keeps replays.
        var replay = Assert.Single(Directory.GetFiles(folder.Path, "run-*.replay", SearchOption.AllDirectories));

        // Stage, seed and character are not passed again, so an equal summary shows that the
        // replay supplies what the run needs.
        var watched = DesktopProcess.Run(folder.Path, "--headless", "--replay", replay);

        Assert.True(watched.ExitCode == 0, watched.Error + watched.Output);
        Assert.Equal(Summary(played.Output), Summary(watched.Output));
        // Still one file: watching a replay must not save another.
        Assert.Single(Directory.GetFiles(folder.Path, "run-*.replay", SearchOption.AllDirectories));

        // Character 4 exists too, so the refusal has to come from the check over the contents and
        // not from a value out of range. The edit relies on the replay holding "character 3" as
        // plain text, which the first run's arguments put there.
        File.WriteAllText(replay, File.ReadAllText(replay).Replace("character 3", "character 4", StringComparison.Ordinal));
        var refused = DesktopProcess.Run(folder.Path, "--headless", "--replay", replay);
        Assert.Equal(2, refused.ExitCode);
        Assert.Equal("tumblefoot: --replay " + replay + ": damaged (its check does not match)", refused.Error.Trim());
    }

    /// <summary>
    /// Requires exactly one result line, so two runs without a summary cannot compare as equal.
    /// </summary>
    private static string Summary(string output) => Assert.Single(output.Split('\n'), l => l.StartsWith("result: ", StringComparison.Ordinal)).TrimEnd('\r');
}
