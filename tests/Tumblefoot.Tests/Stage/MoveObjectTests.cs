/*
 * Checks how MoveObject moves things: scrolling by depth, rising, bobbing, the magnet's pull and a
 * ball sent right. Tests add the behaviour to a bare object or spawn an item, step the world and
 * compare positions, often recording one per step to follow the whole path. The numbers rest on a
 * base speed of 12 and 50 steps to the second.
 */
using System.Numerics;
using Tumblefoot.Game;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Stage;

public sealed class MoveObjectTests : IDisposable
{
    private readonly StageWorld world = new();

    public MoveObjectTests() => world.Run.baseSpeed = 12f;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Depth 0 or less divides the speed by 1.5 (12 / 1.5 = 8); a positive depth divides it by
    /// itself (12 / 20 = 0.6, 12 / 0.5 = 24). With moveWhenClose at 10 the object is still too far
    /// off, around x = 50, and keeps to 8.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 8f)]
    [InlineData(-0.1f, 0f, 8f)]
    [InlineData(20f, 0f, 0.6f)]
    [InlineData(0.5f, 10f, 8f)]
    [InlineData(0.5f, 0f, 24f)]
    public void Objects_travel_left_at_the_speed_over_their_depth_once_close(float z, float moveWhenClose, float unitsPerSecond)
    {
        var mover = world.Add<MoveObject>("Piece", new Vector3(50f, 0f, z));
        mover.moveWhenClose = moveWhenClose;
        world.Steps(1);
        // Taken after the first step, so that only the 50 steps of one full second are measured.
        var start = mover.Transform.Position.X;
        world.Steps(50);
        Assert.Equal(start - unitsPerSecond, mover.Transform.Position.X, 3);
    }

    [Fact]
    public void Nothing_moves_while_time_stands_still()
    {
        var mover = world.Add<MoveObject>("Piece", new Vector3(3f, 0f, 0f));
        world.Steps(1);
        var before = mover.Transform.Position;
        world.Sim.Engine.Time.TimeScale = 0f;
        world.Steps(50);
        Assert.Equal(before, mover.Transform.Position);
    }

    [Fact]
    public void A_rising_object_waits_five_units_down_until_the_character_is_near_then_rises_to_its_place()
    {
        world.Sim.Engine.CreateObject("Player").Transform.Position = new Vector3(-6f, 0f, 0f);
        var riser = world.Add<MoveObject>("Spike", new Vector3(4.8f, 2f, 0f));
        riser.up = true;
        var heights = new List<(float Dx, float Y)>();
        for (var i = 0; i < 30; i++)
        {
            world.Steps(1);
            heights.Add((riser.Transform.Position.X + 6f, riser.Transform.Position.Y));
        }

        // 10.16 is ten units plus one step's travel of 0.16, since the distance is recorded after
        // the object has moved.
        Assert.All(heights.Where(h => h.Dx > 10.16f), h => Assert.Equal(-3f, h.Y));
        var rising = heights.SkipWhile(h => h.Y == -3f).Select(h => h.Y).ToList();
        // Half a unit a step covers the five units from -3 to 2 in ten steps, and the height then
        // holds.
        Assert.Equal([-2.5f, -2f, -1.5f, -1f, -0.5f, 0f, 0.5f, 1f, 1.5f, 2f], rising.Take(10));
        Assert.All(rising.Skip(10), y => Assert.Equal(2f, y));
    }

    [Fact]
    public void A_bobbing_object_rises_in_steps_turns_at_the_top_falls_back_and_turns_again()
    {
        var bobber = world.Add<MoveObject>("Bee", new Vector3(30f, 1f, 0f));
        bobber.jump = true;
        var heights = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            world.Steps(1);
            heights.Add(bobber.Transform.Position.Y);
        }

        // The rise is 0.2 a step; 1.6 appears twice because the step that turns the object does
        // not move it. Rounding hides the float error that adds up.
        Assert.Equal([1.2f, 1.4f, 1.6f, 1.6f, 1.4f, 1.2f, 1f], heights.Take(7).Select(y => MathF.Round(y, 4)));
        Assert.InRange(heights.Min(), 0.79f, 1.01f);
        Assert.InRange(heights.Max(), 1.59f, 1.61f);
        // The first fall is over by then, so meeting 1.2 again shows that it turned at the bottom
        // as well.
        Assert.Contains(1.2f, heights.Skip(8).Select(y => MathF.Round(y, 4)));
    }

    [Fact]
    public void The_magnet_pulls_collectibles_in_reach_a_unit_a_step_onto_the_character_but_never_the_ball()
    {
        var standing = world.StandingPlayer();
        // Without scrolling, any change of position comes from the magnet alone.
        world.Run.baseSpeed = 0f;
        standing.GotItem(eItemKind.ITEM_MAGNET, 3f);
        var p = standing.Transform.Position;

        // Above the character's path: without the magnet it would never be touched.
        var coin = world.Spawn("Prefabs/Item/CoinGold", p + new Vector3(4f, 1.5f, 0f));
        var ball = world.Spawn("Prefabs/Item/Ball", p + new Vector3(4f, -0.5f, 0f));
        var outOfReach = world.Spawn("Prefabs/Item/CoinGold", p + new Vector3(5.2f, 0f, 0f));
        var path = new List<Vector2>();
        for (var i = 0; i < 6 && coin.ActiveSelf; i++)
        {
            world.Steps(1);
            var c = coin.Transform.Position - standing.Transform.Position;
            path.Add(new Vector2(MathF.Round(c.X, 3), MathF.Round(c.Y, 3)));
        }

        // Each axis closes by up to one unit a step and stops at the character: the height goes
        // 1.5, 0.5, 0 and does not overshoot.
        Assert.Equal([new(3f, 0.5f), new(2f, 0f), new(1f, 0f), new(0f, 0f)], path);
        Assert.False(coin.ActiveSelf);
        Assert.Equal(20, world.Run.gameGold);
        // The ball starts nearer than the coin, about 4.03 units against 4.27, so its staying put
        // is not a matter of reach.
        Assert.Equal(p + new Vector3(4f, -0.5f, 0f), ball.Transform.Position);
        Assert.Equal(p + new Vector3(5.2f, 0f, 0f), outOfReach.Transform.Position);
    }

    [Fact]
    public void A_ball_sent_right_flies_right_and_is_gone_at_the_first_step_after_its_time()
    {
        var ball = world.Add<MoveObject>("Ball", new Vector3(0f, 0f, 0f));
        // A long wait first, so a removal time counted from the object's creation and not from
        // SetToRight would fail here.
        world.Seconds(40f);
        ball.SetToRight(1.5f);
        var x = ball.Transform.Position.X;
        world.Seconds(1.5f);
        // At exactly 1.5 s the ball is still there; it goes on the first step beyond that.
        Assert.False(ball.GameObject.IsDestroyed);
        Assert.Equal(x + (1.5f * 8f), ball.Transform.Position.X, 2);
        world.Steps(1);
        Assert.True(ball.GameObject.IsDestroyed);
    }
}
