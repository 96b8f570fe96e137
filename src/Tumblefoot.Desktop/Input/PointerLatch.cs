using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Tumblefoot.Desktop.Native;

namespace Tumblefoot.Desktop.Input;

/// <summary>
/// The left button's presses and releases as SDL reports them, kept until a frame takes them: MonoGame only polls
/// the button, so a tap that goes down and up between two frames would never be seen.
/// </summary>
internal sealed unsafe class PointerLatch : IDisposable
{
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const byte LeftButton = 1;

    // A frame that stalls for long still keeps every click a person can make meanwhile.
    private const int Kept = 64;

    private readonly Lock gate = new();
    private readonly Queue<(bool Down, Point At)> pending = new(Kept);
    private readonly delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, byte*, int>, nint, void> removeWatch;
    private GCHandle self;

    private PointerLatch(nint add, nint remove)
    {
        self = GCHandle.Alloc(this);
        removeWatch = (delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, byte*, int>, nint, void>)remove;
        ((delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, byte*, int>, nint, void>)add)(&OnEvent, GCHandle.ToIntPtr(self));
    }

    /// <summary>Whether the button is down after what the frames took so far.</summary>
    public bool Held { get; private set; }

    /// <summary>Watches SDL's events; none when this SDL cannot (the button is then polled once a frame).</summary>
    public static PointerLatch? Open() =>
        Sdl.Function("SDL_AddEventWatch") is not 0 and var add && Sdl.Function("SDL_DelEventWatch") is not 0 and var remove
            ? new PointerLatch(add, remove)
            : null;

    /// <summary>
    /// This frame's share: a press (with the release that followed it, so a short click counts whole) or a lone
    /// release. A second press waits for the next frame, so two quick clicks count twice.
    /// </summary>
    public (bool Down, bool Up, Point? At) Take()
    {
        lock (gate)
        {
            if (!pending.TryDequeue(out var first))
            {
                return (false, false, null);
            }

            Held = first.Down;
            if (!first.Down)
            {
                return (false, true, null);
            }

            var up = pending.TryPeek(out var next) && !next.Down;
            if (up)
            {
                pending.Dequeue();
                Held = false;
            }

            return (true, up, first.At);
        }
    }

    public void Dispose()
    {
        if (self.IsAllocated)
        {
            removeWatch(&OnEvent, GCHandle.ToIntPtr(self));
            self.Free();
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(nint userData, byte* e)
    {
        var type = *(uint*)e;

        // SDL_MouseButtonEvent: type, timestamp, window, mouse (4 bytes each), button, state, clicks, padding, x, y.
        if ((type == MouseButtonDown || type == MouseButtonUp) && e[16] == LeftButton)
        {
            var latch = (PointerLatch)GCHandle.FromIntPtr(userData).Target!;
            latch.Add(type == MouseButtonDown, new Point(*(int*)(e + 20), *(int*)(e + 24)));
        }

        return 1;
    }

    private void Add(bool down, Point at)
    {
        lock (gate)
        {
            if (pending.Count < Kept)
            {
                pending.Enqueue((down, at));
            }
        }
    }
}
