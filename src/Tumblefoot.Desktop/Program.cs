/*
 * Checks the launch step by step, each failure returning an exit code before later steps start,
 * then hands over to one run: draw benchmark, headless or windowed.
 */
using Tumblefoot.Desktop;
using Tumblefoot.Desktop.Hosting;
using Tumblefoot.Platform.Content;

var (options, exitCode) = LaunchOptionsParser.Parse(args, Console.Out, Console.Error);
if (options == null)
{
    return exitCode;
}

try
{
    // Called for its exception alone; the result is dropped.
    _ = SourceTree.Assets(typeof(GameStartup).Assembly);
}
catch (DirectoryNotFoundException e)
{
    Console.Error.WriteLine("tumblefoot: " + e.Message);
    return 1;
}

if (!options.Headless && DisplayCheck.Missing() is { } missing)
{
    Console.Error.WriteLine("tumblefoot: " + missing + "; --headless plays without a window");
    return 1;
}

if (!ProfileInUse.TryLock(options, Console.Error, out var profileLock))
{
    return ProfileInUse.ExitCode;
}

// Disposed only as the program returns, so it outlives whichever run follows.
using var heldProfile = profileLock;
if (options.ReplayFile != null)
{
    var (watched, replayExit) = ReplayOption.Load(options, Console.Error);
    if (watched == null)
    {
        return replayExit;
    }

    // The choices below read these replaced options.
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
