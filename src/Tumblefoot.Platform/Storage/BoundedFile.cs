namespace Tumblefoot.Platform.Storage;

/// <summary>Why a file was not read.</summary>
public enum ReadRefusal
{
    None,
    Missing,

    /// <summary>A folder, pipe, device or socket: nothing was opened.</summary>
    NotARegularFile,

    /// <summary>Larger than its format allows: nothing was read.</summary>
    TooLarge,

    /// <summary>The system would not read it (permissions, a disk error).</summary>
    Unreadable,
}

/// <summary>
/// Reads a whole file that comes from outside (a path on the command line, a file in the profile) only when it is a
/// regular file within a bound: a named pipe would block, a device like /dev/zero would never end, a huge file would
/// take the memory. The kind is checked before anything is opened, and the read stops at the bound even if the file
/// grows meanwhile.
/// </summary>
public static class BoundedFile
{
    public static bool TryReadAll(string path, int maxBytes, out byte[] bytes, out ReadRefusal refusal, out string reason)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        bytes = [];
        var kind = FileKind.Of(path);
        if (kind != EntryKind.Regular)
        {
            (refusal, reason) = kind == EntryKind.Missing
                ? (ReadRefusal.Missing, path.Length == 0 ? "no file named" : "no such file")
                : (ReadRefusal.NotARegularFile, FileKind.Describe(kind) + ", not a regular file");
            return false;
        }

        try
        {
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var length = RandomAccess.GetLength(handle);
            if (length > maxBytes)
            {
                return TooLarge(out refusal, out reason, maxBytes);
            }

            // One byte more than allowed tells a file that grew past the bound since its length was asked.
            var buffer = new byte[(int)length + 1];
            var read = 0;
            while (read < buffer.Length)
            {
                var n = RandomAccess.Read(handle, buffer.AsSpan(read), read);
                if (n == 0)
                {
                    break;
                }

                read += n;
                if (read == buffer.Length && read <= maxBytes)
                {
                    Array.Resize(ref buffer, Math.Min(maxBytes + 1, buffer.Length * 2));
                }
            }

            if (read > maxBytes)
            {
                return TooLarge(out refusal, out reason, maxBytes);
            }

            bytes = buffer[..read];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            refusal = ReadRefusal.Unreadable;
            reason = "cannot be read (" + e.Message + ")";
            return false;
        }

        refusal = ReadRefusal.None;
        reason = "";
        return true;
    }

    private static bool TooLarge(out ReadRefusal refusal, out string reason, int maxBytes)
    {
        refusal = ReadRefusal.TooLarge;
        reason = "larger than " + Size(maxBytes);
        return false;
    }

    private static string Size(int bytes) =>
        bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? (bytes >> 20) + " MB"
        : bytes >= 1 << 10 && bytes % (1 << 10) == 0 ? (bytes >> 10) + " KB"
        : bytes + " bytes";
}
