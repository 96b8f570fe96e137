namespace Tumblefoot.Platform.Storage;

/// <summary>
/// Whole-file writes that a crash or a second writer can never leave half done: the new content goes to a
/// temporary file of its own, is flushed to disk, and is renamed over the old file, whose last good copy is kept
/// as a backup.
/// </summary>
public static class AtomicFile
{
    public const string BackupSuffix = ".bak";
    public const string TemporarySuffix = ".tmp";

    public static string BackupOf(string path) => path + BackupSuffix;

    /// <param name="keepBackup">False when the current file is known to be damaged, so it does not replace the good backup.</param>
    public static void Write(string path, ReadOnlySpan<byte> content, bool keepBackup = true)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        // Each writer has its own temporary name, so two writers never share one half-written file.
        var temporary = path + "." + Guid.NewGuid().ToString("N") + TemporarySuffix;
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }

            if (keepBackup && File.Exists(path))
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
                File.Delete(temporary);
            }
        }
    }

    /// <summary>Removes temporary files that an interrupted write of <paramref name="path"/> left behind.</summary>
    public static void DeleteLeftovers(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(folder))
        {
            return;
        }

        foreach (var leftover in Directory.EnumerateFiles(folder, Path.GetFileName(path) + ".*" + TemporarySuffix))
        {
            try
            {
                File.Delete(leftover);
            }
            catch (IOException)
            {
                // Another writer may still be using it; it is cleaned up next time.
            }
        }
    }
}
