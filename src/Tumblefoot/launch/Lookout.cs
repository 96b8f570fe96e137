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

    // Ground within this drop below the feet, somewhere ahead, is a landing worth waiting for.
    private const float LandingDepth = 5f;

    private readonly AreaProbe ahead = new();
    private readonly Player player;
    private readonly LayerMask danger;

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
        var reach = MathF.Max(MathF.Max(speed * DangerLead, speed * 0.5f), 0.35f + (speed * EdgeLead)) + 1.5f;
        var min = new Vector2(feet.X - 0.5f, feet.Y - LandingDepth - 1f);
        var max = new Vector2(feet.X + reach, MathF.Max(feet.Y + 2.5f, top));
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

    public bool WallAhead(Vector2 feet) =>
        Any(new Vector2(feet.X + 0.9f, feet.Y + 0.6f), 0.3f, player.whatIsGound);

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

    /// <summary>Whether solid ground lies between the two heights at this x: a fall from the upper to the lower lands on it.</summary>
    public bool GroundBetween(float x, float upper, float lower)
    {
        for (var y = upper; y >= lower; y -= 0.4f)
        {
            if (Any(new Vector2(x, y), 0.25f, player.whatIsGound))
            {
                return true;
            }
        }

        return false;
    }

    // Ground counts only where it is solid (tile markers are triggers); enemies are triggers themselves.
    private bool Any(Vector2 centre, float radius, LayerMask mask) => ahead.Any(centre, radius, mask, solidOnly: mask == player.whatIsGound);
}
