using Tumblefoot.Platform.Services.Games.Online;
using Tumblefoot.Reliability.Tests.Support;
using Tumblefoot.Tests.Game;

namespace Tumblefoot.Reliability.Tests;

/// <summary>The online service's own profile files (accounts, saved games seen, waiting writes) are read like the others: a pipe or a device in their place is nothing kept.</summary>
public sealed class OnlineProfileFileTests
{
    [SkippableTheory]
    [InlineData("online", Special.NamedPipe)]
    [InlineData("saves", Special.NamedPipe)]
    [InlineData("outbox", Special.NamedPipe)]
    [InlineData("outbox", Special.LinkToDevice)]
    public void AProfileFileOfTheWrongKindReadsAsNothingKept(string kind, Special entry)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "named pipes and /dev/zero are Linux's");
        using var scratch = new Scratch();
        using var host = new GameHost(scratch.Path);
        var server = new Uri("http://127.0.0.1:9/");
        var profile = scratch.Sub("online-profile");
        SpecialFiles.Make(Path.Combine(profile, "games-" + kind + "-127_0_0_1_9.json"), entry, 0);

        var made = Task.Run(() => new OnlineGamesService(host.Engine, profile, server));
        Assert.True(made.Wait(TimeSpan.FromSeconds(30)), "the service waited on the " + kind + " file");
        using var games = made.Result;
        Assert.Equal((0, false), (games.WaitingWrites, games.IsAuthenticated));
    }
}
