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

    // The probes near the feet, each a circle: ground missing this far ahead (and the lead) and down is an edge; the
    // side of a piece at these two heights, every so far from past the feet, is a wall; an enemy is looked for at
    // these two heights, every so far.
    private const float EdgeAheadBy = 0.35f;
    private const float EdgeDown = 0.25f;
    private const float EdgeRadius = 0.2f;
    private const float WallFrom = HalfWidth + 0.1f;
    private const float WallStep = 0.2f;
    private const float WallLow = 0.45f;
    private const float WallHigh = 1f;
    private const float WallRadius = 0.1f;
    private const float DangerFrom = 0.4f;
    private const float DangerStep = 0.6f;
    private const float DangerLow = 0.5f;
    private const float DangerLowRadius = 0.6f;
    private const float DangerHigh = 1.6f;
    private const float DangerHighRadius = 0.5f;

    // Further than any rounding of a probe's centre: what the near probes reach is gathered this much wider.
    private const float NearMargin = 0.01f;

    private readonly AreaProbe ahead = new();
    private readonly Player player;
    private readonly LayerMask danger;
    private readonly LayerMask looked;
    private float lowestStood = float.PositiveInfinity;

    // The look (what the probes from its feet can reach) and how much of it was gathered: a probe gathers what it
    // needs when it first asks, so a look that decides nothing gathers nothing, and one on the ground that asks only
    // the near probes gathers only their reach.
    private Vector2 lookMin;
    private Vector2 lookMax;
    private Gathered gathered;
    private Vector2 nearFeet;
    private float nearSpeed;

    public Lookout(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        this.player = player;
        var layers = player.Engine.Layers;
        danger = LayerMask.Of(layers.NameToLayer("Enemy"), layers.NameToLayer("Boss"));
        looked = new LayerMask(player.whatIsGound.Value | danger.Value);
    }

    private enum Gathered
    {
        Nothing,
        Near,
        All,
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
    /// screen) when one is given; gathered as the probes ask for it.
    /// </summary>
    public void Gather(Vector2 feet, float speed, float top = float.NegativeInfinity, (Vector2 Min, Vector2 Max)? view = null)
    {
        var reach = MathF.Max(MathF.Max(speed * DangerLead, speed / GroundSpeedDivisor * (PathSeconds + TopSeconds)), EdgeAheadBy + (speed * EdgeLead)) + 1.5f;
        var min = new Vector2(feet.X - 0.5f, feet.Y - PathDepth - 1f);
        var max = new Vector2(feet.X + reach, MathF.Max(feet.Y + PathRise, top));
        if (view is { } v)
        {
            min = Vector2.Max(min, v.Min);
            max = Vector2.Min(max, v.Max);
        }

        lookMin = min;
        lookMax = max;
        gathered = Gathered.Nothing;
    }

    /// <summary>An edge, a wall or an enemy ahead of these feet: what asks for a jump from the ground.</summary>
    public bool TroubleAhead(Vector2 feet, float speed) => EdgeAhead(feet, speed) || WallAhead(feet, speed) || DangerAhead(feet, speed);

    private bool EdgeAhead(Vector2 feet, float speed)
    {
        GatherNear(feet, speed);
        return !Any(new Vector2(feet.X + EdgeAheadBy + (speed * EdgeLead), feet.Y - EdgeDown), EdgeRadius, player.whatIsGound);
    }

    /// <summary>The side of a piece within a jump's rise ahead: solid, so it has to be cleared from above (a one-way ledge is no wall).</summary>
    private bool WallAhead(Vector2 feet, float speed)
    {
        GatherNear(feet, speed);
        var reach = WallReach(speed);

        // Nothing solid anywhere along the row (the run's usual flat ground lies below it): no probe in it finds a wall.
        var rowMin = new Vector2(feet.X + WallFrom - WallRadius - NearMargin, feet.Y + WallLow - WallRadius - NearMargin);
        var rowMax = new Vector2(feet.X + reach + WallRadius + NearMargin, feet.Y + WallHigh + WallRadius + NearMargin);
        if (!ahead.AnyBoxIn(rowMin, rowMax, player.whatIsGound, solidOnly: true))
        {
            return false;
        }

        for (var x = WallFrom; x <= reach; x += WallStep)
        {
            if (ahead.AnyWall(new Vector2(feet.X + x, feet.Y + WallLow), WallRadius, player.whatIsGound) || ahead.AnyWall(new Vector2(feet.X + x, feet.Y + WallHigh), WallRadius, player.whatIsGound))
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
        GatherAll();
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
        GatherNear(feet, speed);
        if (!ahead.AnyOn(danger))
        {
            return false;
        }

        var reach = speed * DangerLead;
        for (var x = DangerFrom; x <= reach; x += DangerStep)
        {
            if (Any(new Vector2(feet.X + x, feet.Y + DangerLow), DangerLowRadius, danger) || Any(new Vector2(feet.X + x, feet.Y + DangerHigh), DangerHighRadius, danger))
            {
                return true;
            }
        }

        return false;
    }

    public bool LandingAhead(Vector2 feet, float speed)
    {
        GatherAll();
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
        GatherAll();
        for (var y = upper; y >= lower; y -= 0.1f)
        {
            if (Any(new Vector2(x, y - 0.05f), 0.05f, player.whatIsGound))
            {
                return y;
            }
        }

        return null;
    }

    private static float WallReach(float speed) => HalfWidth + (speed / GroundSpeedDivisor * WallLead);

    /// <summary>
    /// Gathers, unless it has, what the near probes from these feet reach within the look: the probes find there
    /// what they would find in all of it, since what touches them touches that part.
    /// </summary>
    private void GatherNear(Vector2 feet, float speed)
    {
        if (gathered == Gathered.All || (gathered == Gathered.Near && feet == nearFeet && speed == nearSpeed))
        {
            return;
        }

        // Near probes from other feet in the same look: all of it, as for the far ones.
        if (gathered == Gathered.Near)
        {
            GatherAll();
            return;
        }

        var left = MathF.Min(MathF.Min(EdgeAheadBy - EdgeRadius, WallFrom - WallRadius), DangerFrom - MathF.Max(DangerLowRadius, DangerHighRadius));
        var right = MathF.Max(MathF.Max(EdgeAheadBy + (speed * EdgeLead) + EdgeRadius, WallReach(speed) + WallRadius), (speed * DangerLead) + MathF.Max(DangerLowRadius, DangerHighRadius));
        var bottom = MathF.Min(MathF.Min(-EdgeDown - EdgeRadius, WallLow - WallRadius), DangerLow - DangerLowRadius);
        var up = MathF.Max(MathF.Max(-EdgeDown + EdgeRadius, WallHigh + WallRadius), DangerHigh + DangerHighRadius);
        var min = Vector2.Max(lookMin, new Vector2(feet.X + left - NearMargin, feet.Y + bottom - NearMargin));
        var max = Vector2.Min(lookMax, new Vector2(feet.X + right + NearMargin, feet.Y + up + NearMargin));
        ahead.Gather(player.Engine.Physics, min, max, looked, player.GameObject);
        gathered = Gathered.Near;
        nearFeet = feet;
        nearSpeed = speed;
    }

    private void GatherAll()
    {
        if (gathered != Gathered.All)
        {
            ahead.Gather(player.Engine.Physics, lookMin, lookMax, looked, player.GameObject);
            gathered = Gathered.All;
        }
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
