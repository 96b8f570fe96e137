using System.Runtime.InteropServices;

namespace Tumblefoot.Platform.Storage;

/// <summary>
/// Flushes a folder's entries to disk, so a rename inside it survives a power cut. POSIX systems need an fsync of
/// the folder itself; Windows journals renames with the file system and has nothing to sync.
/// </summary>
internal static class FolderSync
{
    private const int ReadOnly = 0;

    public static void Flush(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var descriptor = Open(folder, ReadOnly);
        if (descriptor < 0)
        {
            throw new IOException("The folder " + folder + " could not be opened to sync it (error " + Marshal.GetLastPInvokeError() + ")");
        }

        try
        {
            if (Sync(descriptor) != 0)
            {
                throw new IOException("The folder " + folder + " could not be synced to disk (error " + Marshal.GetLastPInvokeError() + ")");
            }
        }
        finally
        {
            _ = Close(descriptor);
        }
    }

    // Plain imports: the generated kind needs unsafe code in the whole project for three calls.
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Sync(int descriptor);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int descriptor);
}
