using System.Diagnostics;

namespace Tumblefoot.Desktop.Tests;

/// <summary>A game started on a profile that another game holds says so in a message box, which Enter closes, and ends with 1.</summary>
[Collection(OneScreen.Name)]
public sealed class ProfileInUseTests
{
    [SkippableFact]
    public void ASecondGameOnAProfileInUseShowsItsMessageUntilEnterAndExits1()
    {
        Display.Require();
        using var folder = new TempFolder();
        var profile = Path.Combine(folder.Path, "Tumblefoot", "profiles", "default");
        Directory.CreateDirectory(profile);

        // What a running game holds: its profile's lock file, opened exclusively.
        using var held = new FileStream(Path.Combine(profile, "tumblefoot.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        using var screen = new VirtualScreen();
        using var game = DesktopProcess.Start(folder.Path, null, "--windowed");

        var clock = Stopwatch.StartNew();
        var box = screen.FindWindow("Tumblefoot");
        while (box == null)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60) && !game.HasExited, "no message box appeared");
            Thread.Sleep(100);
            box = screen.FindWindow("Tumblefoot");
        }

        // It waits for the player: still there a moment later.
        Thread.Sleep(1000);
        Assert.False(game.HasExited);
        screen.Focus(box.Value.Window);
        screen.Tap(VirtualScreen.Key.Return);

        var outcome = game.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.Equal(1, outcome.ExitCode);
        Assert.Equal("tumblefoot: Tumblefoot is already running with profile default", outcome.Error.TrimEnd());
        Assert.False(File.Exists(Path.Combine(profile, "tumblefoot.log")), "the second game touched the profile's log");
    }
}
