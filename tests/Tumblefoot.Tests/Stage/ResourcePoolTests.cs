/*
 * Checks how ResourcePool loads a stage's tiles, panels, decoration and boss, and how it hands
 * them out and takes them back. Every test runs on a small asset folder written for it, and most
 * load a map first, because the lists the pool hands out from are filled then. A copy is given
 * back by deactivating or destroying it, and the tests compare references to tell a reused copy
 * from a new one.
 */
using System.Numerics;
using Tumblefoot.Game;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Stage;

public sealed class ResourcePoolTests : IDisposable
{
    /// <summary>
    /// Tile 7 stands at positions 3, 6 and 8, so the map needs three separate copies of it.
    /// </summary>
    private static readonly int[] StageOneMap = [1, 2, 3, 7, 4, 5, 7, 6, 7, 8, 9];

    /// <summary>
    /// Field initialisers run before the constructor body, so the folder exists when the world
    /// opens it. Dispose goes the other way and closes the world before removing the folder.
    /// </summary>
    private readonly TempAssets assets = TinyStage.Write();
    private readonly StageWorld world;
    private readonly ResourcePool pool;

    public ResourcePoolTests()
    {
        world = new StageWorld(assets.Root);
        pool = world.Add<ResourcePool>("MapManager", Vector3.Zero);
    }

    public void Dispose()
    {
        world.Dispose();
        assets.Dispose();
    }

    [Fact]
    public void A_decoration_group_handed_back_by_the_left_edge_is_used_again_with_its_pieces_where_they_began()
    {
        pool.LoadAllResources(StageOneMap);
        // Compared again at the end: reuse must not have added a group.
        var made = pool.backgroundObjects.Count;
        Assert.All(pool.backgroundObjects, g => Assert.False(g.ActiveSelf));
        var first = pool.GetBackgroundObject()!;
        var piece = first.Transform.GetChild(0);
        var start = piece.LocalPosition;
        Assert.NotSame(first, pool.GetBackgroundObject());

        // Leaves the group as scrolling would, a piece moved off and hidden, so that handing it
        // out again has something to restore.
        piece.LocalPosition = start - new Vector3(20f, 0f, 0f);
        piece.GameObject.SetActive(false);
        first.SetActive(false);
        var again = pool.GetBackgroundObject()!;

        Assert.Same(first, again);
        Assert.True(again.ActiveSelf && piece.GameObject.ActiveSelf);
        Assert.Equal(start, piece.LocalPosition);
        Assert.Equal(made, pool.backgroundObjects.Count);
    }

    [Fact]
    public void A_run_starts_with_every_tile_of_the_map_thirty_boss_tiles_and_four_panels_all_inactive()
    {
        pool.LoadAllResources(StageOneMap);

        Assert.Equal(StageOneMap.Select(t => "T" + t), pool.mapObjects.Select(o => o!.Name));
        // Distinct compares the objects, so one shared copy of tile 7 would give 1 instead of 3.
        Assert.Equal(3, pool.mapObjects.Where(o => o!.Name == "T7").Distinct().Count());
        Assert.Equal(30, pool.bossMapObjects.Count);
        Assert.Equal(4, pool.backgrounds.Count);
        Assert.All(pool.mapObjects.Concat(pool.bossMapObjects).Concat(pool.backgrounds), o => Assert.False(o!.ActiveSelf));

        var p = new Vector3(3f, -4.6f, 0f);
        // The 3 is a position in the map, not a tile number; the tile there is a T7.
        var tile = pool.GetCurrentStageMapObject(3, p)!;
        Assert.Same(pool.mapObjects[3], tile);
        Assert.True(tile.ActiveInHierarchy);
        Assert.Equal(p, tile.Transform.Position);
    }

    [Fact]
    public void Boss_stage_tiles_come_from_the_list_and_past_the_thirtieth_are_new_copies()
    {
        pool.LoadAllMaps(StageOneMap);
        // Two more than the 30 prepared, so the last two have to be made on demand.
        var handedOut = Enumerable.Range(0, 32).Select(_ => pool.GetBossStage()!).ToList();

        Assert.Same(pool.bossMapObjects[0], handedOut[0]);
        Assert.Same(pool.bossMapObjects[29], handedOut[29]);
        Assert.DoesNotContain(handedOut[30], pool.bossMapObjects);
        Assert.NotSame(handedOut[30], handedOut[31]);
        Assert.All(handedOut, t => Assert.True(t.ActiveInHierarchy));
        // The index runs on past the list: after 32 requests it stands at 31, the last one counted
        // from zero.
        Assert.Equal(31, pool.bossMapIndex);
    }

    [Fact]
    public void A_boss_stage_tile_past_the_thirtieth_that_has_scrolled_away_comes_back_as_a_new_one()
    {
        pool.LoadAllMaps(StageOneMap);
        var handedOut = Enumerable.Range(0, 32).Select(_ => pool.GetBossStage()!).ToList();
        // Index 30 is the first tile that is not in the prepared list.
        var gone = handedOut[30];
        var piece = gone.Transform.Find("Ground/LastTile")!;
        var start = piece.LocalPosition;
        piece.LocalPosition = start - new Vector3(20f, 0f, 0f);
        // The piece is destroyed on its own before its tile, so the tile must come back with the
        // piece active and in place. The step lets both removals take effect.
        world.Sim.Engine.Destroy(piece.GameObject);
        world.Sim.Engine.Destroy(gone);
        world.Steps(1);

        var again = pool.GetBossStage()!;

        Assert.Same(gone, again);
        Assert.False(again.IsDestroyed);
        Assert.True(piece.GameObject.ActiveInHierarchy);
        Assert.Equal(start, piece.LocalPosition);
        // Tile 31 is still in use, so the next request must not return it.
        Assert.NotSame(handedOut[31], pool.GetBossStage());
    }

    [Fact]
    public void Panels_are_reused_once_free_and_a_fifth_is_made_only_while_four_are_in_use()
    {
        pool.LoadAllResources(StageOneMap);
        var inUse = Enumerable.Range(0, 4).Select(i => pool.GetInactivedBackground(new Vector3(i, 0f, 20f))!).ToList();
        Assert.Equal(pool.backgrounds, inUse);

        var fifth = pool.GetInactivedBackground(new Vector3(9f, 0f, 20f))!;
        Assert.Equal(5, pool.backgrounds.Count);
        Assert.Same(pool.backgrounds[4], fifth);
        Assert.Equal(new Vector3(9f, 0f, 20f), fifth.Transform.Position);

        // Freeing the third panel and not the first shows that the pool looks for a free one
        // instead of going round in order.
        inUse[2].SetActive(false);
        Assert.Same(inUse[2], pool.GetInactivedBackground(new Vector3(7f, 0f, 20f)));
        Assert.Equal(5, pool.backgrounds.Count);
        Assert.True(inUse[2].ActiveInHierarchy);
    }

    /// <summary>
    /// 0 and 5 lie just outside the known stages on either side and fall back to Boxer.
    /// </summary>
    [Theory]
    [InlineData(1, "Boxer")]
    [InlineData(2, "Wang")]
    [InlineData(3, "Pengu")]
    [InlineData(4, "R.Boxer")]
    [InlineData(0, "Boxer")]
    [InlineData(5, "Boxer")]
    public void Each_stage_has_its_boss_and_any_other_number_gets_Boxer(int stageNumber, string boss)
    {
        pool.stageNumber = stageNumber;
        var made = pool.GetBoss()!;
        Assert.Equal(boss, made.Name);
        Assert.True(made.ActiveInHierarchy);
    }

    [Fact]
    public void Loading_logs_the_map_length_then_every_template_in_map_order()
    {
        // The stage is counted from zero here: 1 loads from the Stage2 folder.
        world.Stage = 1;
        int[] stageTwoMap = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 14, 15, 2, 2, 3];
        pool.LoadAllMaps(stageTwoMap);

        // Errors are left out, so reports of missing templates cannot break up the run of 20
        // loading lines compared below.
        var lines = world.Sim.Log.Lines.Where(l => !l.IsError).Select(l => l.Text).ToList();
        var start = lines.IndexOf("mapData Length 20");
        Assert.True(start >= 0);
        Assert.Equal(stageTwoMap.Select(t => "Loading Prefabs/Maps/Stage2/" + t), lines.Skip(start + 1).Take(20));

        // This stage's tiles are not in the folder: each is reported, and map positions keep their places.
        Assert.Equal(20, pool.mapObjects.Count);
        // A missing tile leaves a null in its place; skipping it would shift every later map
        // position.
        Assert.All(pool.mapObjects, Assert.Null);
        Assert.Contains(world.Sim.Log.Lines, l => l.IsError && l.Text == "Missing template Prefabs/Maps/Stage2/100");
    }
}
