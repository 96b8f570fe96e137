namespace Tumblefoot.Desktop.Tests;

/// <summary>A game started on a profile that another game holds says so in a message box, which Enter closes, and ends with 1.</summary>
public sealed class ProfileInUseTests
{
    [SkippableFact]
    public void ASecondGameOnAProfileInUseShowsItsMessageUntilEnterAndExits1()
    {
        using var display = Display.Start();
        using var folder = new TempFolder();
        var profile = Path.Combine(folder.Path, "Tumblefoot", "profiles", "default");
        Directory.CreateDirectory(profile);

        // What a running game holds: its profile's lock file, opened exclusively.
        using var held = new FileStream(Path.Combine(profile, "tumblefoot.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        using var screen = new VirtualScreen(display);
        using var game = DesktopProcess.StartOn(display, folder.Path, "--windowed");

        var box = screen.WaitForWindow("Tumblefoot", TimeSpan.FromSeconds(60), () => game.HasExited);
        Assert.True(box != null, "no message box appeared");

        // It waits for the player: still there a moment later.
        Assert.False(game.EndsWithin(TimeSpan.FromSeconds(1)), "the message box went away by itself");
        screen.Focus(box.Value.Window);
        screen.Tap(VirtualScreen.Key.Return);

        var outcome = game.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.Equal(1, outcome.ExitCode);
        Assert.Equal("tumblefoot: Tumblefoot is already running with profile default", outcome.Error.TrimEnd());
        Assert.False(File.Exists(Path.Combine(profile, "tumblefoot.log")), "the second game touched the profile's log");
    }
}
