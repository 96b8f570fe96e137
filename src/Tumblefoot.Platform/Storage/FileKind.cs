using System.Runtime.InteropServices;

namespace Tumblefoot.Platform.Storage;

/// <summary>What a path names, links followed. Only a regular file can be read without the risk of blocking or never ending.</summary>
public enum EntryKind
{
    Missing,
    Regular,
    Folder,

    /// <summary>A named pipe: opening it waits for a writer.</summary>
    Pipe,

    /// <summary>A character or block device (/dev/zero never ends).</summary>
    Device,
    Socket,
    Other,
}

/// <summary>
/// The kind of a file system entry, asked before the entry is opened. .NET tells files from folders only, so on Unix
/// this asks the runtime's own native layer, whose file status has the same layout on every Unix it ships for.
/// </summary>
public static class FileKind
{
    private const int TypeMask = 0xF000;
    private const int PipeType = 0x1000;
    private const int CharacterDeviceType = 0x2000;
    private const int FolderType = 0x4000;
    private const int BlockDeviceType = 0x6000;
    private const int RegularType = 0x8000;
    private const int SocketType = 0xC000;

    // The status record is about 130 bytes today; room to spare for a later runtime's.
    private const int StatusBytes = 512;
    private const int ModeOffset = 4;

    public static EntryKind Of(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0)
        {
            return EntryKind.Missing;
        }

        if (OperatingSystem.IsWindows())
        {
            return FilesAndFolders(path);
        }

        var status = new byte[StatusBytes];
        try
        {
            if (Stat(path, status) != 0)
            {
                return EntryKind.Missing;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A runtime without that layer: only what .NET itself can tell, and the caller's bound still holds.
            return FilesAndFolders(path);
        }

        return (BitConverter.ToInt32(status, ModeOffset) & TypeMask) switch
        {
            RegularType => EntryKind.Regular,
            FolderType => EntryKind.Folder,
            PipeType => EntryKind.Pipe,
            CharacterDeviceType or BlockDeviceType => EntryKind.Device,
            SocketType => EntryKind.Socket,
            _ => EntryKind.Other,
        };
    }

    /// <summary>How a refusal names the kind: "a named pipe", "a device", ...</summary>
    public static string Describe(EntryKind kind) => kind switch
    {
        EntryKind.Missing => "nothing",
        EntryKind.Regular => "a regular file",
        EntryKind.Folder => "a folder",
        EntryKind.Pipe => "a named pipe",
        EntryKind.Device => "a device",
        EntryKind.Socket => "a socket",
        _ => "an entry of an unknown kind",
    };

    private static EntryKind FilesAndFolders(string path) =>
        Directory.Exists(path) ? EntryKind.Folder : File.Exists(path) ? EntryKind.Regular : EntryKind.Missing;

    // Follows links, like opening would.
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);
}
