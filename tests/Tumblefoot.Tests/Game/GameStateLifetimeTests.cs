using Tumblefoot.Game;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Storage;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Game;

public sealed class GameStateLifetimeTests
{
    private const int FrameBudget = 60 * 60 * 10;

    [Fact]
    public void TheFirstGameStateSurvivesSceneLoadsAndALaterCopyDestroysItself()
    {
        using var assets = new TempAssets()
            .Scene("Intro", """[{ "name": "GlobalGameManager", "components": [{ "type": "GlobalGameManager" }] }]""")
            .Scene("Menu", """[{ "name": "Title" }]""");
        using var host = new GameHost(assetsRoot: assets.Root);

        host.Sim.LoadScene("Intro");
        var first = host.Engine.GameState();
        first.gold = 4321;
        host.Sim.LoadScene("Menu");
        Assert.Same(first, host.Engine.GameState());
        Assert.False(first.GameObject.IsDestroyed);

        host.Sim.LoadScene("Intro");
        host.Sim.Step();

        Assert.Same(first, host.Engine.GameState());
        Assert.Equal(4321, first.gold);
        var copies = host.Engine.Scenes.ActiveScene.Roots.Count(r => r.GetComponent<GlobalGameManager>() != null);
        Assert.Equal(0, copies);
        Assert.Same(first, host.Engine.Find("GlobalGameManager")!.GetComponent<GlobalGameManager>());
    }

    [Fact]
    public void ADeactivatedGameStateStillKeepsALaterCopyOut()
    {
        using var assets = new TempAssets()
            .Scene("Intro", """[{ "name": "GlobalGameManager", "components": [{ "type": "GlobalGameManager" }] }]""");
        using var host = new GameHost(assetsRoot: assets.Root);

        host.Sim.LoadScene("Intro");
        var first = host.Engine.GameState();
        first.GameObject.SetActive(false);
        host.Sim.LoadScene("Intro");
        host.Sim.Step();

        Assert.Same(first, host.Engine.GameState());
        Assert.Null(host.Engine.Find("GlobalGameManager"));
    }

    [Fact]
    public void AnEndedGameLeavesNoStateBehind()
    {
        GlobalGameManager game;
        Tumblefoot.Platform.Engine.Engine engine;
        using (var host = new GameHost())
        {
            engine = host.Engine;
            game = host.Start();
        }

        Assert.Null(engine.TryGameState());
        Assert.NotSame(game, GlobalGameManager.instance);
    }

    [Fact]
    public void AGameStateOfAnotherEngineDoesNotStopANewGame()
    {
        using var earlier = new GameHost();
        var old = earlier.Start();
        using var host = new GameHost();

        var game = host.Start();

        Assert.Same(game, host.Engine.GameState());
        Assert.Same(old, earlier.Engine.GameState());
        Assert.False(old.GameObject.IsDestroyed);
        Assert.Equal(5, game.characterStates.Count);
    }

    [Fact]
    public void TwoGamesSteppedInTurnOnOneThreadEachPlayTheRunTheyWouldPlayAlone()
    {
        // Different stages and characters: a shared run status or progress would change both runs.
        (int Stage, int Character, int Seed)[] games = [(0, 0, 3), (2, 4, 8)];
        var alone = games.Select(g => Play([g])[0]).ToArray();

        var inTurn = Play(games);

        Assert.Equal(alone, inTurn);
    }

    // Plays the games to their ends, a frame of each in turn; each one's result and the gold its own profile then holds.
    private static (string Result, int StoredGold)[] Play((int Stage, int Character, int Seed)[] games)
    {
        var folders = games.Select(_ => new TempFolder()).ToArray();
        using var log = new Log(new StringWriter(), null);
        var runs = games.Select((g, i) => new AutoplayRun(RepositoryPaths.Assets, new DataFolders(folders[i].Path), g.Stage, g.Character, g.Seed, log)).ToArray();
        try
        {
            while (runs.Any(r => r.Summary == null && r.Frames < FrameBudget))
            {
                foreach (var run in runs.Where(r => r.Summary == null))
                {
                    run.Step();
                }
            }

            foreach (var run in runs)
            {
                run.Step();
            }

            return runs.Select(r => (r.Summary?.ToString() ?? "unsettled", r.Engine.Services.Get<PreferenceStore>().GetInt("Gold"))).ToArray();
        }
        finally
        {
            foreach (var run in runs)
            {
                run.Dispose();
            }

            foreach (var folder in folders)
            {
                folder.Dispose();
            }
        }
    }
}
