using System.Runtime.InteropServices;
using Tumblefoot.Desktop.Native;
using Tumblefoot.Platform.Storage;

namespace Tumblefoot.Desktop.Hosting;

/// <summary>
/// One profile, one game: two copies writing one profile would each overwrite the other's progress. The first takes
/// the profile's lock; a second one says so (in a window too, when it was to open one) and ends with exit code 1.
/// </summary>
internal static unsafe class ProfileInUse
{
    public const int ExitCode = 1;

    private const uint Warning = 0x20;

    /// <summary>The profile's lock for as long as the game runs; none when another game has it (already told).</summary>
    public static bool TryLock(LaunchOptions options, TextWriter error, out ProfileLock? held)
    {
        var folders = new DataFolders(DataFolders.DefaultRoot, options.Profile);
        if (ProfileLock.TryTake(folders.ProfileFolder, out held) != ProfileLockResult.HeldElsewhere)
        {
            return true;
        }

        var line = "Tumblefoot is already running with profile " + options.Profile;
        error.WriteLine("tumblefoot: " + line);
        if (!options.Headless)
        {
            // In English only: the system's message box draws with the X server's fonts, which often lack Hangul.
            Show(line + ".\nSwitch to its window, or start with --profile to play as someone else.");
        }

        return false;
    }

    // SDL's own message box: it needs no window of the game's, and waits for OK, Enter or Escape.
    private static void Show(string message)
    {
        var show = (delegate* unmanaged<uint, byte*, byte*, nint, int>)Sdl.Function("SDL_ShowSimpleMessageBox");
        if (show == null)
        {
            return;
        }

        var title = Marshal.StringToCoTaskMemUTF8("Tumblefoot");
        var text = Marshal.StringToCoTaskMemUTF8(message);
        try
        {
            _ = show(Warning, (byte*)title, (byte*)text, 0);
        }
        finally
        {
            Marshal.FreeCoTaskMem(title);
            Marshal.FreeCoTaskMem(text);
        }
    }
}
