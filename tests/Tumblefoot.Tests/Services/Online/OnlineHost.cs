using Tumblefoot.Game;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Hosting;
using Tumblefoot.Platform.Services;
using Tumblefoot.Platform.Services.Games;
using Tumblefoot.Platform.Services.Games.Online;
using Tumblefoot.Platform.Storage;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Services.Online;

/// <summary>A headless game's services with the online games service, in a profile folder of its own (or a given one).</summary>
internal sealed class OnlineHost : IDisposable
{
    private readonly TempFolder? ownData;

    /// <param name="sameAccountAs">Another device of that host's account: its account file is copied over first.</param>
    public OnlineHost(Uri server, string? dataRoot = null, OnlineHost? sameAccountAs = null)
    {
        ownData = dataRoot == null ? new TempFolder() : null;
        Folders = new DataFolders(dataRoot ?? ownData!.Path);
        if (sameAccountAs != null)
        {
            Directory.CreateDirectory(Folders.ProfileFolder);
            foreach (var file in Directory.GetFiles(sameAccountAs.Folders.ProfileFolder, "games-online-*.json"))
            {
                File.Copy(file, Path.Combine(Folders.ProfileFolder, Path.GetFileName(file)));
            }
        }

        Sim = new SimulationHost(new EngineOptions { AssetsRoot = RepositoryPaths.Assets, Seed = 7, ComponentAssemblies = [GameAssembly.Assembly] });
        Sim.Engine.Services.Add(new StartRequest { GamesServer = server });
        PlatformServices.Install(Sim.Engine, Folders, headless: true);
        Games = (OnlineGamesService)Sim.Engine.Services.Get<IGamesService>();
        Games.Configure(new GamesClientConfiguration(SavedGames: true, DebugLogging: true));
    }

    public DataFolders Folders { get; }

    public SimulationHost Sim { get; }

    public Tumblefoot.Platform.Engine.Engine Engine => Sim.Engine;

    public OnlineGamesService Games { get; }

    /// <summary>Steps frames (with real time passing, since the server answers in real time) until <paramref name="done"/>.</summary>
    public void Await(Func<bool> done, double seconds = 60, Func<string>? state = null)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "the games service did not answer in time" + (state == null ? "" : ": " + state()));
            Sim.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Signs in through the sign-in screen with a typed name (a new account the first time); the line the screen then shows, if it stayed.</summary>
    public (bool SignedIn, string Message) SignIn(string name)
    {
        bool? result = null;
        Games.Authenticate(false, ok => result = ok);
        Type(name);
        string message = "";
        Await(() =>
        {
            if (result != null)
            {
                return true;
            }

            // The screen came back with a reason: the test reads it and cancels.
            var screen = Engine.Find("GamesServiceSignIn")?.GetComponent<SignInScreen>();
            message = screen?.Message ?? "";
            if (message.Length > 0)
            {
                screen!.OnCancel();
            }

            return false;
        });
        return (result!.Value, message);
    }

    public bool SignInSilently()
    {
        bool? result = null;
        Games.Authenticate(true, ok => result = ok);
        Await(() => result != null);
        return result!.Value;
    }

    public void Dispose()
    {
        Sim.Dispose();
        ownData?.Dispose();
    }

    private void Type(string name)
    {
        var screen = Engine.Find("GamesServiceSignIn")!.GetComponent<SignInScreen>()!;
        screen.NameField!.Value = name;
        screen.OnConfirm();
    }
}
