using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Game;

/// <summary>
/// Does a replay's actions on the character, where the bot would sit: the bot's jumps, the pause and the resume in
/// their frames, and the pause of a lost focus just before the frame it came before.
/// </summary>
public sealed class ReplayPilot : Behaviour
{
    private Player player = null!;
    private RunTape tape = null!;

    protected override void Start()
    {
        player = GetComponent<Player>() ?? throw new InvalidOperationException("A replay drives a Player");
        tape = RunTape.Of(Engine) ?? throw new InvalidOperationException("A replay needs the run tape");
    }

    // The bot's jumps between the steps of a long frame, at the step they were made in.
    protected override void FixedUpdate()
    {
        while (tape.Due(RunAction.BotStepJump, tape.Step))
        {
            player.OnJump();
        }
    }

    protected override void Update()
    {
        var frame = tape.Frame;
        while (tape.Due(RunAction.BotJump, frame))
        {
            player.OnJump();
        }

        while (tape.Due(RunAction.Pause, frame))
        {
            player.stageCanvas?.PauseRun();
        }

        while (tape.Due(RunAction.Resume, frame))
        {
            player.stageCanvas?.gamePausedScreen.ResumeRun();
        }
    }

    // Nothing after the frame's late updates looks at the time scale, so this stands for the gap between frames.
    protected override void LateUpdate()
    {
        while (tape.Due(RunAction.FocusPause, tape.Frame + 1))
        {
            player.stageCanvas?.PauseRun();
        }
    }
}
