/*
 * Checks how long a game's state lives and how far it reaches. The first three tests cover one
 * engine: a state outlives scene loads, keeps later copies out, and is gone once its host is
 * disposed. The last two put two games in one process and check that neither disturbs the other.
 * For the longest of them, Play steps autoplayed runs in turn and Standing turns each result into
 * a string, so that runs played alone can be compared with the same runs interleaved.
 */
using Tumblefoot.Game;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Storage;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Game;

public sealed class GameStateLifetimeTests
{
    // Twenty seconds of play: past the first tiles, the first speed rise and the first coins.
    private const int FramesPlayed = 60 * 20;

    [Fact]
    public void TheFirstGameStateSurvivesSceneLoadsAndALaterCopyDestroysItself()
    {
        using var assets = new TempAssets()
            .Scene("Intro", """[{ "name": "GlobalGameManager", "components": [{ "type": "GlobalGameManager" }] }]""")
            .Scene("Menu", """[{ "name": "Title" }]""");
        using var host = new GameHost(assetsRoot: assets.Root);

        host.Sim.LoadScene("Intro");
        var first = host.Engine.GameState();
        // An arbitrary amount marks this state, so a fresh one in its place would show up as a
        // different number.
        first.gold = 4321;
        host.Sim.LoadScene("Menu");
        Assert.Same(first, host.Engine.GameState());
        Assert.False(first.GameObject.IsDestroyed);

        // Loading Intro again creates a second manager from the scene file, and the frame after it
        // runs before anything is checked.
        host.Sim.LoadScene("Intro");
        host.Sim.Step();

        Assert.Same(first, host.Engine.GameState());
        Assert.Equal(4321, first.gold);
        // The surviving state is not among the active scene's roots either, so the count is 0
        // rather than 1. A leftover copy would raise it.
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
        // Find passes over the deactivated object, so the null below also proves that no active
        // copy was left in its place.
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
        // The block ends before the checks so that the host is already disposed, while the engine
        // and game references stay usable.
        using (var host = new GameHost())
        {
            engine = host.Engine;
            game = host.Start();
        }

        Assert.Null(engine.TryGameState());
        // The static instance may be null or belong to another game, but it must not be the ended
        // one.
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
        // The full set of five characters shows that the new game was really set up and did not
        // give way to the old one as a copy would.
        Assert.Equal(5, game.characterStates.Count);
    }

    [Fact]
    public void TwoGamesSteppedInTurnOnOneThreadEachPlayTheRunTheyWouldPlayAlone()
    {
        // Different stages and characters: a shared run status or progress would change both runs at once.
        (int Stage, int Character, int Seed)[] games = [(0, 0, 3), (2, 4, 8)];
        // Each game gets its own Play call here, so its result cannot depend on the other one.
        var alone = games.Select(g => Play([g])[0]).ToArray();

        var inTurn = Play(games);

        Assert.Equal(alone, inTurn);
    }

    // Plays the games for a while, a frame of each in turn; where each one's run and progress then stand.
    private static string[] Play((int Stage, int Character, int Seed)[] games)
    {
        // Separate folders keep one game's saved progress out of the other's. ToArray matters: a
        // lazy query would create new folders on each enumeration.
        var folders = games.Select(_ => new TempFolder()).ToArray();
        using var log = new Log(new StringWriter(), null);
        var runs = games.Select((g, i) => new AutoplayRun(RepositoryPaths.Assets, new DataFolders(folders[i].Path), g.Stage, g.Character, g.Seed, log)).ToArray();
        try
        {
            for (var frame = 0; frame < FramesPlayed; frame++)
            {
                foreach (var run in runs)
                {
                    run.Step();
                }
            }

            // ToArray reads the results before the finally block disposes the engines they come
            // from.
            return runs.Select(Standing).ToArray();
        }
        finally
        {
            // Runs go before folders, because their data folders lie inside them. The log is
            // disposed last, after the finally block.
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

    /// <summary>
    /// Joins the run's status and the stored progress into one string, so that comparing arrays
    /// compares values and a failure shows the differing numbers.
    /// </summary>
    private static string Standing(AutoplayRun run)
    {
        var game = run.Engine.GameState();
        var status = game.currentGameStatus;
        var player = run.Engine.Find("Player")!.GetComponent<Player>()!;
        return string.Join(' ', status.currentStage, game.playerIndex, status.gameScore, status.gameGold, status.baseSpeed, status.gameHighScore, player.currentHP, game.gold);
    }
}
