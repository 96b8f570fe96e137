using System.Numerics;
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

    // Still rising faster than this, or this soon after leaving the ground, the character is short of the top of its jump.
    private const float RisingSpeed = 0.5f;
    private const float NearTopAfter = 0.15f;

    // The last moment for a jump in the air: this close to trouble, or this far below where it stood.
    private const float LastMoment = 0.1f;
    private const float PitDepth = 1.5f;

    private Player player = null!;
    private Lookout lookout = null!;
    private float airborneSince;
    private float jumpedAt = float.NegativeInfinity;
    private float standingFeetY;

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
        // Feet that still touch what they left (a rising stone keeps up for a moment) are not standing on it.
        if (player.grounded && player.rb.Velocity.Y < 1f)
        {
            airborneSince = Time.Time;
            standingFeetY = feet.Y;
            lookout.Stood(feet);

            // A second push before take-off would add to the first one and throw the character far too high.
            if (Time.Time - jumpedAt > TakeOffTime && (lookout.EdgeAhead(feet, speed) || lookout.WallAhead(feet, speed) || lookout.DangerAhead(feet, speed)))
            {
                Jump();
            }

            return;
        }

        if (Time.Time - jumpedAt > TakeOffTime && player.JumpCount < player.maxJumpCount && JumpInTheAir(feet, speed))
        {
            Jump();
        }
    }

    /// <summary>
    /// A jump in the air, once the path from here would run into the side of a piece, into a pit or into an enemy:
    /// at the top of the first jump when a jump from there comes down cleanly on ground (the layouts are made for
    /// that), else at the first moment one does (on the way up it lands shorter, past the top longer); past an
    /// enemy from the top on when nothing better is left; at the last moment before a pit.
    /// </summary>
    private bool JumpInTheAir(Vector2 feet, float speed)
    {
        var velocityY = player.rb!.Velocity.Y;
        var (stay, seconds) = lookout.Follow(feet, velocityY, speed);
        if (stay == PathEnd.Lands)
        {
            // Near the top, over an enemy ahead, where that jump comes down cleanly.
            var nearTop = velocityY < RisingSpeed && Time.Time - airborneSince > NearTopAfter;
            return nearTop && lookout.DangerAhead(feet, speed) && lookout.Follow(feet, lookout.JumpSpeed, speed).End == PathEnd.Lands;
        }

        if (velocityY > RisingSpeed && lookout.Follow(lookout.Top(feet, velocityY, speed), lookout.JumpSpeed, speed).End == PathEnd.Lands)
        {
            return false;
        }

        var (jump, _) = lookout.Follow(feet, lookout.JumpSpeed, speed);
        if (jump == PathEnd.Lands)
        {
            return true;
        }

        var lastMoment = seconds < LastMoment || feet.Y < standingFeetY - PitDepth;
        return stay == PathEnd.Trouble && (lastMoment || (jump == PathEnd.LandsPastEnemy && velocityY < 0f));
    }

    private void Jump()
    {
        jumpedAt = Time.Time;
        if (RunTape.Passes(Engine, Time.InFixedStep ? RunAction.BotStepJump : RunAction.BotJump))
        {
            player.OnJump();
        }
    }
}
