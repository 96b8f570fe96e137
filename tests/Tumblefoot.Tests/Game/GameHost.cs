using System.Text.Json;
using Tumblefoot.Game;
using Tumblefoot.Platform.Device;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Hosting;
using Tumblefoot.Platform.Services;
using Tumblefoot.Platform.Services.Games;
using Tumblefoot.Platform.Storage;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Game;

/// <summary>
/// A headless game on the real assets with one profile's services in a throwaway data folder; hosts given the
/// same data folder share its cloud, like two devices of one player.
/// </summary>
internal sealed class GameHost : IDisposable
{
    private readonly bool ownsData;

    public GameHost(string? dataRoot = null, string profile = DataFolders.DefaultProfile, string? signedInAs = null, string? assetsRoot = null)
    {
        ownsData = dataRoot == null;
        DataRoot = dataRoot ?? NewDataRoot();
        var folders = new DataFolders(DataRoot, profile);
        if (signedInAs != null)
        {
            RememberSignIn(folders, signedInAs);
        }

        Sim = new SimulationHost(new EngineOptions
        {
            AssetsRoot = assetsRoot ?? RepositoryPaths.Assets,
            Seed = 7,
            ComponentAssemblies = [GameAssembly.Assembly],
        });
        PlatformServices.Install(Sim.Engine, folders, headless: true);
        Sim.Engine.Services.Add<IDeviceServices>(Device);
        Games = (LocalGamesService)Sim.Engine.Services.Get<IGamesService>();
        Games.Settings.ResponseDelaySeconds = 0;
    }

    public string DataRoot { get; }

    public SimulationHost Sim { get; }

    public Tumblefoot.Platform.Engine.Engine Engine => Sim.Engine;

    public TestDevice Device { get; } = new();

    public LocalGamesService Games { get; }

    public PreferenceStore Preferences => Engine.Services.Get<PreferenceStore>();

    public static string NewDataRoot() => Path.Combine(Path.GetTempPath(), "tumblefoot-tests", "data-" + Guid.NewGuid().ToString("N"));

    /// <summary>The game-state object, created as the first scene creates it.</summary>
    public GlobalGameManager Start()
    {
        var manager = Engine.CreateObject("GlobalGameManager").AddComponent<GlobalGameManager>();
        Sim.Step();
        return manager;
    }

    /// <summary>Steps until the games service has delivered everything asked of it; its file work is waited for, so frames stay countable.</summary>
    public void Settle(int maxFrames = 600) => Sim.RunUntil(
        () => Engine.MainThread.WaitForBackground(TimeSpan.FromSeconds(30)) && Engine.MainThread.Pending == 0,
        maxFrames);

    public bool Logged(string line) => Sim.Log.Contains(line);

    public bool LoggedError(string start) => Sim.Log.Lines.Any(l => l.IsError && l.Text.StartsWith(start, StringComparison.Ordinal));

    public void Dispose()
    {
        Sim.Dispose();
        if (ownsData)
        {
            DeleteData(DataRoot);
        }
    }

    public static void DeleteData(string root)
    {
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
            // Nothing was written.
        }
    }

    // What a profile that signed in before keeps, so its silent sign-in succeeds.
    internal static void RememberSignIn(DataFolders folders, string player)
    {
        Directory.CreateDirectory(folders.ProfileFolder);
        Directory.CreateDirectory(Path.Combine(folders.SharedFolder("cloud"), "accounts", player));
        File.WriteAllText(
            Path.Combine(folders.ProfileFolder, "games-account.json"),
            JsonSerializer.Serialize(new { player, signedIn = true }));
    }
}

/// <summary>A device whose language and clock the test chooses; it records quitting and the addresses it was asked to open.</summary>
internal sealed class TestDevice : IDeviceServices
{
    public bool IsSystemLanguageKorean { get; set; }

    public bool KeepScreenAwake { get; set; }

    public string Now { get; set; } = "23/12/2026 14:05:00";

    public bool QuitAsked { get; private set; }

    public List<string> Opened { get; } = new();

    public void Quit() => QuitAsked = true;

    public bool OpenUrl(string address)
    {
        if (!WebAddress.TryParse(address, out _))
        {
            return false;
        }

        Opened.Add(address);
        return true;
    }

    public string LocalDateTimeText() => Now;
}
