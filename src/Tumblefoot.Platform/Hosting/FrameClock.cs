using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Platform.Hosting;

/// <summary>
/// The lengths of the frames a host steps: the fixed 1/60 s of the tests and the headless game, or a window's clock,
/// whose frames are never equal (seeded, so a test that fails fails again).
/// </summary>
public abstract class FrameClock
{
    /// <summary>Every frame 1/60 s.</summary>
    public static FrameClock Fixed { get; } = new FixedClock(SimulationHost.SixtyHertz);

    /// <summary>The length of the next frame in seconds.</summary>
    public abstract double Next();

    /// <summary>Frames of one length.</summary>
    public static FrameClock Every(double seconds) => new FixedClock(seconds);

    /// <summary>
    /// A window on a busy machine: frames of 4 to 40 ms, and now and then a single 100 ms frame (a stall), each a
    /// whole number of microseconds, as the window measures them.
    /// </summary>
    public static FrameClock Window(int seed) => new JitteredClock(seed, 0.004, 0.040);

    /// <summary>A display of <paramref name="hertz"/>: frames within half a frame of its period, and the odd 100 ms stall.</summary>
    public static FrameClock AtRate(int seed, double hertz)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(hertz);
        var period = 1.0 / hertz;
        return new JitteredClock(seed, period * 0.5, period * 1.5);
    }

    private sealed class FixedClock(double seconds) : FrameClock
    {
        public override double Next() => seconds;
    }

    private sealed class JitteredClock(int seed, double shortest, double longest) : FrameClock
    {
        private const double StallChance = 0.01;
        private const double Stall = 0.1;

        private readonly Random random = new(seed);

        public override double Next()
        {
            var length = random.NextDouble() < StallChance ? Stall : shortest + (random.NextDouble() * (longest - shortest));
            return GameTime.ToMicroseconds(length);
        }
    }
}
