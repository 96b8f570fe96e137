using System.Numerics;
using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Game;

/// <summary>
/// The bot behind --autoplay, for demos, soak runs and the completability check. It is not part of the rules:
/// it only looks at the world ahead of the character's feet (edges, walls, enemies) and jumps at once, and at the
/// best moment, when they ask for it. The player model (<see cref="HumanPilot"/>) plays as a person would.
/// </summary>
public sealed class AutoPilot : Pilot
{
    // The last moment for a jump in the air: this close to trouble, or this far below where it stood.
    private const float LastMoment = 0.1f;
    private const float PitDepth = 1.5f;

    private float airborneSince;
    private float jumpedAt = float.NegativeInfinity;
    private float standingFeetY;

    protected override void Decide(CurrentGame run)
    {
        var feet = Lookout.Feet();
        var speed = MathF.Max(run.baseSpeed, 1f);
        Lookout.Gather(feet, speed);
        // Feet that still touch what they left (a rising stone keeps up for a moment) are not standing on it.
        if (Player.grounded && Player.rb!.Velocity.Y < 1f)
        {
            airborneSince = Time.Time;
            standingFeetY = feet.Y;
            Lookout.Stood(feet);

            // A second push before take-off would add to the first one and throw the character far too high.
            if (Time.Time - jumpedAt > TakeOffTime && Lookout.TroubleAhead(feet, speed))
            {
                Jump();
            }

            return;
        }

        if (Time.Time - jumpedAt > TakeOffTime && Player.JumpCount < Player.maxJumpCount && JumpInTheAir(feet, speed))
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
        var velocityY = Player.rb!.Velocity.Y;
        var (stay, seconds) = Lookout.Follow(feet, velocityY, speed);
        if (stay == PathEnd.Lands)
        {
            // Near the top, over an enemy ahead, where that jump comes down cleanly.
            var nearTop = velocityY < RisingSpeed && Time.Time - airborneSince > NearTopAfter;
            return nearTop && Lookout.DangerAhead(feet, speed) && Lookout.Follow(feet, Lookout.JumpSpeed, speed).End == PathEnd.Lands;
        }

        if (velocityY > RisingSpeed && Lookout.Follow(Lookout.Top(feet, velocityY, speed), Lookout.JumpSpeed, speed).End == PathEnd.Lands)
        {
            return false;
        }

        var (jump, _) = Lookout.Follow(feet, Lookout.JumpSpeed, speed);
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
        PressJump();
    }
}
