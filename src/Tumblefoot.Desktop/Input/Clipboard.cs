/*
 * Fetches text for a paste by trying sources in order until one delivers. The static constructor
 * looks up SDL's two functions once; Text asks SDL first and starts a command-line tool only when
 * SDL is missing or gives nothing.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Tumblefoot.Desktop.Native;

namespace Tumblefoot.Desktop.Input;

/// <summary>The system clipboard's text for pasting: SDL's (already loaded by MonoGame), else xclip or xsel; empty when there is none.</summary>
internal static unsafe class Clipboard
{
    private static readonly delegate* unmanaged<nint> GetText;
    private static readonly delegate* unmanaged<nint, void> Free;

    static Clipboard()
    {
        // Both functions or neither: text that SDL hands out must be released with its own free.
        if (Sdl.Function("SDL_GetClipboardText") is not 0 and var get && Sdl.Function("SDL_free") is not 0 and var free)
        {
            GetText = (delegate* unmanaged<nint>)get;
            Free = (delegate* unmanaged<nint, void>)free;
        }
    }

    public static string Text()
    {
        if (GetText != null)
        {
            var text = GetText();
            if (text != 0)
            {
                // Copied into a managed string before the native memory is freed.
                var value = Marshal.PtrToStringUTF8(text) ?? "";
                Free(text);
                // An empty answer falls through to the tools instead of ending the search.
                if (value.Length > 0)
                {
                    return value;
                }
            }
        }

        return FromTool("xclip", "-selection clipboard -o") ?? FromTool("xsel", "--clipboard --output") ?? "";
    }

    private static string? FromTool(string tool, string arguments)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(tool, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false });
            if (process == null)
            {
                return null;
            }

            // Reads before waiting, because a tool blocked on a full output pipe would never exit.
            var text = process.StandardOutput.ReadToEnd();
            return process.WaitForExit(1000) && process.ExitCode == 0 ? text : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the tool is not installed; null lets the caller try
            // the next one.
            return null;
        }
    }
}
