using System.Runtime.InteropServices;

namespace Tumblefoot.Desktop.Tests;

/// <summary>
/// The X display the tests run on, driven as a player would: the game's window found by its title, keys and
/// mouse buttons sent through the XTEST extension, and the keyboard focus taken away and given back.
/// </summary>
internal sealed partial class VirtualScreen : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string XTest = "libXtst.so.6";
    private const int RevertToParent = 2;
    private const nint SubstructureNotifyMask = 1 << 19;
    private const short PollIn = 1;
    private const int LookAgainMilliseconds = 250;

    // An XEvent is a union of 24 longs.
    private const int XEventSize = 24 * 8;

    private readonly nint display;
    /// <summary>
    /// Zero until FocusElsewhere first needs the window; then kept for reuse and destroyed in
    /// Dispose.
    /// </summary>
    private nint elsewhere;

    public VirtualScreen(Display screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        display = XOpenDisplay(screen.Name);
        if (display == 0)
        {
            throw new InvalidOperationException("Cannot open the X display " + screen.Name);
        }
    }

    /// <summary>Key names as X calls them (keysyms).</summary>
    public static class Key
    {
        public const uint Escape = 0xff1b;
        public const uint Return = 0xff0d;
        public const uint Tab = 0xff09;
        public const uint Left = 0xff51;
        public const uint Up = 0xff52;
        public const uint Right = 0xff53;
        public const uint Down = 0xff54;
        public const uint Shift = 0xffe1;
        /// <summary>
        /// Keysyms of Latin letters equal their character codes. Lower case matters: Tap presses no
        /// Shift.
        /// </summary>
        public const uint P = 'p';
    }

    /// <summary>The game's window and where it sits on the screen, once it is up.</summary>
    public (nint Window, int X, int Y, int Width, int Height)? FindWindow(string title)
    {
        XSync(display, 0);
        if (XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out var count) == 0)
        {
            return null;
        }

        try
        {
            for (var i = 0; i < count; i++)
            {
                var window = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (NameOf(window) == title && IsViewable(window) && XGetGeometry(display, window, out _, out _, out _, out var width, out var height, out _, out _) != 0
                    && XTranslateCoordinates(display, window, XDefaultRootWindow(display), 0, 0, out var x, out var y, out _) != 0)
                {
                    return (window, x, y, (int)width, (int)height);
                }
            }
        }
        finally
        {
            XFree(children);
        }

        return null;
    }

    private string? Utf8NameOf(nint window)
    {
        var atom = XInternAtom(display, "_NET_WM_NAME", 1);
        if (atom == 0 || XGetWindowProperty(display, window, atom, 0, 1024, 0, 0, out _, out var format, out var items, out _, out var data) != 0 || data == 0)
        {
            return null;
        }

        try
        {
            return format == 8 ? Marshal.PtrToStringUTF8(data, (int)items) : null;
        }
        finally
        {
            XFree(data);
        }
    }

    /// <summary>
    /// Waits for the window of that title: woken by every window the server makes or maps, and looking again a few
    /// times a second for a title set later. None when <paramref name="ended"/> says there is nothing to wait for.
    /// </summary>
    public (nint Window, int X, int Y, int Width, int Height)? WaitForWindow(string title, TimeSpan patience, Func<bool> ended)
    {
        XSelectInput(display, XDefaultRootWindow(display), SubstructureNotifyMask);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        var buffer = new byte[XEventSize];
        while (waited.Elapsed < patience && !ended())
        {
            if (FindWindow(title) is { } found)
            {
                return found;
            }

            while (XPending(display) > 0)
            {
                XNextEvent(display, buffer);
            }

            var connection = new PollFd { Fd = XConnectionNumber(display), Events = PollIn };
            _ = poll(ref connection, 1, LookAgainMilliseconds);
        }

        return null;
    }

    /// <summary>The window's icon as the window system keeps it (_NET_WM_ICON): its size and colours, none without one.</summary>
    public (int Width, int Height, uint[] Argb)? Icon(nint window)
    {
        // The last argument asks for an existing atom only: 0 means no program on this display has
        // used the name, so there can be no icon.
        var atom = XInternAtom(display, "_NET_WM_ICON", 1);
        // The length is counted in 32-bit units, so up to 1,048,576 values are read. Type 0
        // accepts any type, delete 0 leaves the property in place, and a result of 0 means
        // success.
        if (atom == 0 || XGetWindowProperty(display, window, atom, 0, 1 << 20, 0, 0, out _, out var format, out var items, out _, out var data) != 0 || data == 0)
        {
            return null;
        }

        try
        {
            // Format 32 comes as C longs, one per value: width, height, then the pixels.
            if (format != 32 || items < 2)
            {
                return null;
            }

            var values = new uint[(int)items];
            for (var i = 0; i < values.Length; i++)
            {
                // The step is the size of a C long: on 64-bit Linux value 3 starts at byte 24. The
                // cast keeps the low 32 bits, where the value is.
                values[i] = (uint)Marshal.ReadIntPtr(data, i * IntPtr.Size);
            }

            // A single 16x16 icon comes as 258 values, which leaves 256 colours after the two
            // sizes.
            return ((int)values[0], (int)values[1], values[2..]);
        }
        finally
        {
            XFree(data);
        }
    }

    public void Focus(nint window)
    {
        // Time 0 is X's CurrentTime.
        XSetInputFocus(display, window, RevertToParent, 0);
        XSync(display, 0);
    }

    /// <summary>Gives the keyboard focus to a small window of the test's own, as switching to another program does.</summary>
    public void FocusElsewhere()
    {
        if (elsewhere == 0)
        {
            elsewhere = XCreateSimpleWindow(display, XDefaultRootWindow(display), 0, 0, 50, 50, 0, 0, 0);
            // With no window manager the server maps it at once: once synced, it can take the focus.
            XMapWindow(display, elsewhere);
            XSync(display, 0);
        }

        Focus(elsewhere);
    }

    /// <summary>A press and its release sent together: far shorter than a frame; with Shift held around it when asked.</summary>
    public void Tap(uint keysym, bool shift = false)
    {
        var code = XKeysymToKeycode(display, (nuint)keysym);
        var shiftCode = XKeysymToKeycode(display, Key.Shift);
        if (shift)
        {
            XTestFakeKeyEvent(display, shiftCode, 1, 0);
        }

        XTestFakeKeyEvent(display, code, 1, 0);
        XTestFakeKeyEvent(display, code, 0, 0);
        if (shift)
        {
            XTestFakeKeyEvent(display, shiftCode, 0, 0);
        }

        XSync(display, 0);
    }

    /// <summary>Types lower-case letters and digits, one key each (their keysyms are their codes).</summary>
    public void Type(string text)
    {
        foreach (var c in text)
        {
            Tap(c);
        }
    }

    public void MovePointer(int x, int y)
    {
        // Screen -1 means the one the pointer is on; x and y count from its top-left corner, not
        // the window's.
        XTestFakeMotionEvent(display, -1, x, y, 0);
        XSync(display, 0);
    }

    /// <summary>A left click at a screen point, its press and release sent together.</summary>
    public void Click(int x, int y)
    {
        // Button events carry no position, so the pointer has to be there first. Button 1 is the
        // left one.
        MovePointer(x, y);
        XTestFakeButtonEvent(display, 1, 1, 0);
        XTestFakeButtonEvent(display, 1, 0, 0);
        XSync(display, 0);
    }

    public void Dispose()
    {
        // Destroying the window needs the connection, so it comes before XCloseDisplay.
        if (elsewhere != 0)
        {
            XDestroyWindow(display, elsewhere);
        }

        XCloseDisplay(display);
    }

    private string? NameOf(nint window)
    {
        // A name stored as UTF-8 (SDL's message boxes store theirs so) is no plain WM_NAME to XFetchName.
        if (XFetchName(display, window, out var name) == 0 || name == 0)
        {
            return Utf8NameOf(window);
        }

        try
        {
            return Marshal.PtrToStringUTF8(name);
        }
        finally
        {
            XFree(name);
        }
    }

    // A window is on the screen once it is mapped: before, it can take no focus. map_state sits at byte 92 of
    // XWindowAttributes on a 64-bit system; 2 is IsViewable.
    private unsafe bool IsViewable(nint window)
    {
        var attributes = stackalloc byte[256];
        return XGetWindowAttributes(display, window, (nint)attributes) != 0 && *(int*)(attributes + 92) == 2;
    }

    [LibraryImport(X11)]
    private static partial int XGetWindowAttributes(nint display, nint window, nint attributes);

    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int poll(ref PollFd fds, nuint count, int timeout);

    [LibraryImport(X11)]
    private static partial int XSelectInput(nint display, nint window, nint mask);

    [LibraryImport(X11)]
    private static partial int XPending(nint display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(nint display, [Out] byte[] xevent);

    [LibraryImport(X11)]
    private static partial int XConnectionNumber(nint display);

    /// <summary>
    /// In these imports window ids, atoms, keysyms and times are C longs, hence the pointer-sized
    /// nint and nuint; an int there would not match the native signature on 64-bit Linux.
    /// </summary>
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial int XSync(nint display, int discard);

    [LibraryImport(X11)]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(X11)]
    private static partial int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out uint count);

    [LibraryImport(X11)]
    private static partial int XFetchName(nint display, nint window, out nint name);

    [LibraryImport(X11)]
    private static partial int XFree(nint data);

    [LibraryImport(X11)]
    private static partial int XGetGeometry(nint display, nint drawable, out nint root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);

    [LibraryImport(X11)]
    private static partial int XTranslateCoordinates(nint display, nint from, nint to, int x, int y, out int toX, out int toY, out nint child);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, int delete, nint type, out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);

    [LibraryImport(X11)]
    private static partial int XSetInputFocus(nint display, nint window, int revertTo, nuint time);

    [LibraryImport(X11)]
    private static partial nint XCreateSimpleWindow(nint display, nint parent, int x, int y, uint width, uint height, uint border, nuint borderColour, nuint background);

    [LibraryImport(X11)]
    private static partial int XMapWindow(nint display, nint window);

    [LibraryImport(X11)]
    private static partial int XDestroyWindow(nint display, nint window);

    [LibraryImport(X11)]
    private static partial byte XKeysymToKeycode(nint display, nuint keysym);

    [LibraryImport(XTest)]
    private static partial int XTestFakeKeyEvent(nint display, uint keycode, int isPress, nuint delay);

    [LibraryImport(XTest)]
    private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);

    [LibraryImport(XTest)]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);
}
