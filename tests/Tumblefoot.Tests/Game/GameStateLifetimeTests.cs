/*
 * Checks that one game state per engine survives scene loads, that later copies remove themselves,
 * and that the static instance follows the life of its host. The scene tests write small scenes
 * into temporary assets and load them through the simulation; the others use the host's own start.
 */
using Tumblefoot.Game;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Game;

public sealed class GameStateLifetimeTests
{
    [Fact]
    public void TheFirstGameStateSurvivesSceneLoadsAndALaterCopyDestroysItself()
    {
        using var assets = new TempAssets()
            .Scene("Intro", """[{ "name": "GlobalGameManager", "components": [{ "type": "GlobalGameManager" }] }]""")
            .Scene("Menu", """[{ "name": "Title" }]""");
        using var host = new GameHost(assetsRoot: assets.Root);

        host.Sim.LoadScene("Intro");
        var first = GlobalGameManager.instance!;
        first.gold = 4321;
        host.Sim.LoadScene("Menu");
        Assert.Same(first, GlobalGameManager.instance);
        Assert.False(first.GameObject.IsDestroyed);

        host.Sim.LoadScene("Intro");
        // Gives the copy from the second load a frame in which to be destroyed before the scene is
        // searched.
        host.Sim.Step();

        Assert.Same(first, GlobalGameManager.instance);
        Assert.Equal(4321, first.gold);
        // The surviving object is not among the active scene's roots, so a count of zero means
        // that the copy is gone, while Find below still reaches the survivor.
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
        var first = GlobalGameManager.instance!;
        first.GameObject.SetActive(false);
        host.Sim.LoadScene("Intro");
        host.Sim.Step();

        Assert.Same(first, GlobalGameManager.instance);
        // Find does not return the deactivated first object, so a result here would be the copy.
        Assert.Null(host.Engine.Find("GlobalGameManager"));
    }

    [Fact]
    public void AnEndedGameLeavesNoInstanceBehind()
    {
        using (var host = new GameHost())
        {
            host.Start();
            Assert.NotNull(GlobalGameManager.instance);
        }

        Assert.Null(GlobalGameManager.instance);
    }

    [Fact]
    public void AGameStateLeftByAnotherEngineDoesNotStopANewGame()
    {
        using var earlier = new GameHost();
        var old = earlier.Start();
        using var host = new GameHost();

        var game = host.Start();

        Assert.Same(game, GlobalGameManager.instance);
        Assert.False(old.GameObject.IsDestroyed);
        // A full character table shows that the new game was set up and not turned away as a copy.
        Assert.Equal(5, game.characterStates.Count);
    }
}
