/*
 * Checks how the map lays tiles, panels and decorations ahead of the character, raises the speed
 * and brings the boss. Each test writes a tiny set of stage assets, opens a StageWorld on it, adds
 * a bare player and a map, and then steps frame by frame. The map's counters and the ResourcePool
 * beside it tell what has been placed: mapIndex counts stage tiles, while bossMapIndex stays at -1
 * until the first boss stage tile.
 */
using System.Numerics;
using Tumblefoot.Game;
using Tumblefoot.Platform.Animation;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Stage;

public sealed class MapStreamingTests
{
    [Fact]
    public void Tiles_follow_each_other_from_the_spawn_line_and_the_speed_rises_every_third_tile()
    {
        // Declared before the world, so it is disposed after it and the assets outlive the world
        // that loads them.
        using var assets = TinyStage.Write();
        using var world = new StageWorld(assets.Root);
        TinyStage.BarePlayer(world);
        var map = TinyStage.Map(world);
        var pool = map.GetComponent<ResourcePool>()!;
        world.Steps(1);
        Assert.Equal(new Vector3(-5f, -4.6f, 0f), pool.mapObjects[0]!.Transform.Position);

        // The start-up's first tile and the first frame's second one come in the same frame.
        var speedAfterTile = new Dictionary<int, float> { [map.mapIndex] = map.backupSpeed };
        for (var frame = 0; frame < 3000 && pool.bossMapIndex < 0; frame++)
        {
            var placed = map.mapIndex;
            world.Steps(1);
            // Overwritten every frame, so each count keeps the speed that held until the next tile
            // was placed.
            speedAfterTile[map.mapIndex] = map.backupSpeed;
            if (map.mapIndex != placed && map.mapIndex > 5)
            {
                // Once the strip reaches the spawn line, each tile starts where the one before ended, just past the line.
                var x = pool.mapObjects[map.mapIndex - 1]!.Transform.Position.X;
                // A tile is placed once the strip's end has passed the line at 12. At speed 13 the
                // strip moves 13 / 1.5 × 0.02 = 0.17 units a step, which bounds how far past the
                // line it can be.
                Assert.InRange(x, 11.75f, 12f);
            }
        }

        // Entries are for tile counts 2 to 11: the speed goes up by one when the count reaches 3,
        // 6 and 9.
        float[] expected = [10, 11, 11, 11, 12, 12, 12, 13, 13, 13];
        Assert.Equal(expected, Enumerable.Range(2, 10).Select(i => speedAfterTile[i]));
        Assert.Equal(11, map.mapIndex);
        Assert.Equal(0, pool.bossMapIndex);
        Assert.Equal(13f, world.Run.baseSpeed);
    }

    [Fact]
    public void The_boss_arrives_once_three_seconds_after_the_first_boss_stage_tile_and_the_speed_is_pinned_at_fifteen()
    {
        // Boss stage tiles one unit long: many are placed before the boss arrives.
        using var assets = TinyStage.Write(bossTileWidth: 1f);
        using var world = new StageWorld(assets.Root);
        TinyStage.BarePlayer(world);
        var map = TinyStage.Map(world);
        var pool = map.GetComponent<ResourcePool>()!;
        Assert.True(world.Sim.RunUntil(() => pool.bossMapIndex >= 0, 3000, StageWorld.OneStep));
        var firstBossTile = world.Now;

        Assert.True(world.Sim.RunUntil(() => world.LiveRoots("Boxer") > 0, 400, StageWorld.OneStep));
        Assert.InRange(world.Now - firstBossTile, 2.99f, 3.03f);
        Assert.True(pool.bossMapIndex >= 3);

        // Longer than the three-second wait, so a second boss set off by one of the later boss
        // tiles would have shown up by now.
        world.Seconds(4f);
        var boss = world.Sim.Engine.Find("Boxer")!;
        Assert.Equal(1, world.LiveRoots("Boxer"));
        Assert.False(map.createBoss);
        Assert.Equal(new Vector3(6.5f, 0f, -0.1f), boss.Transform.Position);
        Assert.True(boss.GetComponent<Animator>()!.GetBool("bRun"));
        Assert.Equal(15f, map.backupSpeed);
        Assert.Equal(15f, world.Run.baseSpeed);
    }

    [Fact]
    public void With_the_spawn_line_far_ahead_one_tile_is_added_per_frame()
    {
        using var assets = TinyStage.Write();
        using var world = new StageWorld(assets.Root);
        TinyStage.BarePlayer(world);
        var map = TinyStage.Map(world, spawnX: 500f);
        var pool = map.GetComponent<ResourcePool>()!;
        var placedByFrame = new List<int>();
        for (var frame = 0; frame < 12; frame++)
        {
            world.Steps(1);
            // bossMapIndex starts at -1, so the sum equals mapIndex at first and goes on counting
            // through the boss tiles.
            placedByFrame.Add(map.mapIndex + pool.bossMapIndex + 1);
        }

        // The start-up places the first tile, and every frame's step after the updates one more.
        Assert.Equal(Enumerable.Range(2, 12), placedByFrame);
    }

    [Fact]
    public void Background_panels_overlap_by_a_fifth_and_decorations_come_every_fifteen_seconds_ahead_of_the_spawn_line()
    {
        using var assets = TinyStage.Write();
        using var world = new StageWorld(assets.Root);
        TinyStage.BarePlayer(world);
        var map = TinyStage.Map(world);
        var pool = map.GetComponent<ResourcePool>()!;
        world.Steps(1);
        // The pool makes its decoration groups up front; those in use are the active ones.
        List<GameObject> Decorations() => world.Sim.Engine.Scenes.ActiveScene.Roots.Where(r => r.Name == "Deco" && r.ActiveSelf).ToList();
        Assert.Equal(new Vector3(-5f, -3.42f, 0f), Assert.Single(Decorations()).Transform.Position);
        var first = pool.backgrounds[0].Transform.Position;
        // The panel has already scrolled for a step: at depth 20 and speed 10 that is 10 / 20 ×
        // 0.02 = 0.01 units, within the tolerance.
        Assert.Equal(new Vector3(-5f, 0f, 20f), first, new Tolerance(0.02f));
        Assert.Equal(first.X + 30.52f, pool.backgrounds[1].Transform.Position.X, 3);

        Assert.True(world.Sim.RunUntil(() => Decorations().Count == 2, 800, StageWorld.OneStep));
        Assert.InRange(world.Now, 15f, 15.05f);
        var second = Decorations().Last();
        // Ten units beyond the spawn line at 12. The match is exact because the group is looked at
        // in the very frame that places it.
        Assert.Equal(new Vector3(22f, -3.42f, 0f), second.Transform.Position);
    }

    [Fact]
    public void The_lemon_holds_the_speed_at_twenty_and_the_first_frame_after_it_the_scheduled_speed_returns()
    {
        using var assets = TinyStage.Write();
        using var world = new StageWorld(assets.Root);
        var player = TinyStage.BarePlayer(world);
        var map = TinyStage.Map(world);
        world.Steps(5);
        player.GotItem(eItemKind.ITEM_LEMON, 2f);
        world.Steps(1);
        // Taken again while still running, to show that a second lemon does not add a second
        // RunEffect.
        player.GotItem(eItemKind.ITEM_LEMON, 2f);
        Assert.Equal(1, world.LiveRoots("RunEffect"));

        while (player.DidGetItem(eItemKind.ITEM_LEMON))
        {
            Assert.Equal(20f, world.Run.baseSpeed);
            world.Steps(1);
        }

        // The loop leaves on the frame in which the lemon has run out, so the speed must be back
        // in that same frame; the effect object may take one step more.
        Assert.Equal(map.backupSpeed, world.Run.baseSpeed);
        // Without this the check above would prove nothing, as a scheduled speed of 20 would look
        // the same as the lemon's.
        Assert.True(map.backupSpeed < 20f);
        world.Steps(1);
        Assert.Equal(0, world.LiveRoots("RunEffect"));
    }

    [Fact]
    public void A_stage_whose_tiles_are_missing_logs_and_places_nothing_more()
    {
        using var assets = TinyStage.Write();
        using var world = new StageWorld(assets.Root);
        // Stage numbers start at 0 while the folders start at 1, so this looks for Stage2, which
        // the tiny assets lack.
        world.Stage = 1;
        TinyStage.BarePlayer(world);
        var map = TinyStage.Map(world);
        world.Steps(30);

        Assert.Contains(world.Sim.Log.Lines, l => l.IsError && l.Text == "Missing template Prefabs/Maps/Stage2/1");
        Assert.Contains(world.Sim.Log.Lines, l => l.IsError && l.Text == "Didn't find last tile");
        // The count moves on for the start-up's tile even though it failed to load, then stays
        // there for all 30 steps.
        Assert.Equal(1, map.mapIndex);
        Assert.Null(map.lastTileObject);
    }

    private sealed class Tolerance(float epsilon) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= epsilon;

        /// <summary>
        /// Nearness is not transitive, so no finer hash could be sure to agree for vectors that
        /// Equals accepts; a constant keeps the comparer's contract.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
