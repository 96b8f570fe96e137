using System.Diagnostics;
using Tumblefoot.Platform.Storage;
using Tumblefoot.Reliability.Tests.Support;

namespace Tumblefoot.Reliability.Tests;

/// <summary>
/// Two copies of the game on one profile would each overwrite the other's progress: the second one says so and
/// ends, and the lock is the operating system's, so a game killed at any moment never blocks the next start.
/// </summary>
public sealed class ProfileLockTests
{
    [Fact]
    public void ASecondGameOnAProfileInUseSaysSoAndExits1WhileAnotherProfilePlays()
    {
        using var scratch = new Scratch();
        using var first = StartHolding(scratch, "--profile", "mia");

        var second = Children.Run(Children.Game, scratch.Path, "--headless", "--autoplay", "--stage", "1", "--profile", "mia");
        var other = Children.Run(Children.Game, scratch.Path, "--headless", "--frames", "10", "--profile", "noah");

        Assert.Equal(1, second.ExitCode);
        Assert.Equal("tumblefoot: Tumblefoot is already running with profile mia", second.Error.TrimEnd());
        Assert.DoesNotContain("result:", second.Output, StringComparison.Ordinal);
        Assert.Equal(0, other.ExitCode);
        Assert.False(first.HasExited, "the first game ended");
        first.Kill();
        first.WaitForExit();
    }

    [Fact]
    public void AGameKilledAtAnyMomentNeverBlocksTheNextStart()
    {
        using var scratch = new Scratch();
        var random = new Random(29);
        for (var kill = 0; kill < 5; kill++)
        {
            using var game = Children.Start(Children.Game, scratch.Path, "--headless", "--seconds", "100000");
            Thread.Sleep(random.Next(0, 1500));
            game.Kill();
            game.WaitForExit();

            var next = Children.Run(Children.Game, scratch.Path, "--headless", "--frames", "10");
            Assert.True(next.ExitCode == 0, "start after kill " + kill + ": " + next.Error);
        }
    }

    /// <summary>A game that runs until killed, once it holds its profile's lock (it opens its log only after taking it).</summary>
    private static Process StartHolding(Scratch scratch, params string[] args)
    {
        var game = Children.Start(Children.Game, scratch.Path, ["--headless", "--seconds", "100000", .. args]);
        var profile = args.Length == 2 ? args[1] : DataFolders.DefaultProfile;
        var log = Path.Combine(new DataFolders(Path.Combine(scratch.Path, "Tumblefoot"), profile).ProfileFolder, "tumblefoot.log");
        var clock = Stopwatch.StartNew();
        while (!File.Exists(log))
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60) && !game.HasExited, "the game never started");
            Thread.Sleep(20);
        }

        return game;
    }
}
