using System.Numerics;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Physics;

namespace Tumblefoot.Game;

/// <summary>
/// What the bots look at ahead of the character's feet: edges, walls, enemies and somewhere to land. The feet given
/// may stand where the character will be a moment later, which is how the player model looks ahead.
/// </summary>
public sealed class Lookout
{
    // How far ahead, in seconds of running, an edge or an enemy asks for a jump.
    private const float EdgeLead = 0.06f;
    private const float DangerLead = 0.32f;

    // Ground within this drop below the feet, somewhere ahead, is a landing worth waiting for; a path followed this
    // far down has found none.
    private const float LandingDepth = 5f;
    private const float PathDepth = 9f;

    // The ground comes towards the character at the run's speed over this (what moving objects near it divide by).
    private const float GroundSpeedDivisor = 1.5f;

    // How far ahead in time a path is followed, how high above the feet it may rise, and how long a jump's rise lasts.
    private const float PathSeconds = 1.4f;
    private const float PathRise = 7f;
    private const float TopSeconds = 0.45f;

    // Half the width of the character's feet; a path this far below all ground stood on has gone into a pit.
    private const float HalfWidth = 0.48f;
    private const float PitDepth = 1.5f;

    // A wall this many seconds of running ahead asks for a jump: a jump rises about two units in that time.
    private const float WallLead = 0.2f;

    private readonly AreaProbe ahead = new();
    private readonly Player player;
    private readonly LayerMask danger;
    private float lowestStood = float.PositiveInfinity;

    public Lookout(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        this.player = player;
        var layers = player.Engine.Layers;
        danger = LayerMask.Of(layers.NameToLayer("Enemy"), layers.NameToLayer("Boss"));
    }

    /// <summary>The lowest point of the character's feet.</summary>
    public Vector2 Feet()
    {
        var position = player.Transform.Position;
        var lowest = new Vector2(position.X, position.Y);
        foreach (var checker in player.groundCheckers)
        {
            lowest = new Vector2(lowest.X, MathF.Min(lowest.Y, checker.Position.Y));
        }

        return lowest;
    }

    /// <summary>
    /// One look at everything the probes from these feet can reach, from just behind them to the furthest lead (and up
    /// to <paramref name="top"/> when that is higher), and no further than <paramref name="view"/> (what is on the
    /// screen) when one is given.
    /// </summary>
    public void Gather(Vector2 feet, float speed, float top = float.NegativeInfinity, (Vector2 Min, Vector2 Max)? view = null)
    {
        var reach = MathF.Max(MathF.Max(speed * DangerLead, speed / GroundSpeedDivisor * (PathSeconds + TopSeconds)), 0.35f + (speed * EdgeLead)) + 1.5f;
        var min = new Vector2(feet.X - 0.5f, feet.Y - PathDepth - 1f);
        var max = new Vector2(feet.X + reach, MathF.Max(feet.Y + PathRise, top));
        if (view is { } v)
        {
            min = Vector2.Max(min, v.Min);
            max = Vector2.Min(max, v.Max);
        }

        var mask = new LayerMask(player.whatIsGound.Value | danger.Value);
        ahead.Gather(player.Engine.Physics, min, max, mask, player.GameObject);
    }

    public bool EdgeAhead(Vector2 feet, float speed) =>
        !Any(new Vector2(feet.X + 0.35f + (speed * EdgeLead), feet.Y - 0.25f), 0.2f, player.whatIsGound);

    /// <summary>The side of a piece within a jump's rise ahead: solid, so it has to be cleared from above (a one-way ledge is no wall).</summary>
    public bool WallAhead(Vector2 feet, float speed)
    {
        var reach = HalfWidth + (speed / GroundSpeedDivisor * WallLead);
        for (var x = HalfWidth + 0.1f; x <= reach; x += 0.2f)
        {
            if (ahead.AnyWall(new Vector2(feet.X + x, feet.Y + 0.45f), 0.1f, player.whatIsGound) || ahead.AnyWall(new Vector2(feet.X + x, feet.Y + 1f), 0.1f, player.whatIsGound))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The feet stand on ground here: ground far below all ground stood on is a pit's, not a landing.</summary>
    public void Stood(Vector2 feet) => lowestStood = MathF.Min(lowestStood, feet.Y);

    /// <summary>The upward speed a jump gives: its force over one physics step, from rest.</summary>
    public float JumpSpeed => player.jumpForce / player.rb!.Mass * player.Engine.Time.FixedDeltaTime;

    /// <summary>Where the feet will be at the top of the rise, in today's positions of the ground coming towards them.</summary>
    public Vector2 Top(Vector2 feet, float velocityY, float speed)
    {
        var gravity = -player.Engine.Physics.Gravity.Y * player.rb!.GravityScale;
        var seconds = MathF.Max(velocityY, 0f) / gravity;
        return new Vector2(feet.X + (speed / GroundSpeedDivisor * seconds), feet.Y + (seconds * velocityY / 2f));
    }

    /// <summary>
    /// Follows the character's path from these feet, with the ground coming towards them, to where it ends: on ground
    /// (past an enemy or not), or in trouble (the side of a piece, or a pit), with the seconds until then.
    /// </summary>
    public (PathEnd End, float Seconds) Follow(Vector2 feet, float velocityY, float speed)
    {
        var step = player.Engine.Time.FixedDeltaTime;
        var gravity = player.Engine.Physics.Gravity.Y * player.rb!.GravityScale;
        var run = speed / GroundSpeedDivisor;
        var enemies = ahead.AnyOn(danger);
        var pastEnemy = false;
        var x = feet.X;
        var y = feet.Y;
        for (var t = 0f; t < PathSeconds; t += step)
        {
            velocityY += gravity * step;
            x += run * step;
            y += velocityY * step;
            if (ahead.AnyWall(new Vector2(x + HalfWidth + 0.05f, y + 0.45f), 0.12f, player.whatIsGound) || ahead.AnyWall(new Vector2(x + HalfWidth + 0.05f, y + 1f), 0.12f, player.whatIsGound))
            {
                return (PathEnd.Trouble, t);
            }

            pastEnemy = pastEnemy || (enemies && Any(new Vector2(x, y + 0.55f), 0.5f, danger));

            // Coming down on an edge, the feet must reach further onto it than they sink in one step, or its side
            // pushes them off; pieces still rising out of a pit are no landing yet.
            var onto = HalfWidth - MathF.Abs(velocityY * step) - 0.1f;
            var abovePits = float.IsPositiveInfinity(lowestStood) || y > lowestStood - PitDepth;
            if (velocityY < 0f && abovePits && (Any(new Vector2(x, y - 0.05f), 0.1f, player.whatIsGound) || Any(new Vector2(x + onto, y - 0.05f), 0.1f, player.whatIsGound)))
            {
                return (pastEnemy ? PathEnd.LandsPastEnemy : PathEnd.Lands, t);
            }

            if (y < feet.Y - PathDepth)
            {
                return (PathEnd.Trouble, t);
            }
        }

        return (PathEnd.Trouble, PathSeconds);
    }

    public bool DangerAhead(Vector2 feet, float speed)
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

    public bool LandingAhead(Vector2 feet, float speed)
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

    /// <summary>
    /// The height of the highest solid ground top between the two heights at this x, to a tenth of a unit: where a
    /// fall from the upper to the lower lands; none when it lands on nothing.
    /// </summary>
    public float? GroundTop(float x, float upper, float lower)
    {
        for (var y = upper; y >= lower; y -= 0.1f)
        {
            if (Any(new Vector2(x, y - 0.05f), 0.05f, player.whatIsGound))
            {
                return y;
            }
        }

        return null;
    }

    // Ground counts only where it is solid (tile markers are triggers); enemies are triggers themselves.
    private bool Any(Vector2 centre, float radius, LayerMask mask) => ahead.Any(centre, radius, mask, solidOnly: mask == player.whatIsGound);
}

/// <summary>Where a path followed by <see cref="Lookout.Follow"/> ends.</summary>
public enum PathEnd
{
    Lands,
    LandsPastEnemy,
    Trouble,
}
