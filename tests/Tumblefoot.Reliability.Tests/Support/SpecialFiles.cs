using System.Diagnostics;

namespace Tumblefoot.Reliability.Tests.Support;

/// <summary>Entries that are not regular files (or far too large ones), put where the game reads a file: a replay, the preferences, a saved game.</summary>
public enum Special
{
    NamedPipe,
    Device,
    LinkToDevice,
    Folder,
    TooLarge,
}

internal static class SpecialFiles
{
    /// <summary>Makes <paramref name="path"/> an entry of that kind; a too-large file is sparse, so it costs no disk.</summary>
    public static void Make(string path, Special kind, long tooLarge)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case Special.NamedPipe:
                using (var mkfifo = Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }

                break;
            case Special.LinkToDevice:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Special.Folder:
                Directory.CreateDirectory(path);
                break;
            case Special.TooLarge:
                using (var file = File.Create(path))
                {
                    file.SetLength(tooLarge);
                }

                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "a device cannot be made here; use /dev/zero itself");
        }
    }
}
