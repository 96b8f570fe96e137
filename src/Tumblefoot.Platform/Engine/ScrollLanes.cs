using System.Numerics;
using System.Runtime.InteropServices;
using Tumblefoot.Platform.Physics;

namespace Tumblefoot.Platform.Engine;

/// <summary>
/// The scrolled objects' numbers, one array per number, so that a pass works on as many objects at once as the
/// processor's vectors hold. Every lane does exactly the single-precision additions, divisions and multiplications
/// one object's own step would.
/// </summary>
internal sealed class ScrollLanes
{
    // The arrays come in whole groups of the widest vector, so that the last group reads and writes inside them.
    private const int Group = 16;

    // The lanes, by number: the local place, the parent's place, whether there is a parent (all bits set where the
    // place is the parent's plus its own), the collider's offset and half size, the box worked out, the way it goes
    // (1 to the left, -1 to the right) and the game time after which it is destroyed.
    private const int LocalX = 0, LocalY = 1, LocalZ = 2, ParentX = 3, ParentY = 4, ParentZ = 5, HasParent = 6;
    private const int OffsetX = 7, OffsetY = 8, HalfX = 9, HalfY = 10, MinX = 11, MinY = 12, MaxX = 13, MaxY = 14;
    private const int Leftward = 15, Until = 16;

    private readonly float[][] lanes = new float[17][];

    public ScrollLanes(int room) => Grow(room);

    public void Grow(int room)
    {
        room = (room + Group - 1) / Group * Group;
        for (var lane = 0; lane < lanes.Length; lane++)
        {
            Array.Resize(ref lanes[lane], room);
        }
    }

    public void Set(int slot, Vector3 local, Vector3? parent, Vector2 offset, Vector2 half, Aabb box, bool rightward, float until)
    {
        var p = parent ?? Vector3.Zero;
        Span<float> values =
        [
            local.X, local.Y, local.Z, p.X, p.Y, p.Z, parent.HasValue ? BitConverter.Int32BitsToSingle(-1) : 0f,
            offset.X, offset.Y, half.X, half.Y, box.MinX, box.MinY, box.MaxX, box.MaxY, rightward ? -1f : 1f, until,
        ];
        for (var lane = 0; lane < lanes.Length; lane++)
        {
            lanes[lane][slot] = values[lane];
        }
    }

    public void Move(int from, int to)
    {
        foreach (var lane in lanes)
        {
            lane[to] = lane[from];
        }
    }

    public Vector3 Local(int slot) => new(lanes[LocalX][slot], lanes[LocalY][slot], lanes[LocalZ][slot]);

    /// <summary>Whether the object is to be destroyed once the game time is <paramref name="now"/>.</summary>
    public bool ExpiresBy(int slot, float now) => lanes[Until][slot] < now;

    /// <summary>The game time after which the object is destroyed (infinite if never).</summary>
    public float EndOf(int slot) => lanes[Until][slot];

    /// <summary>The boxes' four lanes, for a reader going through many slots (valid until the lanes grow).</summary>
    public BoxLanes Boxes => new(lanes[MinX], lanes[MinY], lanes[MaxX], lanes[MaxY]);

    /// <summary>Moves the first <paramref name="count"/> objects their way by speed / depth × the step, and works out their boxes.</summary>
    public void Step(int count, float speed, float nearDepth, float dt)
    {
        var speeds = new Vector<float>(speed);
        var near = new Vector<float>(nearDepth);
        var step = new Vector<float>(dt);
        var (localX, localY, localZ) = (lanes[LocalX], lanes[LocalY], lanes[LocalZ]);
        var (parentX, parentY, parentZ, hasParent) = (lanes[ParentX], lanes[ParentY], lanes[ParentZ], lanes[HasParent]);
        var (offsetX, offsetY, halfX, halfY) = (lanes[OffsetX], lanes[OffsetY], lanes[HalfX], lanes[HalfY]);
        var (minX, minY, maxX, maxY) = (lanes[MinX], lanes[MinY], lanes[MaxX], lanes[MaxY]);
        var leftward = lanes[Leftward];
        for (var i = 0; i < count; i += Vector<float>.Count)
        {
            var parented = Load(hasParent, i);
            var px = Load(parentX, i);
            var py = Load(parentY, i);
            var pz = Load(parentZ, i);
            var lx = Load(localX, i);
            var ly = Load(localY, i);
            var lz = Load(localZ, i);

            // The place as the transform gives it, moved, and its local place as the transform takes it back.
            var wx = Vector.ConditionalSelect(parented, px + lx, lx);
            var wy = Vector.ConditionalSelect(parented, py + ly, ly);
            var wz = Vector.ConditionalSelect(parented, pz + lz, lz);
            var depth = Vector.ConditionalSelect(Vector.LessThanOrEqual(wz, Vector<float>.Zero), near, wz);
            // Going right is taking away a negated distance: to the bit the distance added.
            wx -= Load(leftward, i) * (speeds / depth * step);
            lx = Vector.ConditionalSelect(parented, wx - px, wx);
            ly = Vector.ConditionalSelect(parented, wy - py, wy);
            lz = Vector.ConditionalSelect(parented, wz - pz, wz);
            Store(localX, i, lx);
            Store(localY, i, ly);
            Store(localZ, i, lz);

            // The box as the collider works it out from the place the transform gives now.
            var cx = Vector.ConditionalSelect(parented, px + lx, lx) + Load(offsetX, i);
            var cy = Vector.ConditionalSelect(parented, py + ly, ly) + Load(offsetY, i);
            var hx = Load(halfX, i);
            var hy = Load(halfY, i);
            Store(minX, i, cx - hx);
            Store(minY, i, cy - hy);
            Store(maxX, i, cx + hx);
            Store(maxY, i, cy + hy);
        }
    }

    private static Vector<float> Load(float[] lane, int i) =>
        Vector.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(lane), (nuint)i);

    private static void Store(float[] lane, int i, Vector<float> value) =>
        value.StoreUnsafe(ref MemoryMarshal.GetArrayDataReference(lane), (nuint)i);

    internal readonly record struct BoxLanes(float[] MinX, float[] MinY, float[] MaxX, float[] MaxY);
}
