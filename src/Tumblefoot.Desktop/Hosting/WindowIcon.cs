using Microsoft.Xna.Framework;
using Tumblefoot.Desktop.Native;
using Tumblefoot.Desktop.Rendering;
using Tumblefoot.Platform.Diagnostics;
using Sprite = Tumblefoot.Platform.Rendering.Sprite;

namespace Tumblefoot.Desktop.Hosting;

/// <summary>The window's icon drawn from the game's own art, in place of MonoGame's: drawn on a worker thread, set once it is ready.</summary>
internal static unsafe class WindowIcon
{
    public const string SpritePath = "Sprites/Characters/Pebbo/idle1";
    private const int Size = 128;

    // SDL_PIXELFORMAT_ABGR8888: bytes R, G, B, A in memory on a little-endian machine, as Skia writes them.
    private const uint Rgba32 = 0x16762004;

    /// <summary>The icon's pixels, drawn off the main thread; none without a sprite.</summary>
    public static Task<byte[]>? Draw(Sprite? sprite) =>
        sprite == null ? null : Task.Run(() => SvgRasterizer.Rasterize(sprite, Size, Size, premultiplied: false));

    public static void Set(GameWindow window, Task<byte[]>? drawn, Log log)
    {
        var create = (delegate* unmanaged<void*, int, int, int, int, uint, nint>)Sdl.Function("SDL_CreateRGBSurfaceWithFormatFrom");
        var setIcon = (delegate* unmanaged<nint, nint, void>)Sdl.Function("SDL_SetWindowIcon");
        var free = (delegate* unmanaged<nint, void>)Sdl.Function("SDL_FreeSurface");
        if (drawn == null || create == null || setIcon == null || free == null || !BitConverter.IsLittleEndian)
        {
            log.Warning("The window keeps its default icon: " + (drawn == null ? "no sprite " + SpritePath : "SDL cannot set one"));
            return;
        }

        var pixels = drawn.Result;
        fixed (byte* p = pixels)
        {
            var surface = create(p, Size, Size, 32, Size * 4, Rgba32);
            if (surface == 0)
            {
                log.Warning("The window keeps its default icon: SDL could not take the picture");
                return;
            }

            // SDL copies the picture into the window system's own icon.
            setIcon(window.Handle, surface);
            free(surface);
        }
    }
}
