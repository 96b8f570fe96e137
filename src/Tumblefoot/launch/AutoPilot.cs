using System.Numerics;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Physics;

namespace Tumblefoot.Game;

/// <summary>
/// The bot behind --autoplay, for demos, soak runs and the completability check. It is not part of the rules:
/// it only looks at the world ahead of the character's feet (edges, walls, enemies) and jumps as a player would.
/// </summary>
public sealed class AutoPilot : Behaviour
{
    // How far ahead, in seconds of running, an edge or an enemy makes the bot jump.
    private const float EdgeLead = 0.06f;
    private const float DangerLead = 0.32f;

    // Ground within this drop below the feet, somewhere ahead, is a landing worth waiting for.
    private const float LandingDepth = 5f;

    // A jump leaves the ground only at the next physics step; until then the feet still touch it.
    private const float TakeOffTime = 0.07f;

    private readonly AreaProbe ahead = new();
    private Player player = null!;
    private LayerMask danger;
    private float airborneSince;
    private float jumpedAt = float.NegativeInfinity;

    protected override void Start()
    {
        player = GetComponent<Player>() ?? throw new InvalidOperationException("The bot drives a Player");
        danger = LayerMask.Of(Engine.Layers.NameToLayer("Enemy"), Engine.Layers.NameToLayer("Boss"));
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

        var feet = Feet();
        var speed = MathF.Max(run.baseSpeed, 1f);
        GatherAhead(feet, speed);
        if (player.grounded)
        {
            airborneSince = Time.Time;
            // A second push before take-off would add to the first one and throw the character far too high.
            if (Time.Time - jumpedAt > TakeOffTime && (EdgeAhead(feet, speed) || WallAhead(feet) || DangerAhead(feet, speed)))
            {
                jumpedAt = Time.Time;
                Jump();
            }

            return;
        }

        // The second jump: near the top of the first, when nothing to land on lies ahead or an enemy waits there.
        var falling = player.rb.Velocity.Y < 0.5f && Time.Time - airborneSince > 0.15f;
        if (falling && player.JumpCount < player.maxJumpCount && (!LandingAhead(feet, speed) || DangerAhead(feet, speed)))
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

    private Vector2 Feet()
    {
        var lowest = new Vector2(Transform.Position.X, Transform.Position.Y);
        foreach (var checker in player.groundCheckers)
        {
            lowest = new Vector2(lowest.X, MathF.Min(lowest.Y, checker.Position.Y));
        }

        return lowest;
    }

    private bool EdgeAhead(Vector2 feet, float speed) =>
        !Any(new Vector2(feet.X + 0.35f + (speed * EdgeLead), feet.Y - 0.25f), 0.2f, player.whatIsGound);

    private bool WallAhead(Vector2 feet) =>
        Any(new Vector2(feet.X + 0.9f, feet.Y + 0.6f), 0.3f, player.whatIsGound);

    private bool DangerAhead(Vector2 feet, float speed)
    {
        if (!ahead.AnyOn(danger))
        {
            return false;
        }

        var reach = speed * DangerLead;
        for (var x = 0.4f; x <= reach; x += 0.6f)
        {
            if (Any(new Vector2(feet.X + x, feet.Y + 0.5f), 0.6f, danger) || Any(new Vector2(feet.X + x, feet.Y + 1.6f), 0.5f, danger))
            {
                return true;
            }
        }

        return false;
    }

    private bool LandingAhead(Vector2 feet, float speed)
    {
        for (var x = 0.3f; x <= speed * 0.5f; x += 0.5f)
        {
            for (var down = 0.3f; down <= LandingDepth; down += 0.5f)
            {
                if (Any(new Vector2(feet.X + x, feet.Y - down), 0.25f, player.whatIsGound))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>One look at everything every probe of this update can reach, from just behind the feet to the furthest lead.</summary>
    private void GatherAhead(Vector2 feet, float speed)
    {
        var reach = MathF.Max(MathF.Max(speed * DangerLead, speed * 0.5f), 0.35f + (speed * EdgeLead)) + 1.5f;
        var mask = new LayerMask(player.whatIsGound.Value | danger.Value);
        ahead.Gather(Engine.Physics, new Vector2(feet.X - 0.5f, feet.Y - LandingDepth - 1f), new Vector2(feet.X + reach, feet.Y + 2.5f), mask, GameObject);
    }

    // Ground counts only where it is solid (tile markers are triggers); enemies are triggers themselves.
    private bool Any(Vector2 centre, float radius, LayerMask mask) => ahead.Any(centre, radius, mask, solidOnly: mask == player.whatIsGound);
}
