/*
 * Plays the stage scene with scripted key presses to check when the jump hint shows and when it is
 * gone for good. There are two separate ends: two jumps hide it for the current run, while
 * clearing enough tiles stores a flag that keeps it away from later runs. The test therefore loads
 * the stage three times in one game, and the order of those loads matters.
 */
using Tumblefoot.Game;
using Tumblefoot.Platform.Input;
using Tumblefoot.Platform.Ui;
using Tumblefoot.Tests.Game;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Hud;

/// <summary>The first-run hint on how to jump, in the real stage scene.</summary>
public sealed class JumpHintTests : IDisposable
{
    private readonly GameHost host = new();
    private readonly ScriptedInput input = new();

    public JumpHintTests()
    {
        var game = host.Start();
        game.fonts = [host.Engine.Resources.Load<Font>("Fonts/English")!, host.Engine.Resources.Load<Font>("Fonts/Korean")!];
        host.Engine.Input.UseBackend(input);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_new_player_sees_the_hint_until_two_jumps_in_every_run_until_a_few_tiles_are_cleared_then_never_again()
    {
        var hint = StartStage();
        Assert.True(hint.plate.GameObject.ActiveInHierarchy);
        Assert.Equal("Space, click or tap to jump, twice in the air", hint.hint.Value);

        input.PressJump();
        host.Sim.Run(20);
        Assert.True(hint.plate.GameObject.ActiveInHierarchy, "one jump is not yet two");
        input.PressJump();
        host.Sim.Run(60);
        Assert.False(hint.plate.GameObject.ActiveInHierarchy);
        // The hint is hidden but not stored as seen, because jumping twice does not yet count as
        // having learned.
        Assert.Equal(0, PlayerPrefData.GetJumpHintSeen(host.Engine));

        // The next run shows it again, until the player gets a few tiles in.
        hint = StartStage();
        Assert.True(hint.plate.GameObject.ActiveInHierarchy);
        var map = host.Engine.Find("MapManager")!.GetComponent<MapManager>()!;
        // Progress is measured from the index at the start of the run, so the test does not rely
        // on it being zero.
        var start = map.mapIndex;
        // The autopilot plays on without scripted input until JumpHint.TilesToLearn more tiles are
        // passed. The limit of 3000 steps turns a stuck run into a failure.
        host.Engine.Find("Player")!.AddComponent<AutoPilot>();
        Assert.True(host.Sim.RunUntil(() => map.mapIndex >= start + JumpHint.TilesToLearn, 3000));
        host.Sim.Run(60);
        Assert.Equal(1, PlayerPrefData.GetJumpHintSeen(host.Engine));
        Assert.False(hint.plate.GameObject.ActiveInHierarchy);

        Assert.False(StartStage().plate.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Each load builds a new canvas, so callers must use the hint returned here and not one from
    /// an earlier run. The step lets the hint set itself up first.
    /// </summary>
    private JumpHint StartStage()
    {
        host.Sim.LoadScene("_Scenes/Stage");
        host.Sim.Step();
        return host.Engine.Find("Canvas")!.GetComponent<JumpHint>()!;
    }
}
