using System.Diagnostics;
using System.Runtime.InteropServices;
using Tumblefoot.Desktop.Native;
using Tumblefoot.Platform.Diagnostics;

namespace Tumblefoot.Desktop.Hosting;

/// <summary>
/// Keeps the window from drawing faster than its display: where presenting does not wait for vertical sync (a
/// virtual screen, some drivers) frames are paced to the display's rate, and while nothing moves (a paused run) the
/// game wakes at most 30 times a second and draws only when the player did something, or now and then.
/// </summary>
internal sealed class FramePacer
{
    private const double DefaultHertz = 60;
    private const double StillHertz = 30;
    private const double StillRedraw = 0.25;
    private const int Sampled = 30;

    // Frames this much shorter than the display's period mean presenting did not wait for it.
    private const double UnpacedShare = 0.8;

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly double[] intervals = new double[Sampled];
    private readonly double[] sorted = new double[Sampled];
    private readonly double period;
    private readonly bool watchVsync;
    private readonly Log log;
    private int sampled;
    private bool pacing;
    private double frameStart;
    private double drawnAt;

    public FramePacer(bool vsyncAsked, Log log)
    {
        this.log = log;
        watchVsync = vsyncAsked;
        period = 1.0 / DisplayHertz();
    }

    /// <summary>Waits until this frame is due: the display's period after the last one, or a still scene's longer one.</summary>
    public void WaitForFrame(bool still)
    {
        var now = clock.Elapsed.TotalSeconds;
        if (watchVsync && !pacing && !still)
        {
            Sample(now - frameStart);
        }

        var due = frameStart + (still ? 1.0 / StillHertz : pacing ? period : 0);
        if (due > now)
        {
            Thread.Sleep(TimeSpan.FromSeconds(due - now));
            now = clock.Elapsed.TotalSeconds;
        }

        frameStart = now;
    }

    /// <summary>Whether this frame is drawn: always while the scene moves; while it is still, when the player acted, or now and then.</summary>
    public bool ShouldDraw(bool still, bool playerActed)
    {
        if (still && !playerActed && frameStart - drawnAt < StillRedraw)
        {
            return false;
        }

        drawnAt = frameStart;
        return true;
    }

    private void Sample(double interval)
    {
        intervals[sampled++ % Sampled] = interval;
        if (sampled < Sampled)
        {
            return;
        }

        Array.Copy(intervals, sorted, Sampled);
        Array.Sort(sorted);
        if (sorted[Sampled / 2] < period * UnpacedShare)
        {
            pacing = true;
            log.Info("The display does not wait for vertical sync: frames are paced to " + Math.Round(1 / period) + " a second");
        }

        sampled = 0;
    }

    // The refresh rate of the first display, as SDL knows it; 60 where it does not.
    private static unsafe double DisplayHertz()
    {
        var current = (delegate* unmanaged<int, DisplayMode*, int>)Sdl.Function("SDL_GetCurrentDisplayMode");
        if (current == null)
        {
            return DefaultHertz;
        }

        DisplayMode mode;
        return current(0, &mode) == 0 && mode.RefreshRate is > 0 and <= 1000 ? mode.RefreshRate : DefaultHertz;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DisplayMode
    {
        public uint Format;
        public int Width;
        public int Height;
        public int RefreshRate;
        public nint DriverData;
    }
}
