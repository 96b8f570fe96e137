using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Tumblefoot.Platform.Diagnostics;

/// <summary>
/// The log's file: the start before's file kept as FILE.1, then one line at a time, unbuffered. A line the disk will
/// not take (full, read-only, gone) is dropped whole; the next line goes where it would have started.
/// </summary>
internal sealed class LogFile : IDisposable
{
    private readonly SafeFileHandle handle;
    private long end;

    private LogFile(SafeFileHandle handle) => this.handle = handle;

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

            // The log of the start before (perhaps the one that crashed) stays readable.
            if (File.Exists(path))
            {
                File.Move(path, path + Log.PreviousSuffix, overwrite: true);
            }

            return new LogFile(File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.Read));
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
        try
        {
            RandomAccess.Write(handle, bytes, end);
            end += bytes.Length;
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            TryCutBack();
            return false;
        }
    }

    public void Dispose() => handle.Dispose();

    // A half-written line would run into the next one.
    private void TryCutBack()
    {
        try
        {
            RandomAccess.SetLength(handle, end);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next line overwrites it.
        }
    }
}
