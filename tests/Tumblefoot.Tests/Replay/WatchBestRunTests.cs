/*
 * Drives the menu's stage card over a real data folder to test the button that watches a best run.
 * The first test records a run in one game, opens a second on the same folder, watches the run
 * from the menu, and compares progress and files from before and after. The second puts an
 * unplayable file in the best run's place and expects a note instead of the button. AtMenu lets
 * background work finish before anything is compared, and Press gives the menu frames to react.
 */
using Tumblefoot.Game;
using Tumblefoot.Platform.Hosting;
using Tumblefoot.Platform.Ui;
using Tumblefoot.Tests.Game;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Replay;

/// <summary>The menu's way to a stage's best run: shown only where there is one, and watching it changes nothing kept.</summary>
public sealed class WatchBestRunTests
{
    [Fact]
    public void Watching_the_best_run_from_the_menu_plays_it_and_leaves_the_profile_as_it_was()
    {
        using var data = new TempFolder();
        RunSummary best;
        // This game is disposed before the next one opens the same data folder.
        using (var played = new TapedGame(new StartRequest { Stage = 0, Character = 1, Levels = [5, 5, 5, 5], Autoplay = true }, dataRoot: data.Path))
        {
            best = played.PlayToEnd();
        }

        // The sign-in is stored before the second game is built, so that game finds it at launch.
        GameHost.RememberSignIn(new Tumblefoot.Platform.Storage.DataFolders(data.Path), "ana");
        using var game = new TapedGame(new StartRequest(), dataRoot: data.Path);
        AtMenu(game);
        var menu = game.Engine.Find("Canvas")!.Transform;
        Assert.True(menu.Find("StageCard/WatchBestRun")!.GameObject.ActiveInHierarchy);
        // Only stage 0 has a recorded run, so the button must vanish on the next stage and be
        // usable again after stepping back.
        Press(game, "StageCard/NextStage");
        Assert.False(menu.Find("StageCard/WatchBestRun")!.GameObject.ActiveInHierarchy);
        Press(game, "StageCard/PrevStage");

        // Taken after the card has been paged, so that only what watching changes can make a
        // difference.
        var kept = Files(data.Path);
        var progress = Progress(game);
        Press(game, "StageCard/WatchBestRun");
        Assert.Equal(best, game.PlayToEnd());
        Assert.True(game.Canvas.Transform.Find("ReplayBanner")!.GameObject.ActiveSelf);

        game.Canvas.Transform.Find("GameOverScreen/Panel/Home")!.GameObject.GetComponent<Button>()!.Click();
        // Waiting for background file work here means a late write by the replay would show up in
        // the second snapshot.
        AtMenu(game);
        Assert.Equal(progress, Progress(game));
        Assert.Equal(kept, Files(data.Path));
        // The recording was made with levels of its own, and these must not stay behind for the
        // next run.
        Assert.Null(game.Engine.GameState().runLevels);
    }

    [Fact]
    public void A_best_run_of_other_content_shows_a_note_instead_of_the_button()
    {
        using var data = new TempFolder();
        using var game = new TapedGame(new StartRequest(), dataRoot: data.Path);
        var best = game.Library.BestRunPath(0);
        Directory.CreateDirectory(Path.GetDirectoryName(best)!);
        // Only the two opening lines are written: the file exists, but holds no run to play. It
        // has to be there before AtMenu, as the card is built from what the library finds.
        File.WriteAllText(best, "tumblefoot-replay\nformat 1\n");
        AtMenu(game);
        var card = game.Engine.Find("Canvas")!.Transform.Find("StageCard")!;
        Assert.False(card.Find("WatchBestRun")!.GameObject.ActiveInHierarchy);
        Assert.True(card.Find("UnplayableBestRun")!.GameObject.ActiveInHierarchy);
        Assert.Equal("The best run was played on another version and can't be watched.", card.Find("UnplayableBestRun")!.GameObject.GetComponent<Text>()!.Value);
    }

    private static void AtMenu(TapedGame game)
    {
        Assert.True(game.RunUntil(() => game.Engine.Scenes.ActiveScene.Name == "_Scenes/Menu", 60 * 6));
        // File work off the main thread is waited for, so the frames stay countable however quick they are.
        Assert.True(game.RunUntil(() => game.Engine.MainThread.WaitForBackground(TimeSpan.FromSeconds(30)) && game.Engine.MainThread.Pending == 0, 60 * 10));
        // Ten more frames let the menu show what the finished background work brought.
        game.Run(10);
    }

    private static void Press(TapedGame game, string path)
    {
        game.Engine.Find("Canvas")!.Transform.Find(path)!.GameObject.GetComponent<Button>()!.Click();
        // The click is made directly on the button, and two frames pass before the caller looks at
        // the result.
        game.Run(2);
    }

    private static string Progress(TapedGame game)
    {
        // Flattened to text at once, because the game state is live and a kept reference would
        // change along with it.
        var g = game.Engine.GameState();
        return string.Join(' ', g.gold, g.totalCollectedGold, g.playerIndex, g.currentGameStatus.currentStage, g.lastSavedStage, string.Join(',', g.highScores),
            string.Join(',', g.defeatCount), string.Join(',', g.stageStates.Select(s => s.cleard + "/" + s.opened)), string.Join(',', g.characterStates.SelectMany(c => c.currentLevel)));
    }

    // Every file of the data folder but the logs, by name, with its content.
    private static Dictionary<string, string> Files(string root) =>
        Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Where(f => !Path.GetFileName(f).StartsWith("tumblefoot.log", StringComparison.Ordinal))
            .ToDictionary(f => Path.GetRelativePath(root, f), f => Convert.ToBase64String(File.ReadAllBytes(f)));
}
