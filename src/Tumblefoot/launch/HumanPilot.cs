using System.Numerics;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Rendering;

namespace Tumblefoot.Game;

/// <summary>
/// The player model behind --autoplay human: the bot's judgement of when a jump is needed, with a person's eyes and
/// hands. It sees only what is on the screen, and what it sees now it can act on only a reaction time later: it
/// judges the scene as it will have scrolled by then (and its own jump as it will have risen or fallen), and presses
/// then, a little early or late; now and then a press does not take, and it presses again once it sees that. One press
/// is in mind at a time. Its numbers are <see cref="PlayerModel"/>'s.
/// </summary>
public sealed class HumanPilot : Behaviour
{
    // A jump leaves the ground only at the next physics step; until then the feet still touch it.
    private const float TakeOffTime = 0.07f;

    // The world moves at this part of the run's speed (ground, items and enemies alike).
    private const float GroundSpeedPart = 1f / 1.5f;

    // Still rising faster than this, or this soon after leaving the ground, the character is short of the top of its jump.
    private const float RisingSpeed = 0.5f;
    private const float NearTopAfter = 0.15f;

    private Player player = null!;
    private Lookout lookout = null!;
    private PlayerModel model = null!;
    private Camera? camera;
    private float? reaction;
    private float? pressAt;
    private bool pressMissed;
    private float pressedAt = float.NegativeInfinity;
    private float airborneSince;

    protected override void Start()
    {
        player = GetComponent<Player>() ?? throw new InvalidOperationException("The player model drives a Player");
        lookout = new Lookout(player);
        model = new PlayerModel(RunTape.Of(Engine)?.RunSeed ?? 0);
        camera = Find("Main Camera")?.GetComponent<Camera>();
    }

    protected override void Update() => Decide();

    // Like the bot, it also looks between the physics steps of a long frame, so a slow display does not slow its hands.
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

        var now = Time.Time;
        if (player.grounded)
        {
            airborneSince = now;
        }

        if (pressAt is { } due)
        {
            if (now < due)
            {
                return;
            }

            pressedAt = now;
            pressAt = null;
            if (!pressMissed)
            {
                Press();
                return;
            }

            // A press that did not take: the player sees the character stay down and presses again, a reaction later.
            Plan(now);
            return;
        }

        if (now - pressedAt <= TakeOffTime || !JumpWanted(run.baseSpeed, reaction ??= model.NextReaction()))
        {
            return;
        }

        Plan(now);
    }

    // The next press: a reaction time after now (the one the look ahead was made for), off by the timing error.
    private void Plan(float now)
    {
        pressAt = now + (reaction ?? model.NextReaction()) + model.NextTimingError();
        pressMissed = model.NextMissed();
        reaction = null;
    }

    /// <summary>Whether, as far as the screen shows it now, the character will need a jump a reaction time from now.</summary>
    private bool JumpWanted(float baseSpeed, float after)
    {
        var speed = MathF.Max(baseSpeed, 1f);
        var feet = lookout.Feet();
        var scrolled = speed * GroundSpeedPart * after;
        if (player.grounded)
        {
            var there = new Vector2(feet.X + scrolled, feet.Y);
            lookout.Gather(there, speed, view: View());
            return lookout.EdgeAhead(there, speed) || lookout.WallAhead(there, speed) || lookout.DangerAhead(there, speed);
        }

        // In the air the player knows the arc of its own jump: where it will be, or where it will have landed and
        // what lies ahead of it there.
        var rb = player.rb!;
        var gravity = Engine.Physics.Gravity.Y * rb.GravityScale;
        var rise = rb.Velocity.Y + (gravity * after);
        var arc = new Vector2(feet.X + scrolled, feet.Y + (rb.Velocity.Y * after) + (0.5f * gravity * after * after));
        lookout.Gather(arc, speed, top: feet.Y, view: View());
        if (rise < 0f && lookout.GroundTop(arc.X, MathF.Max(feet.Y, arc.Y), arc.Y) is { } top)
        {
            var landed = new Vector2(arc.X, top);
            return lookout.EdgeAhead(landed, speed) || lookout.WallAhead(landed, speed) || lookout.DangerAhead(landed, speed);
        }

        if (player.JumpCount >= player.maxJumpCount || rise >= RisingSpeed || Time.Time + after - airborneSince <= NearTopAfter)
        {
            return false;
        }

        return !lookout.LandingAhead(arc, speed) || lookout.DangerAhead(arc, speed);
    }

    // The part of the world the screen shows.
    private (Vector2 Min, Vector2 Max)? View()
    {
        if (camera == null)
        {
            return null;
        }

        var centre = new Vector2(camera.Transform.Position.X, camera.Transform.Position.Y);
        var half = new Vector2(camera.ViewWidth / 2f, camera.ViewHeight / 2f);
        return (centre - half, centre + half);
    }

    private void Press()
    {
        if (RunTape.Passes(Engine, Time.InFixedStep ? RunAction.BotStepJump : RunAction.BotJump))
        {
            player.OnJump();
        }
    }
}
