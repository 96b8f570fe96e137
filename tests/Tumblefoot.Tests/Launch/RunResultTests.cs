/*
 * Plays whole runs on a temporary profile and compares their summaries with the preference store,
 * a second start of the game and the menu. The store is read one step after a run's end, and scene
 * changes get a few steps before the new scene is inspected.
 */
using Tumblefoot.Game;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Storage;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Launch;

/// <summary>What a player keeps from a run, and what the restart button gives: the real game on a throwaway profile.</summary>
public sealed class RunResultTests
{
    private const int FrameBudget = 60 * 60 * 10;

    [Fact]
    public void The_store_keeps_a_runs_results_and_restart_plays_a_fresh_run_that_settles_again()
    {
        using var data = new TempFolder();
        using var log = new Log(new StringWriter(), null);
        var folders = new DataFolders(data.Path);
        // The block closes the first game before another one opens the same folders, so the second
        // must rely on what was stored.
        using (var run = new AutoplayRun(RepositoryPaths.Assets, folders, 0, 0, 1, log))
        {
            var first = run.PlayToEnd(FrameBudget)!;
            run.Step();
            var store = run.Engine.Services.Get<PreferenceStore>();
            // A fresh profile holds 500 gold, and each run adds to it: runs earning 120 and 80
            // would leave 620 and then 700.
            Assert.Equal(500 + first.Gold, store.GetInt("Gold"));
            Assert.Equal(first.Score, Rounding.ToNearestInt(store.GetFloat("HighScore0")));

            run.Engine.Find("Canvas")!.GetComponentInChildren<GameOverCanvas>(includeInactive: true)!.OnRestart();
            run.Step();
            run.Step();
            var fresh = run.Engine.GameState().currentGameStatus;
            Assert.False(fresh.gameOver);
            Assert.Equal(1f, run.Engine.Time.TimeScale);
            // The score only has to be below 1, since the restarted run may already have been
            // played for a moment during the two steps.
            Assert.True(fresh.gameScore < 1f && fresh.gameGold == 0, "the restarted run starts from nothing: " + fresh.gameScore + ", " + fresh.gameGold);

            var second = run.PlayToEnd(FrameBudget);
            Assert.NotNull(second);
            run.Step();
            Assert.Equal(500 + first.Gold + second.Gold, store.GetInt("Gold"));
        }

        // The next start of the game on this profile begins with what the runs earned.
        using var next = new AutoplayRun(RepositoryPaths.Assets, folders, 0, 0, 2, log);
        next.Step();
        Assert.Equal(1, next.Engine.GameState().stageStates[0].cleard);
        Assert.True(next.Engine.GameState().gold > 500);
    }

    [Fact]
    public void Levels_asked_for_at_launch_carry_the_run_but_never_reach_the_store()
    {
        using var data = new TempFolder();
        using var log = new Log(new StringWriter(), null);
        using var run = new AutoplayRun(RepositoryPaths.Assets, new DataFolders(data.Path), 0, 0, 1, log, [20, 1, 1, 1]);
        // Stepping goes on until both the run's state and the character exist; one more step
        // follows before health is read.
        while (run.Engine.TryGameState()?.currentGameStatus is null || run.Engine.Find("Player") == null)
        {
            run.Step();
        }

        run.Step();
        var game = run.Engine.GameState();
        // Health is 80 at level 1 and grows by 2 a level, so level 20 gives 80 + 38 = 118. A
        // current health above 100 therefore cannot come from the stored level 1.
        Assert.Equal(80f + (2f * 19), game.GetcurrentMaxProperties(0, GameEnum.eCharacterProperties.CP_HP));
        Assert.True(run.Engine.Find("Player")!.GetComponent<Player>()!.currentHP > 100f);

        Assert.NotNull(run.PlayToEnd(FrameBudget));
        run.Step();
        // Checked after the run has ended, both in memory and in the store, so saving the results
        // must not carry the launch levels along.
        Assert.Equal(1, game.characterStates[0].currentLevel[0]);
        Assert.Equal(1, PlayerPrefData.GetCharacterPropertyLevel(run.Engine, 0, 0));
    }

    [Fact]
    public void Home_from_the_run_end_panel_reaches_the_menu_with_the_runs_gold()
    {
        using var data = new TempFolder();
        using var log = new Log(new StringWriter(), null);
        using var run = new AutoplayRun(RepositoryPaths.Assets, new DataFolders(data.Path), 0, 0, 3, log);
        var summary = run.PlayToEnd(FrameBudget)!;
        run.Step();

        run.Engine.Find("Canvas")!.GetComponentInChildren<GameOverCanvas>(includeInactive: true)!.OnHome();
        // Waits at most five steps for the menu scene; the two further steps give its canvas time
        // to fill in the gold.
        for (var i = 0; i < 5 && run.Engine.Scenes.ActiveScene.Name != "_Scenes/Menu"; i++)
        {
            run.Step();
        }

        run.Step();
        run.Step();
        var menu = run.Engine.Find("Canvas")!.GetComponent<MenuCanvas>()!;
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        // No culture is set in this test, so the expected text uses the machine's current one, as
        // the menu does.
        Assert.Equal((500 + summary.Gold).ToString("N0", System.Globalization.CultureInfo.CurrentCulture), menu.characterComponents.totalGold!.Value);
    }
}
