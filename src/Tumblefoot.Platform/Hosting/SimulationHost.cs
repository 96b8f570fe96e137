using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Platform.Hosting;

/// <summary>An engine with headless backends, stepped by hand: for tests, tools and the window-less mode.</summary>
public sealed class SimulationHost : IDisposable
{
    public const double SixtyHertz = 1.0 / 60.0;

    public SimulationHost(EngineOptions options)
    {
        Engine = new Engine.Engine(options);
    }

    public Engine.Engine Engine { get; }

    public Log Log => Engine.Log;

    /// <summary>The length of the frames stepped without one given: 1/60 s unless a test chooses a window's clock.</summary>
    public FrameClock Clock { get; set; } = FrameClock.Fixed;

    /// <summary>Requests a scene and runs the frame at whose end it replaces the current one.</summary>
    public void LoadScene(string name)
    {
        Engine.Scenes.LoadScene(name);
        Step();
    }

    public void Step(double? frameSeconds = null) => Engine.Step(frameSeconds ?? Clock.Next());

    public void Run(int frames, double? frameSeconds = null)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(frameSeconds);
        }
    }

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, double? frameSeconds = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step(frameSeconds);
        }

        return condition();
    }

    public void Dispose() => Engine.Dispose();
}
