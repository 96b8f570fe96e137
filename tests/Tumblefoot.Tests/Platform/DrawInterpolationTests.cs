/*
 * Checks where a moving piece is drawn when frames and fixed steps don't line up. Each test builds
 * a scene of a camera and a Scroller piece, steps the host, has the renderer fill a DrawList, and
 * reads the piece's left edge back through DrawnX. Build has to follow each step whose picture is
 * wanted, since the list holds what the last Build put there.
 */
using System.Numerics;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Rendering;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Platform;

/// <summary>Drawing blends what the fixed step moved between its last two step positions; a placement is drawn where it lands.</summary>
public sealed class DrawInterpolationTests : IDisposable
{
    private static readonly Sprite Square = new("Test/square", "square.svg", 100f, 100f, Vector2.Zero);
    private readonly TempAssets assets = new();

    public void Dispose() => assets.Dispose();

    /// <summary>
    /// The expected shift is 10 / hertz: about 0.167 units at 60, 0.069 at 144 and 0.133 at 75.
    /// </summary>
    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(75)]
    public void A_piece_moved_in_the_fixed_step_is_drawn_the_same_distance_further_every_frame(int hertz)
    {
        using var host = assets.Host();
        var piece = Scene(host.Engine);
        var list = new DrawList();
        var drawn = new List<float>();
        for (var frame = 0; frame < 300; frame++)
        {
            host.Step(1.0 / hertz);
            host.Engine.Rendering.Build(list);
            drawn.Add(DrawnX(list, piece));
        }

        // 10 units a second, so every frame moves it 10 / hertz, never 0 and never two steps' worth at once.
        var expected = 10.0 / hertz;
        // The first frames are left out so that the blend has settled. The piece moves left, so
        // the earlier position minus the later one is positive.
        for (var i = 10; i < drawn.Count; i++)
        {
            Assert.InRange(drawn[i - 1] - drawn[i], expected * 0.99, expected * 1.01);
        }
    }

    [Theory]
    [InlineData("Update")]
    [InlineData("Reactivate")]
    public void A_piece_placed_elsewhere_is_drawn_where_it_lands_without_passing_through_the_gap(string how)
    {
        using var host = assets.Host();
        var piece = Scene(host.Engine);
        var list = new DrawList();
        // Twenty steps take the piece left of 0, which leaves a wide gap to 30 that a wrong blend
        // would show as a position in between.
        host.Run(20);
        var mover = piece.GetComponent<Scroller>()!;
        mover.placeAt = 30f;
        mover.placeIn = how;
        host.Step();
        // Here the test moves the piece while it is inactive and builds with no step after it, so
        // switching it on again must itself drop the old step positions.
        if (how == "Reactivate")
        {
            piece.SetActive(false);
            piece.Transform.Position = new Vector3(30f, 0f, 0f);
            piece.SetActive(true);
        }

        host.Engine.Rendering.Build(list);
        var landed = DrawnX(list, piece);
        host.Step();
        host.Engine.Rendering.Build(list);

        Assert.InRange(landed, 29f, 30.001f);
        // Scrolling must resume from the landing place: one step's travel to the left at most, and
        // no pull back to where the piece was before.
        Assert.InRange(DrawnX(list, piece), landed - 0.2f, landed);
    }

    [Fact]
    public void Without_blending_a_piece_is_drawn_where_the_last_step_left_it()
    {
        using var host = assets.Host();
        host.Engine.Rendering.BlendsSteps = false;
        var piece = Scene(host.Engine);
        var list = new DrawList();
        host.Engine.Rendering.Build(list);
        // Measures how far the drawn edge lies from the transform once, so the loop needn't know
        // how the sprite is anchored.
        var offset = DrawnX(list, piece) - piece.Transform.Position.X;
        for (var frame = 0; frame < 30; frame++)
        {
            host.Step(1.0 / 144);
            host.Engine.Rendering.Build(list);
            Assert.Equal(piece.Transform.Position.X + offset, DrawnX(list, piece), 4);
        }
    }

    private static GameObject Scene(Tumblefoot.Platform.Engine.Engine engine)
    {
        // The piece scrolls up to 50 units left (300 frames at 60 Hz) and is placed at 30, so the
        // view is made much larger than both.
        engine.CreateObject("Camera").AddComponent(new Camera { OrthographicSize = 100f });
        var piece = engine.CreateObject("Piece");
        piece.AddComponent(new SpriteRenderer { Sprite = Square });
        piece.AddComponent<Scroller>();
        return piece;
    }

    /// <summary>
    /// Throws when the piece is missing from the list, because a default such as 0 could pass for a
    /// real position.
    /// </summary>
    private static float DrawnX(DrawList list, GameObject piece)
    {
        foreach (var s in list.World)
        {
            if (s.Renderer.GameObject == piece)
            {
                return s.Min.X;
            }
        }

        throw new InvalidOperationException("The piece was not drawn");
    }

    /// <summary>Moves left at 10 units a second in the fixed step; can be told to jump to a place once, in a per-frame update.</summary>
    public sealed class Scroller : Behaviour
    {
        /// <summary>
        /// NaN means no jump is waiting. Update sets it back after the jump, or the piece would be
        /// pinned there each frame.
        /// </summary>
        public float placeAt = float.NaN;
        public string placeIn = "";

        protected internal override void FixedUpdate() => Transform.Position -= new Vector3(10f * Time.FixedDeltaTime, 0f, 0f);

        protected internal override void Update()
        {
            if (placeIn == "Update" && !float.IsNaN(placeAt))
            {
                Transform.Position = new Vector3(placeAt, 0f, 0f);
                placeAt = float.NaN;
            }
        }
    }
}
