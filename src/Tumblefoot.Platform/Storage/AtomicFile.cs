namespace Tumblefoot.Platform.Storage;

/// <summary>What a write keeps beside the file as its backup.</summary>
public enum BackupKind
{
    /// <summary>No backup is touched (the current file is damaged, or none is wanted).</summary>
    None,

    /// <summary>The file as it was before this write (the caller knows it is good).</summary>
    PreviousFile,

    /// <summary>The same content as the file, so the backup is always the last good state.</summary>
    SameContent,
}

/// <summary>
/// Whole-file writes that a crash or a second writer can never leave half done: the new content goes to a
/// temporary file of its own, is flushed to disk, renamed over the old file, and the folder is synced so the
/// rename itself survives a power cut.
/// </summary>
public static class AtomicFile
{
    public const string BackupSuffix = ".bak";
    public const string TemporarySuffix = ".tmp";
    public const string DamagedInfix = ".damaged-";

    public static string BackupOf(string path) => path + BackupSuffix;

    public static void Write(string path, ReadOnlySpan<byte> content, BackupKind backup = BackupKind.PreviousFile)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        ReplaceWith(path, content, backup == BackupKind.PreviousFile && File.Exists(path));
        if (backup == BackupKind.SameContent)
        {
            ReplaceWith(BackupOf(path), content, rotate: false);
        }

        FolderSync.Flush(folder);
    }

    /// <summary>Moves a damaged file out of the way under a dated name, so nothing overwrites what was left in it.</summary>
    public static string SetAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var aside = path + DamagedInfix + stamp;
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = path + DamagedInfix + stamp + "-" + n;
        }

        if (Directory.Exists(path))
        {
            Directory.Move(path, aside);
        }
        else
        {
            File.Move(path, aside);
        }

        FolderSync.Flush(Path.GetDirectoryName(Path.GetFullPath(path))!);
        return aside;
    }

    /// <summary>Removes temporary files that an interrupted write of <paramref name="path"/> left behind.</summary>
    public static void DeleteLeftovers(string path) =>
        DeleteLeftoversIn(Path.GetDirectoryName(Path.GetFullPath(path))!, Path.GetFileName(path));

    /// <summary>Removes temporary files that interrupted writes of the files matching <paramref name="namePattern"/> left in a folder.</summary>
    public static void DeleteLeftoversIn(string folder, string namePattern)
    {
        if (!Directory.Exists(folder))
        {
            return;
        }

        try
        {
            foreach (var leftover in Directory.EnumerateFiles(folder, namePattern + ".*" + TemporarySuffix))
            {
                TryDelete(leftover);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unlistable folder is reported by the write that follows.
        }
    }

    private static void ReplaceWith(string path, ReadOnlySpan<byte> content, bool rotate)
    {
        // Each writer has its own temporary name, so two writers never share one half-written file.
        var temporary = path + "." + Guid.NewGuid().ToString("N") + TemporarySuffix;
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }

            if (rotate)
            {
                File.Replace(temporary, path, BackupOf(path), ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(temporary, path, overwrite: true);
            }
        }
        finally
        {
            if (File.Exists(temporary))
            {
                TryDelete(temporary);
            }
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another writer may still be using it; it is cleaned up next time.
        }
    }
}
