namespace Tumblefoot.Desktop.Hosting;

/// <summary>When a scripted run (--frames, --seconds) is over; without either it never is.</summary>
public sealed class RunLimit(LaunchOptions options)
{
    /// <summary>No frame count or time was asked for: a player's session.</summary>
    public bool IsOpenEnded => options.Frames == null && options.Seconds == null;

    public bool Reached(int frames, double gameSeconds) =>
        (options.Frames is { } f && frames >= f) || (options.Seconds is { } s && gameSeconds >= s - 1e-9);
}
