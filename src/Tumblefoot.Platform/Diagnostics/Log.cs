namespace Tumblefoot.Platform.Diagnostics;

/// <summary>One diagnostic line as the game wrote it.</summary>
public readonly record struct LogLine(bool IsError, string Text);

/// <summary>Single-line diagnostics, normal or error, to the console, a file and memory for tests.</summary>
public sealed class Log : IDisposable
{
    // Long soak runs must not grow memory without bound; tests read far fewer lines than this.
    private const int KeptLines = 50_000;

    private readonly Queue<LogLine> lines = new();
    private readonly TextWriter? console;
    private StreamWriter? file;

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

    public void Info(string text) => Write(false, text);

    public void Error(string text) => Write(true, text);

    public bool Contains(string text) => lines.Any(l => l.Text == text);

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }

    private void OpenFile(string filePath)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(filePath));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            file = new StreamWriter(filePath, append: false) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Write(true, "Could not open the log file " + filePath + ": " + e.Message);
        }
    }

    private void Write(bool isError, string text)
    {
        // A line is a line: embedded breaks would split one message into several.
        var single = text.Contains('\n', StringComparison.Ordinal) ? text.Replace("\r", "", StringComparison.Ordinal).Replace('\n', ' ') : text;
        if (lines.Count == KeptLines)
        {
            lines.Dequeue();
        }

        lines.Enqueue(new LogLine(isError, single));
        var shown = isError ? "ERROR " + single : single;
        console?.WriteLine(shown);
        file?.WriteLine(shown);
    }
}
