using System.Runtime.InteropServices;

namespace Tumblefoot.Desktop.Native;

/// <summary>The SDL library MonoGame plays through, for the few calls MonoGame does not offer.</summary>
internal static class Sdl
{
    private static readonly nint Library = Load();

    /// <summary>An SDL function by name, or 0 when this SDL lacks it.</summary>
    public static nint Function(string name) => Library != 0 && NativeLibrary.TryGetExport(Library, name, out var address) ? address : 0;

    /// <summary>Beside the executable when published; in the runtimes folder of a development build.</summary>
    private static nint Load()
    {
        var file = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        var platform = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        string[] places =
        [
            Path.Combine(AppContext.BaseDirectory, file),
            Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", file),
            Path.Combine(AppContext.BaseDirectory, "runtimes", platform, "native", file),
            file,
        ];
        foreach (var place in places)
        {
            if (NativeLibrary.TryLoad(place, out var sdl))
            {
                return sdl;
            }
        }

        return 0;
    }
}
