using Tumblefoot.Platform.Hosting;

namespace Tumblefoot.Desktop.Hosting;

/// <summary>The same game without a window: fixed 1/60 s frames, stepped as fast as the machine allows.</summary>
public static class HeadlessRunner
{
    public static int Run(LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var engine = GameStartup.CreateEngine(options);
        engine.Rendering.BlendsSteps = false;
        try
        {
            GameStartup.LoadFirstScene(engine);
            var limit = new RunLimit(options);
            var frames = 0;
            while (!engine.QuitRequested && !limit.Reached(frames, engine.Time.RealTime))
            {
                engine.Step(SimulationHost.SixtyHertz);
                frames++;
            }

            engine.Log.Summary("Headless run ended after " + frames + " frames");
        }
        finally
        {
            // The exit code is only known once the last writes at shutdown have been tried.
            engine.Dispose();
        }

        return engine.ExitCode;
    }
}
