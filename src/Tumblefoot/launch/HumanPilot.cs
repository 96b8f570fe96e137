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
public sealed class HumanPilot : Pilot
{
    // The world moves at this part of the run's speed (ground, items and enemies alike).
    private const float GroundSpeedPart = 1f / 1.5f;

    private PlayerModel model = null!;
    private Camera? camera;
    private float? reaction;
    private float? pressAt;
    private bool pressMissed;
    private float pressedAt = float.NegativeInfinity;
    private float airborneSince;

    protected override void Start()
    {
        base.Start();
        model = new PlayerModel(RunTape.Of(Engine)?.RunSeed ?? 0);
        camera = Find("Main Camera")?.GetComponent<Camera>();
    }

    protected override void Decide(CurrentGame run)
    {
        var now = Time.Time;
        if (Player.grounded)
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
                PressJump();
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
        var feet = Lookout.Feet();
        var scrolled = speed * GroundSpeedPart * after;
        if (Player.grounded)
        {
            var there = new Vector2(feet.X + scrolled, feet.Y);
            Lookout.Gather(there, speed, view: View());
            return Lookout.TroubleAhead(there, speed);
        }

        // In the air the player knows the arc of its own jump: where it will be, or where it will have landed and
        // what lies ahead of it there.
        var rb = Player.rb!;
        var gravity = Engine.Physics.Gravity.Y * rb.GravityScale;
        var rise = rb.Velocity.Y + (gravity * after);
        var arc = new Vector2(feet.X + scrolled, feet.Y + (rb.Velocity.Y * after) + (0.5f * gravity * after * after));
        Lookout.Gather(arc, speed, top: feet.Y, view: View());
        if (rise < 0f && Lookout.GroundTop(arc.X, MathF.Max(feet.Y, arc.Y), arc.Y) is { } top)
        {
            var landed = new Vector2(arc.X, top);
            return Lookout.TroubleAhead(landed, speed);
        }

        if (Player.JumpCount >= Player.maxJumpCount || rise >= RisingSpeed || Time.Time + after - airborneSince <= NearTopAfter)
        {
            return false;
        }

        return !Lookout.LandingAhead(arc, speed) || Lookout.DangerAhead(arc, speed);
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
}
