using System.Text;
using Tumblefoot.Platform.Storage;

namespace Tumblefoot.Platform.Diagnostics;

/// <summary>
/// The log's file: the start before's file kept as FILE.1, then one line at a time, unbuffered. A line the disk will
/// not take (full, read-only, gone) is dropped whole; the next line goes where it would have started. A log that is
/// no regular file (--log /dev/stderr, a pipe) is written as it is, never renamed.
/// </summary>
internal sealed class LogFile : IDisposable
{
    private readonly FileStream stream;

    private LogFile(FileStream stream) => this.stream = stream;

    /// <summary>Opens a fresh file; the reason why not when the folder cannot have one.</summary>
    public static LogFile? TryOpen(string path, out string problem)
    {
        problem = "";
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            var kind = FileKind.Of(path);
            if (kind == EntryKind.Regular)
            {
                // The log of the start before (perhaps the one that crashed) stays readable.
                File.Move(path, path + Log.PreviousSuffix, overwrite: true);
            }

            var mode = kind is EntryKind.Missing or EntryKind.Regular ? FileMode.Create : FileMode.Open;
            return new LogFile(new FileStream(path, mode, FileAccess.Write, FileShare.Read, bufferSize: 0));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Writes one line; false (with the reason) when the disk did not take it.</summary>
    public bool TryWrite(string line, out string problem)
    {
        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        var start = stream.CanSeek ? stream.Position : 0;
        try
        {
            stream.Write(bytes);
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            TryCutBack(start);
            return false;
        }
    }

    public void Dispose() => stream.Dispose();

    // A half-written line would run into the next one.
    private void TryCutBack(long start)
    {
        try
        {
            if (stream.CanSeek)
            {
                stream.SetLength(start);
                stream.Position = start;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next line overwrites it.
        }
    }
}
