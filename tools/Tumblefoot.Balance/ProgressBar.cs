/*
 * Redraws one terminal line after each finished run. The pool calls Show from several tasks at
 * once, so a lock keeps each redraw whole; the clock starts with the object.
 */
using System.Diagnostics;
using System.Globalization;

namespace Tumblefoot.Balance;

/// <summary>A bar on the terminal's error stream, redrawn in place, with the runs done and the time left.</summary>
public sealed class ProgressBar(int total, TextWriter terminal)
{
    private const int Width = 40;

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Lock gate = new();

    public void Show(int done)
    {
        lock (gate)
        {
            var part = total == 0 ? 1.0 : (double)done / total;
            var filled = (int)Math.Round(part * Width);
            var elapsed = clock.Elapsed.TotalSeconds;
            // Assumes the average pace so far holds: 20 of 100 runs in 10 s leave 10 / 20 × 80 =
            // 40 s. Before the first run there is no pace, so nothing is shown.
            var left = done == 0 ? "" : string.Create(CultureInfo.InvariantCulture, $", about {elapsed / done * (total - done):0} s left");
            terminal.Write(string.Create(CultureInfo.InvariantCulture,
                $"\r[{new string('#', filled)}{new string('.', Width - filled)}] {done}/{total} runs, {elapsed:0} s{left}   "));
            if (done == total)
            {
                terminal.WriteLine();
            }

            terminal.Flush();
        }
    }
}
