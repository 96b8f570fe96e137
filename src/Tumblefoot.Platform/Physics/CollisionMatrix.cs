using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Platform.Physics;

/// <summary>Which layers meet which; every pair meets unless turned off.</summary>
public sealed class CollisionMatrix
{
    private readonly int[] rows = new int[Layers.Count];

    public CollisionMatrix() => Array.Fill(rows, -1);

    /// <summary>Changes with every <see cref="Set"/>, so what was worked out from the matrix knows to look again.</summary>
    internal int Version { get; private set; }

    public bool Collide(int a, int b) => (rows[a] & (1 << b)) != 0;

    /// <summary>The layers that meet <paramref name="layer"/>, one bit each.</summary>
    internal int RowOf(int layer) => rows[layer];

    public void Set(int a, int b, bool collide)
    {
        Version++;
        if (collide)
        {
            rows[a] |= 1 << b;
            rows[b] |= 1 << a;
        }
        else
        {
            rows[a] &= ~(1 << b);
            rows[b] &= ~(1 << a);
        }
    }
}
