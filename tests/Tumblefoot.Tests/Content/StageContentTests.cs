using System.Numerics;
using Tumblefoot.Game;
using Tumblefoot.Platform.Audio;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Physics;
using Tumblefoot.Platform.Rendering;
using Tumblefoot.Tests.Game;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Content;

/// <summary>The stage scene and the stages' tiles as they ship.</summary>
public sealed class StageContentTests : IDisposable
{
    // Every map tile and the boss tile of each stage that has its map: (stage number, tile number).
    public static readonly TheoryData<int, int> Tiles = TilesOf(
        (1, [1, 2, 3, 4, 5, 6, 7, 8, 9, 100]),
        (2, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 100]),
        (3, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 100]),
        (4, [1, 2, 3, 4, 5, 6, 7, 8, 9, 100]));

    private readonly GameHost game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(1, 11)]
    [InlineData(3, 27)]
    public void The_stage_scene_starts_a_run_on_its_first_tile_with_scenery_and_every_sound(int stage, int tiles)
    {
        game.Sim.LoadScene("_Scenes/Intro");
        game.Engine.GameState().currentGameStatus.currentStage = (GameEnum.eStages)(stage - 1);
        game.Sim.LoadScene("_Scenes/Stage");
        // Two seconds: the first gap of tile 1 has not reached the character yet.
        game.Sim.Run(120);

        Assert.Empty(game.Sim.Log.Lines.Where(l => l.IsError).Select(l => l.Text));
        var pool = game.Engine.Find("MapManager")!.GetComponent<ResourcePool>()!;
        Assert.Equal(tiles, pool.mapObjects.Count);
        Assert.Equal(30, pool.bossMapObjects.Count);
        Assert.True(pool.mapObjects[0]!.ActiveSelf);
        Assert.Equal(new Vector3(-5f, -4.6f, 0f), pool.mapObjects[0]!.Transform.Position);
        Assert.Contains(pool.backgrounds, b => b.ActiveSelf);
        Assert.NotNull(game.Engine.Find("BackgroundObject"));

        var player = game.Engine.Find("Player")!.GetComponent<Player>()!;
        Assert.True(player.grounded);
        Assert.True(player.currentHP > 0f);
        Assert.False(game.Engine.GameState().currentGameStatus.gameOver);

        string[] sounds = ["LargeCoinCollect", "SmallCoinCollect", "BasicItemCollect", "BallHitSound", "MagnetSound", "HeartSound",
            "BarnacleSound", "SlimeSound", "BoxerLaserSound", "BombShotSound", "ClickSound", "UpgradeSound",
            "Stage1BackgroundAudio", "Stage2BackgroundAudio", "Stage3BackgroundAudio", "Stage4BackgroundAudio"];
        Assert.All(sounds, name => Assert.NotNull(game.Engine.Find(name)?.GetComponent<AudioSource>()?.Clip));
        Assert.All(Enumerable.Range(1, 4), n => Assert.Equal(n == stage, game.Engine.Find("Stage" + n + "BackgroundAudio")!.GetComponent<AudioSource>()!.IsPlaying));
    }

    [Theory]
    [MemberData(nameof(Tiles))]
    public void A_tile_loads_strictly_ends_in_its_marker_and_has_no_gap_too_wide_to_jump(int stage, int number)
    {
        var tile = game.Engine.Resources.Load<GameObject>("Prefabs/Maps/Stage" + stage + "/" + number);

        Assert.Empty(game.Sim.Log.Lines.Where(l => l.IsError).Select(l => l.Text));
        var ground = tile!.Transform.Find("Ground")!;
        var marker = ground.Find("LastTile")!;
        Assert.True(marker.GameObject.GetComponent<MoveObject>()!.lastTile);

        var spans = new List<(float From, float To)>();
        for (var i = 0; i < ground.ChildCount; i++)
        {
            var piece = ground.GetChild(i);
            if (piece != marker)
            {
                var half = Width(piece.GameObject) * 0.5f;
                spans.Add((piece.Position.X - half, piece.Position.X + half));
            }
        }

        // The marker is the right end: nothing lies beyond it, and the tile's ground reaches it and starts at its origin,
        // so tiles join without a seam of empty space.
        Assert.All(Descendants(tile.Transform), t => Assert.True(t.Position.X <= marker.Position.X, t.GameObject.Name));
        Assert.Equal(marker.Position.X, spans.Max(s => s.To), 3);
        Assert.Contains(spans, s => s.From <= 0f && s.To > 0f);

        // One jump carries the character over about five units at the slowest speed; every gap between pieces is shorter.
        spans.Sort();
        var reach = spans[0].To;
        foreach (var (from, to) in spans)
        {
            Assert.True(from - reach <= 4.01f, "a gap of " + (from - reach) + " units at x " + reach);
            reach = MathF.Max(reach, to);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void Background_panels_placed_30_52_apart_join_without_a_seam_and_leave_only_once_off_screen(int stage)
    {
        var panel = game.Engine.Resources.Load<GameObject>("Prefabs/Maps/Stage" + stage + "/Background")!;
        var drawn = panel.GetComponent<SpriteRenderer>()!.Sprite!.Width * panel.Transform.LocalScale.X;
        var collider = panel.GetComponent<BoxCollider2D>()!;
        var colliderLeft = (collider.Offset.X - (collider.Size.X * 0.5f)) * panel.Transform.LocalScale.X;

        // Overlapping by at most a pixel keeps the hills continuous; a gap would show the sky colour through.
        Assert.InRange(drawn - (30.72f - 0.2f), 0f, 0.02f);
        // The destroyer (x -14.5 to -13.5) meets the collider only once the panel's right edge is past the screen's left edge.
        Assert.True(-13.5f - colliderLeft + (drawn / 2f) < -9.6f);
    }

    [Theory]
    [InlineData(1, -5f)]
    [InlineData(1, 22f)]
    [InlineData(2, -5f)]
    [InlineData(2, 22f)]
    [InlineData(4, -5f)]
    [InlineData(4, 22f)]
    public void The_decoration_groups_last_piece_is_the_last_to_reach_the_left_edge(int stage, float groupX)
    {
        var group = game.Engine.Resources.Load<GameObject>("Prefabs/Maps/Stage" + stage + "/BackgroundObject")!;
        var pieces = Enumerable.Range(0, group.Transform.ChildCount).Select(i => group.Transform.GetChild(i).GameObject).ToList();

        // Each piece travels at speed / z (z above 1.5), so its arrival time at x -14 grows with distance times depth.
        float Arrival(GameObject piece)
        {
            var p = piece.Transform.LocalPosition;
            return (groupX + p.X + 14f) * (p.Z > 0f ? p.Z : 1.5f);
        }

        Assert.All(pieces, p => Assert.Equal(("BackgroundObject", "Background"), (p.Tag, game.Engine.Layers.LayerToName(p.Layer))));
        var last = Assert.Single(pieces, p => p.GetComponent<MoveObject>()!.lastTile);
        Assert.Equal(pieces.Max(Arrival), Arrival(last));
    }

    /// <summary>A collider without a size of its own takes its sprite's when it wakes; a template has not woken.</summary>
    private static float Width(GameObject piece)
    {
        var size = piece.GetComponent<BoxCollider2D>()!.Size.X;
        return size > 0f ? size : piece.GetComponent<SpriteRenderer>()!.Sprite!.Width;
    }

    private static IEnumerable<Transform> Descendants(Transform root)
    {
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            yield return child;
            foreach (var below in Descendants(child))
            {
                yield return below;
            }
        }
    }

    private static TheoryData<int, int> TilesOf(params (int Stage, int[] Numbers)[] stages)
    {
        var data = new TheoryData<int, int>();
        foreach (var (stage, numbers) in stages)
        {
            foreach (var n in numbers)
            {
                data.Add(stage, n);
            }
        }

        return data;
    }
}
