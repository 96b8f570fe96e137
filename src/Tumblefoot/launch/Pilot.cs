using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Game;

/// <summary>
/// The seat the bot and the player model sit in: the character they drive, their look ahead, and when they look.
/// They look at the world between every two physics steps, as on a display faster than them: in a long frame (a slow
/// display, a stall) also between the frame's steps, so no edge passes unseen; in frames shorter than a step nothing
/// changes. Nobody looks while the run is over or the world stands still.
/// </summary>
public abstract class Pilot : Behaviour
{
    /// <summary>A jump leaves the ground only at the next physics step; until then the feet still touch it.</summary>
    protected const float TakeOffTime = 0.07f;

    /// <summary>Still rising faster than this, or this soon after leaving the ground, the character is short of the top of its jump.</summary>
    protected const float RisingSpeed = 0.5f;

    /// <inheritdoc cref="RisingSpeed"/>
    protected const float NearTopAfter = 0.15f;

    protected Player Player { get; private set; } = null!;

    protected Lookout Lookout { get; private set; } = null!;

    protected override void Start()
    {
        Player = GetComponent<Player>() ?? throw new InvalidOperationException(GetType().Name + " drives a Player");
        Lookout = new Lookout(Player);
    }

    protected override void Update() => Look();

    protected override void FixedUpdate()
    {
        if (Time.StepFollowsInFrame)
        {
            Player.CheckGrounded();
            Look();
        }
    }

    /// <summary>One look at the run going on; the character has its body.</summary>
    protected abstract void Decide(CurrentGame run);

    /// <summary>A press of the jump, kept on the run's tape as the bot's (at its physics step when made between two).</summary>
    protected void PressJump()
    {
        if (RunTape.Passes(Engine, Time.InFixedStep ? RunAction.BotStepJump : RunAction.BotJump))
        {
            Player.OnJump();
        }
    }

    private void Look()
    {
        var run = Engine.TryGameState()?.currentGameStatus;
        if (run != null && !run.gameOver && Time.TimeScale >= 0.1f && Player.rb != null)
        {
            Decide(run);
        }
    }
}
