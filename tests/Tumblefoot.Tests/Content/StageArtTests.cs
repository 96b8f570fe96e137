using System.Text.RegularExpressions;
using SkiaSharp;
using Svg.Skia;
using Tumblefoot.Platform.Animation;
using Tumblefoot.Game;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Rendering;
using Tumblefoot.Tests.Game;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Content;

/// <summary>How the stages and coins look, read from the sprites as they ship.</summary>
public sealed partial class StageArtTests : IDisposable
{
    // Decoration pieces placed this far above the group stand in the sky: clouds.
    private const float SkyHeight = 3f;

    // The map manager drops each decoration group at this height; the ground's top, where the character runs, lies
    // one unit above the tiles' origin at -4.6.
    private const float GroupHeight = -3.42f;
    private const float RunningHeight = -3.6f;

    private readonly GameHost game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData("CoinGold")]
    [InlineData("CoinSilver")]
    [InlineData("CoinBronze")]
    public void A_spinning_coin_never_gets_thinner_than_a_third_of_its_width(string coin)
    {
        var controller = game.Engine.Resources.Load<AnimatorController>("Animations/Items/" + coin)!;
        var widths = controller.States.SelectMany(s => s.Frames).Select(f => (f.Path, Width: DrawnWidth(f))).ToList();

        var widest = widths.Max(w => w.Width);
        Assert.All(widths, w => Assert.True(w.Width * 3 >= widest, w.Path + " is " + w.Width + " px wide of " + widest));
    }

    [Fact]
    public void Every_stage_draws_its_ground_and_scenery_with_shapes_of_its_own()
    {
        // A recoloured copy of another stage's piece has the same shape: the same file once colours are taken out.
        // The sky's clouds may be shared; what stands on the ground may not.
        var owner = new Dictionary<string, (int Stage, string Path)>();
        for (var stage = 1; stage <= 4; stage++)
        {
            foreach (var sprite in StageSprites(stage))
            {
                var shape = Shape(sprite.File);
                if (owner.TryGetValue(shape, out var first))
                {
                    Assert.True(first.Stage == stage, "stage " + stage + "'s " + sprite.Path + " has the shape of stage " + first.Stage + "'s " + first.Path);
                }
                else
                {
                    owner.Add(shape, (stage, sprite.Path));
                }
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_decorations_stand_on_the_far_bank_above_the_running_height(int stage)
    {
        // Decorations drift slower than the ground, so any of them passes over a pit: standing at the running
        // height (or in the ground) one would show the pit as walkable. They stand on the panel's far bank instead.
        var group = game.Engine.Resources.Load<GameObject>("Prefabs/Maps/Stage" + stage + "/BackgroundObject")!;
        foreach (var piece in Children(group.Transform).Where(t => t.LocalPosition.Y < SkyHeight))
        {
            var sprite = piece.GameObject.GetComponent<SpriteRenderer>()!.Sprite!;
            var foot = GroupHeight + piece.LocalPosition.Y - (sprite.Pivot.Y * sprite.Height * piece.LocalScale.Y);
            Assert.True(foot > RunningHeight, piece.GameObject.Name + "'s foot is at " + foot);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(100)]
    public void Every_stage_4_tile_has_a_landmark_that_moves_with_the_ground_and_stands_on_it(int number)
    {
        var tile = game.Engine.Resources.Load<GameObject>("Prefabs/Maps/Stage4/" + number)!;
        var landmarks = Children(tile.Transform).Where(t => t.GameObject.Name == "Landmark").ToList();
        Assert.NotEmpty(landmarks);

        var ground = tile.Transform.Find("Ground")!;
        var tops = new List<(float From, float To)>();
        for (var i = 0; i < ground.ChildCount; i++)
        {
            var piece = ground.GetChild(i);
            var sprite = piece.GameObject.GetComponent<SpriteRenderer>()?.Sprite;
            // The surface row: a piece one unit tall centred half a unit under the running height.
            if (sprite != null && MathF.Abs(piece.Position.Y - 0.5f) < 0.01f && sprite.Height >= 1f)
            {
                tops.Add((piece.Position.X - 0.5f, piece.Position.X + 0.5f));
            }
        }

        foreach (var landmark in landmarks)
        {
            var sprite = landmark.GameObject.GetComponent<SpriteRenderer>()!.Sprite!;
            var p = landmark.Position;
            var half = sprite.Width * landmark.LocalScale.X / 2f;
            var foot = p.Y - (sprite.Pivot.Y * sprite.Height);

            // Depth 1.5 moves at the ground's own speed (nearer objects move at speed / 1.5) and draws behind it.
            Assert.Equal(1.5f, p.Z);
            Assert.InRange(foot, 0.7f, 1f);
            Assert.True(Covered(tops, p.X - half, p.X + half), sprite.Path + " at x " + p.X + " stands over a gap");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void No_item_or_enemy_of_a_tile_starts_inside_its_ground(int stage)
    {
        var folder = Path.Combine(RepositoryPaths.Assets, "Resources", "Prefabs", "Maps", "Stage" + stage);
        foreach (var file in Directory.GetFiles(folder, "*.tile"))
        {
            var tile = game.Engine.Resources.Load<GameObject>("Prefabs/Maps/Stage" + stage + "/" + Path.GetFileNameWithoutExtension(file))!;
            var ground = tile.Transform.Find("Ground")!;
            var pieces = Children(ground).Where(t => t.GameObject.GetComponent<SpriteRenderer>()?.Sprite != null && t.GameObject.GetComponent<MoveObject>() is not { up: true }).ToList();
            foreach (var thing in Children(tile.Transform).Where(t => t != ground && t.GameObject.Layer != game.Engine.Layers.NameToLayer("Background")))
            {
                var p = thing.Position;
                var inside = pieces.FirstOrDefault(g =>
                {
                    var size = g.GameObject.GetComponent<SpriteRenderer>()!.Sprite!;
                    return MathF.Abs(p.X - g.Position.X) < size.Width / 2f && MathF.Abs(p.Y - g.Position.Y) < size.Height / 2f;
                });
                Assert.True(inside == null, Path.GetFileName(file) + ": " + thing.GameObject.Name + " at " + p + " starts inside " + inside?.GameObject.Name);
            }
        }
    }

    private static bool Covered(List<(float From, float To)> spans, float from, float to)
    {
        var reach = from;
        foreach (var (a, b) in spans.OrderBy(s => s.From))
        {
            if (a <= reach + 0.001f && b > reach)
            {
                reach = b;
            }
        }

        return reach >= to - 0.001f;
    }

    /// <summary>The sprites a stage shows of its own: its tiles' ground pieces, its panel and its decoration group's pieces below the sky.</summary>
    private IEnumerable<Sprite> StageSprites(int stage)
    {
        var resources = game.Engine.Resources;
        var folder = Path.Combine(RepositoryPaths.Assets, "Resources", "Prefabs", "Maps", "Stage" + stage);
        var roots = Directory.GetFiles(folder, "*.tile").Select(f => "Prefabs/Maps/Stage" + stage + "/" + Path.GetFileNameWithoutExtension(f))
            .Append("Prefabs/Maps/Stage" + stage + "/Background").Append("Prefabs/Maps/Stage" + stage + "/BackgroundObject");
        var seen = new HashSet<Sprite>();
        foreach (var root in roots)
        {
            var tile = resources.Load<GameObject>(root)!;
            var ground = tile.Transform.Find("Ground");
            var parts = ground == null ? Children(tile.Transform).Prepend(tile.Transform) : Children(ground);
            foreach (var t in parts)
            {
                if (t.GameObject.GetComponent<SpriteRenderer>()?.Sprite is { } sprite && (ground == null ? t.LocalPosition.Y < SkyHeight : t.GameObject.Tag == "Ground") && seen.Add(sprite))
                {
                    yield return sprite;
                }
            }
        }
    }

    private static IEnumerable<Transform> Children(Transform root) => Enumerable.Range(0, root.ChildCount).Select(root.GetChild);

    private static string Shape(string file) => Paint().Replace(File.ReadAllText(file), "");

    [GeneratedRegex("#[0-9a-fA-F]{3,8}\\b|(stop-|fill-|stroke-)?opacity=\"[^\"]*\"")]
    private static partial Regex Paint();

    /// <summary>The width in pixels of what a frame draws, as the window rasterises it.</summary>
    private static int DrawnWidth(Sprite frame)
    {
        using var svg = new SKSvg();
        var picture = svg.Load(frame.File)!;
        const int scale = 4;
        var bounds = picture.CullRect;
        using var bitmap = new SKBitmap((int)(bounds.Width * scale), (int)(bounds.Height * scale));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(scale);
            canvas.DrawPicture(picture);
        }

        int left = bitmap.Width, right = -1;
        for (var x = 0; x < bitmap.Width; x++)
        {
            for (var y = 0; y < bitmap.Height; y++)
            {
                if (bitmap.GetPixel(x, y).Alpha >= 128)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    break;
                }
            }
        }

        return (right - left + 1) / scale;
    }
}
