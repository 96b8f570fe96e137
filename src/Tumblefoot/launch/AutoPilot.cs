using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Game;

/// <summary>
/// The bot behind --autoplay, for demos, soak runs and the completability check. It is not part of the rules:
/// it only looks at the world ahead of the character's feet (edges, walls, enemies) and jumps at once, and at the
/// best moment, when they ask for it. The player model (<see cref="HumanPilot"/>) plays as a person would.
/// </summary>
public sealed class AutoPilot : Behaviour
{
    // A jump leaves the ground only at the next physics step; until then the feet still touch it.
    private const float TakeOffTime = 0.07f;

    private Player player = null!;
    private Lookout lookout = null!;
    private float airborneSince;
    private float jumpedAt = float.NegativeInfinity;

    protected override void Start()
    {
        player = GetComponent<Player>() ?? throw new InvalidOperationException("The bot drives a Player");
        lookout = new Lookout(player);
    }

    protected override void Update() => Decide();

    // The bot looks at the world between every two physics steps, as it would on a display faster than them: in a
    // long frame (a slow display, a stall) it also looks between the frame's steps, so no edge passes unseen. In frames
    // shorter than a step nothing changes.
    protected override void FixedUpdate()
    {
        if (Time.StepFollowsInFrame)
        {
            player.CheckGrounded();
            Decide();
        }
    }

    private void Decide()
    {
        var run = Engine.TryGameState()?.currentGameStatus;
        if (run == null || run.gameOver || Time.TimeScale < 0.1f || player.rb == null)
        {
            return;
        }

        var feet = lookout.Feet();
        var speed = MathF.Max(run.baseSpeed, 1f);
        lookout.Gather(feet, speed);
        if (player.grounded)
        {
            airborneSince = Time.Time;
            // A second push before take-off would add to the first one and throw the character far too high.
            if (Time.Time - jumpedAt > TakeOffTime && (lookout.EdgeAhead(feet, speed) || lookout.WallAhead(feet) || lookout.DangerAhead(feet, speed)))
            {
                jumpedAt = Time.Time;
                Jump();
            }

            return;
        }

        // The second jump: near the top of the first, when nothing to land on lies ahead or an enemy waits there.
        var falling = player.rb.Velocity.Y < 0.5f && Time.Time - airborneSince > 0.15f;
        if (falling && player.JumpCount < player.maxJumpCount && (!lookout.LandingAhead(feet, speed) || lookout.DangerAhead(feet, speed)))
        {
            Jump();
        }
    }

    private void Jump()
    {
        if (RunTape.Passes(Engine, Time.InFixedStep ? RunAction.BotStepJump : RunAction.BotJump))
        {
            player.OnJump();
        }
    }
}
