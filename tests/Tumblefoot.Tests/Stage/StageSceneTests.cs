/*
 * Runs the real stage scene from start-up to the end of a run and checks what only shows when its
 * objects work together: start order, clicks on the world or a button, and the two ways a run
 * ends. The constructor starts the game state, picks the stage and sets the fonts before it loads
 * the scene, since the scene's objects work from that state. Tests then run some frames so that
 * the scene has started before they interfere.
 */
using System.Numerics;
using Tumblefoot.Game;
using Tumblefoot.Platform.Input;
using Tumblefoot.Platform.Ui;
using Tumblefoot.Tests.Game;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Stage;

/// <summary>The real stage scene of stage 1, started from the real game-state object.</summary>
public sealed class StageSceneTests : IDisposable
{
    private readonly GameHost host = new();
    private readonly GlobalGameManager game;
    private readonly Player player;

    public StageSceneTests()
    {
        game = host.Start();
        game.currentGameStatus.currentStage = GameEnum.eStages.STAGE_1;

        // The intro scene gives the game-state object its fonts.
        game.fonts = [host.Engine.Resources.Load<Font>("Fonts/English")!, host.Engine.Resources.Load<Font>("Fonts/Korean")!];
        host.Sim.LoadScene("_Scenes/Stage");
        player = host.Engine.Find("Player")!.GetComponent<Player>()!;
    }

    private CurrentGame Run => game.currentGameStatus;

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_run_starts_with_the_character_reset_first_and_the_character_lands_on_the_first_tile()
    {
        host.Sim.Run(60);
        var lines = host.Sim.Log.Lines.Select(l => l.Text).ToList();
        // IndexOf gives -1 for a missing line, and the range then fails whichever of the two is
        // absent, so this checks presence as well as order.
        Assert.InRange(lines.IndexOf("Player Start() End"), 0, lines.IndexOf("MapManager Start() Start"));
        var map = host.Engine.Find("MapManager")!.GetComponent<MapManager>()!;
        Assert.Equal(11, map.GetComponent<ResourcePool>()!.mapObjects.Count);
        Assert.Equal(new Vector3(-5f, -4.6f, 0f), map.GetComponent<ResourcePool>()!.mapObjects[0]!.Transform.Position);
        Assert.Equal(10f, map.backupSpeed);
        Assert.NotNull(player.stageCanvas);
        Assert.True(player.grounded);
        // After sixty frames the character is still near x = -6: the run does not carry it
        // forward.
        Assert.Equal(-6f, player.Transform.Position.X, 2);
        Assert.False(Run.gameOver);
    }

    [Fact]
    public void A_click_on_the_world_jumps_and_a_click_on_the_pause_button_does_not()
    {
        var input = new ScriptedInput();
        host.Engine.Input.UseBackend(input);
        host.Sim.Run(60);
        input.Click(new Vector2(960f, 700f));
        host.Sim.Run(2);
        Assert.Equal(1, player.JumpCount);

        // Waits for the landing to reset the count, so that a count of 0 after the next click
        // means that click caused no jump.
        Assert.True(host.Sim.RunUntil(() => player.JumpCount == 0, 120));
        var pause = host.Engine.Find("PauseButton")!.GetComponent<RectTransform>()!.CanvasRect;
        // The middle of the button, from its lower corner plus half its size, so the test follows
        // the button if the layout changes.
        input.Click(pause.Min + (pause.Size / 2f));
        host.Sim.Run(2);
        Assert.Equal(0, player.JumpCount);
        // Stopped time proves that the click reached the button; a click that hit nothing would
        // also have left the count at 0.
        Assert.Equal(0f, host.Engine.Time.TimeScale);
    }

    [Fact]
    public void Running_out_of_health_ends_the_run_once_and_settles_its_gold_once()
    {
        host.Sim.Run(30);
        var gold = game.gold;
        Run.gameGold = 7;
        // At one point a second this lasts about 0.05 seconds, so death comes from the drain
        // alone, without a hit.
        player.currentHP = 0.05f;
        Assert.True(host.Sim.RunUntil(() => host.Engine.Time.TimeScale == 0.5f, 10));

        // Falling out during the dying delay must not settle the run a second time.
        player.Transform.Position = new Vector3(-6f, -9f, 0f);
        Assert.True(host.Sim.RunUntil(() => Run.gameOver, 120));
        // Gives a second settlement time to happen. It would show as 14 gold added where 7 is
        // expected.
        host.Sim.Run(60);

        Assert.Equal(0f, host.Engine.Time.TimeScale);
        Assert.Equal(gold + 7, game.gold);
    }

    [Fact]
    public void Falling_out_of_the_world_ends_the_run()
    {
        host.Sim.Run(30);
        player.Transform.Position = new Vector3(-6f, -9f, 0f);
        Assert.True(host.Sim.RunUntil(() => Run.gameOver, 10));
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        // Health is left over, so the fall ended the run and not exhaustion.
        Assert.True(player.currentHP > 0f);
    }
}
