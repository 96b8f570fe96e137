/*
 * Checks the log against real files in a temporary folder: which lines go to the file and which to
 * the console, that a target which is no regular file stays in place, and where a new start leaves
 * the lines of the one before. Each test closes its log before it reads the results, so nothing is
 * still being written then.
 */
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Platform;

public sealed class LogTests
{
    [Fact]
    public void The_file_keeps_every_line_timestamped_and_the_console_only_warnings_errors_and_summaries()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "tumblefoot.log");
        var console = new StringWriter();

        using (var log = new Log(console, path))
        {
            log.Info("Scene loaded: _Scenes/Stage");
            log.Warning("No sound device: the game runs silent");
            log.Error("Scene 'x' couldn't be loaded");
            log.Summary("result: won stage 1");
        }

        // The info line is missing here and the summary carries no level word. The split drops the
        // empty piece after the last line break.
        Assert.Equal(
            ["WARNING No sound device: the game runs silent", "ERROR Scene 'x' couldn't be loaded", "result: won stage 1"],
            console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        var written = File.ReadAllLines(path);
        Assert.Equal(4, written.Length);
        Assert.All(written, l => Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ", l));
        Assert.EndsWith(" Scene loaded: _Scenes/Stage", written[0], StringComparison.Ordinal);
        Assert.EndsWith(" ERROR Scene 'x' couldn't be loaded", written[2], StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_that_is_no_regular_file_is_written_as_it_is_and_never_renamed()
    {
        if (OperatingSystem.IsWindows())
        {
            return; // no /dev/null to point at
        }

        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "tumblefoot.log");
        // Renaming would move the link itself away and leave a new file at this path, so both the
        // link's target and the absence of the suffixed file are checked below.
        File.CreateSymbolicLink(path, "/dev/null");

        using (var log = new Log(null, path))
        {
            log.Info("to nowhere");
        }

        Assert.Equal("/dev/null", new FileInfo(path).LinkTarget);
        Assert.False(Path.Exists(path + Log.PreviousSuffix));
    }

    [Fact]
    public void Each_start_keeps_the_log_of_the_start_before_it()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "tumblefoot.log");
        foreach (var start in new[] { "first", "second", "third" })
        {
            // Disposed at the end of each round, so the file is closed before the next start sets
            // it aside. The third start has to replace the first start's lines under the suffix
            // with the second's.
            using var log = new Log(null, path);
            log.Info(start + " start");
        }

        Assert.EndsWith(" third start", File.ReadAllText(path).Trim(), StringComparison.Ordinal);
        Assert.EndsWith(" second start", File.ReadAllText(path + Log.PreviousSuffix).Trim(), StringComparison.Ordinal);
    }
}
