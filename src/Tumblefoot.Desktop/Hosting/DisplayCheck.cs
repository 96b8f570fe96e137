using System.Runtime.InteropServices;
using Tumblefoot.Desktop.Native;

namespace Tumblefoot.Desktop.Hosting;

/// <summary>
/// Whether there is a screen to open the window on. Without one SDL quietly falls back to drawing nowhere, and the
/// game would play unseen for ever.
/// </summary>
internal static unsafe class DisplayCheck
{
    private const uint Video = 0x20;

    /// <summary>Why no window can be shown, or none when one can (or this system always has a screen).</summary>
    public static string? Missing()
    {
        // A driver named by the person (offscreen rendering included) is their choice; Windows and macOS always have a screen.
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
        {
            return null;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return "no display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set)";
        }

        // A display is named; ask SDL whether it answers.
        var init = (delegate* unmanaged<uint, int>)Sdl.Function("SDL_Init");
        var current = (delegate* unmanaged<nint>)Sdl.Function("SDL_GetCurrentVideoDriver");
        var quit = (delegate* unmanaged<uint, void>)Sdl.Function("SDL_QuitSubSystem");
        if (init == null || current == null || quit == null)
        {
            return null;
        }

        if (init(Video) != 0)
        {
            return "no display to open the window on (the one DISPLAY or WAYLAND_DISPLAY names does not answer)";
        }

        var driver = Marshal.PtrToStringUTF8(current());
        quit(Video);
        return driver is null or "offscreen" or "dummy" ? "no display to open the window on (the one DISPLAY or WAYLAND_DISPLAY names does not answer)" : null;
    }
}
