using Tumblefoot.Desktop;
using Tumblefoot.Desktop.Hosting;

var (options, exitCode) = LaunchOptionsParser.Parse(args, Console.Out, Console.Error);
if (options == null)
{
    return exitCode;
}

if (options.ReplayFile != null)
{
    var (watched, replayExit) = ReplayOption.Load(options, Console.Error);
    if (watched == null)
    {
        return replayExit;
    }

    options = watched;
}

if (options.BenchDraw)
{
    return DrawBench.Run();
}

if (options.Headless)
{
    return HeadlessRunner.Run(options);
}

using var game = new TumblefootGame(options);
game.Run();
return game.ExitCode;
