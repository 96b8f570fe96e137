using System.Globalization;

namespace Tumblefoot.Platform.Diagnostics;

/// <summary>How much a line matters: the terminal shows warnings, errors and summaries; the file keeps every line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,

    /// <summary>What a run came to (its result, where its screenshot went): for whoever started it.</summary>
    Summary,
}

/// <summary>One diagnostic line as the game wrote it.</summary>
public readonly record struct LogLine(LogLevel Level, string Text)
{
    public bool IsError => Level == LogLevel.Error;
}

/// <summary>
/// Single-line diagnostics to a file (every line, timestamped; the previous start's file is kept as FILE.1), the
/// console (warnings, errors and summaries only) and memory for tests. A line the file cannot take is dropped there.
/// </summary>
public sealed class Log : IDisposable
{
    // Long soak runs must not grow memory without bound; tests read far fewer lines than this.
    private const int KeptLines = 50_000;

    public const string PreviousSuffix = ".1";

    private readonly Queue<LogLine> lines = new();
    private readonly TextWriter? console;
    private LogFile? file;
    private string filePath = "";
    private bool toldOfDroppedLines;

    public Log(TextWriter? console = null, string? filePath = null)
    {
        this.console = console;
        if (filePath != null)
        {
            OpenFile(filePath);
        }
    }

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyCollection<LogLine> Lines => lines;

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Summary(string text) => Write(LogLevel.Summary, text);

    public bool Contains(string text) => lines.Any(l => l.Text == text);

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }

    private void OpenFile(string filePath)
    {
        file = LogFile.TryOpen(filePath, out var problem);
        if (file == null)
        {
            Write(LogLevel.Error, "Could not open the log file " + filePath + ": " + problem);
        }
        else
        {
            this.filePath = filePath;
        }
    }

    private void Write(LogLevel level, string text)
    {
        // A line is a line: embedded breaks would split one message into several.
        var single = text.Contains('\n', StringComparison.Ordinal) ? text.Replace("\r", "", StringComparison.Ordinal).Replace('\n', ' ') : text;
        if (lines.Count == KeptLines)
        {
            lines.Dequeue();
        }

        lines.Enqueue(new LogLine(level, single));
        var shown = level switch
        {
            LogLevel.Error => "ERROR " + single,
            LogLevel.Warning => "WARNING " + single,
            _ => single,
        };
        if (level != LogLevel.Info)
        {
            console?.WriteLine(shown);
        }

        if (file != null && !file.TryWrite(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture) + shown, out var problem) && !toldOfDroppedLines)
        {
            // A full or read-only disk must not stop the game over a diagnostic line; the terminal hears of it once.
            toldOfDroppedLines = true;
            console?.WriteLine("WARNING The log file " + filePath + " cannot be written (" + problem + "); lines it cannot take are left out");
        }
    }
}
