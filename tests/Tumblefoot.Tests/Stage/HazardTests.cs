/*
 * Checks what takes objects out of a stage: the left-edge destroyer, the fall-out trigger, a
 * bomb's own lifetime and a popup's delay. Each test places its objects in a StageWorld of its
 * own, runs it for some steps or seconds, then looks at what was destroyed, deactivated or left
 * alone. Trigger builds a hazard zone and Body something solid to lie inside it; both must be
 * placed before the world is stepped.
 */
using System.Numerics;
using Tumblefoot.Game;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Physics;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Stage;

public sealed class HazardTests : IDisposable
{
    private readonly StageWorld world = new();

    /// <summary>
    /// With no scroll speed a piece that carries MoveObject stays inside its trigger while the
    /// world runs.
    /// </summary>
    public HazardTests() => world.Run.baseSpeed = 0f;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Ground and Enemy pieces are destroyed; Background and BackgroundObject pieces are only
    /// deactivated. With lastPiece set the holder shares the fate of its Ground or BackgroundObject
    /// piece.
    /// </summary>
    [Theory]
    [InlineData("Ground", true, true, true, false, false)]
    [InlineData("Ground", false, true, false, false, false)]
    [InlineData("BackgroundObject", true, false, false, true, true)]
    [InlineData("BackgroundObject", false, false, false, true, false)]
    [InlineData("Background", false, false, false, true, false)]
    [InlineData("Enemy", false, true, false, false, false)]
    public void The_left_edge_destroyer_removes_pieces_and_whole_tiles_and_hands_panels_and_decorations_back(
        string tag, bool lastPiece, bool pieceGone, bool holderGone, bool pieceInactive, bool holderInactive)
    {
        Trigger<DestroyObjectsWhenHit>("Destroyer", new Vector3(-14f, 0f, 0f), new Vector2(1f, 30f));

        // A tile's pieces hang from its child "Ground"; a decoration group's from the group itself.
        var holder = world.Sim.Engine.CreateObject("Holder");
        // A Ground piece sits two levels below the holder, so holderGone proves that removal
        // reaches past the piece's direct parent.
        var ground = world.Sim.Engine.CreateObject("Ground", holder.Transform);
        var piece = world.Sim.Engine.CreateObject("Piece", tag == "Ground" ? ground.Transform : holder.Transform);
        piece.Tag = tag;
        piece.Transform.Position = new Vector3(-14f, 0f, 0f);
        piece.AddComponent(new BoxCollider2D { Size = Vector2.One, IsTrigger = true });
        piece.AddComponent<MoveObject>().lastTile = lastPiece;
        world.Steps(2);

        Assert.Equal(pieceGone, piece.IsDestroyed);
        Assert.Equal(holderGone, holder.IsDestroyed);
        // A destroyed piece still reports ActiveSelf as true, so rows with pieceGone expect
        // pieceInactive to be false.
        Assert.Equal(pieceInactive, !piece.ActiveSelf);
        Assert.Equal(holderInactive, !holder.ActiveSelf);
    }

    [Fact]
    public void Falling_out_removes_enemies_and_leaves_everything_else()
    {
        Trigger<GameOverByFalling>("FallOut", new Vector3(0f, -9f, 0f), new Vector2(30f, 1f));
        var enemy = Body("Fly", "Enemy", new Vector3(-3f, -9f, 0f));
        var ground = Body("Block", "Ground", new Vector3(3f, -9f, 0f));
        world.Steps(2);

        Assert.True(enemy.IsDestroyed);
        Assert.False(ground.IsDestroyed);
    }

    [Fact]
    public void A_bomb_that_misses_the_ground_does_not_fall_for_ever()
    {
        // Nothing below: a bomb dropped over a pit is tagged "Bomb", so the fall-out trigger leaves it alone.
        var original = world.Sim.Engine.Resources.Load<GameObject>("Prefabs/Dynamics/Bomb")!;
        var bomb = world.Sim.Engine.Instantiate(original, new Vector3(0f, 4f, 0f));
        // The two checks fall at 7.9 s and 8.1 s, on either side of an eight-second lifetime.
        world.Seconds(7.9f);
        Assert.False(bomb.IsDestroyed);

        world.Seconds(0.2f);
        Assert.True(bomb.IsDestroyed);
    }

    [Fact]
    public void Auto_destroyer_floats_up_by_its_tick_each_step_and_goes_after_its_delay()
    {
        var popup = world.Add<AutoDestroyer>("Popup", Vector3.Zero);
        popup.delay = 1f;
        popup.move = AutoDestroyer.eMoving.MOVE_UP;
        popup.tick = 0.05f;
        var still = world.Add<AutoDestroyer>("Still", Vector3.Zero);
        still.delay = 2f;
        still.move = AutoDestroyer.eMoving.MOVE_LEFT;
        world.Steps(20);
        // Twenty ticks of 0.05 make one unit. The other object has a direction but no tick set
        // here, and stays put.
        Assert.Equal(20 * 0.05f, popup.Transform.Position.Y, 3);
        Assert.Equal(Vector3.Zero, still.Transform.Position);

        // Twenty steps are 0.4 s, so this reaches 1.1 s: past the popup's delay of 1 s, short of
        // the other's 2 s.
        world.Seconds(0.7f);
        Assert.True(popup.GameObject.IsDestroyed);
        Assert.False(still.GameObject.IsDestroyed);
    }

    private void Trigger<T>(string name, Vector3 position, Vector2 size)
        where T : Behaviour, new()
    {
        var o = world.Sim.Engine.CreateObject(name);
        o.Layer = world.Sim.Engine.Layers.NameToLayer("Bounds");
        o.Transform.Position = position;
        o.AddComponent(new BoxCollider2D { Size = size, IsTrigger = true });
        o.AddComponent<T>();
    }

    private GameObject Body(string name, string tag, Vector3 position)
    {
        var o = world.Sim.Engine.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = position;
        o.AddComponent(new BoxCollider2D { Size = Vector2.One });
        return o;
    }
}
