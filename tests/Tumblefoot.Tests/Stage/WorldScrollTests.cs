/*
 * Runs pairs of identically prepared worlds in lockstep, where only the one with Scroll.TakesOver
 * switched off has its pieces move themselves. The first theory autoplays whole stages, sampling
 * positions on the way and comparing the summaries at the end. The second uses the small world
 * built by Pieces and disturbs it partway through Meddle, comparing collider queries as well as
 * positions. Both worlds of a pair need the same setup, steps and disturbance, or a mismatch says
 * nothing about the scroll. Positions alone can't show that the scroll did any work, so the tests
 * also assert on Scroll.Count.
 */
using System.Numerics;
using Tumblefoot.Game;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Hosting;
using Tumblefoot.Platform.Physics;
using Tumblefoot.Platform.Storage;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Stage;

/// <summary>
/// The world's scroll moves the pieces that only drift left in one pass. Each test plays the same thing twice, once
/// with the pieces moving themselves, and every position must be the same to the bit.
/// </summary>
public sealed class WorldScrollTests
{
    /// <summary>
    /// Each value names one disturbance that Pieces.Meddle applies to both worlds; None is the
    /// undisturbed control.
    /// </summary>
    public enum Meddling
    {
        None,
        MovedByHand,
        Kicked,
        KickedBriefly,
        Disabled,
        ParentMoved,
        Rescaled,
        ColliderResized,
        MagnetTaken,
        Deactivated,
    }

    [Theory]
    [InlineData(1, 5, false)]
    [InlineData(2, 2, false)]
    [InlineData(1, 3, true)]
    public void A_whole_stage_scrolled_in_one_pass_is_the_stage_whose_pieces_move_themselves(int stage, int seed, bool unevenFrames)
    {
        using var data = new TempFolder();
        using var otherData = new TempFolder();
        using var log = new Log(new StringWriter(), null);

        // On a window's uneven frames a frame holds none, one or several physics steps, and the bot looks between them.
        FrameClock Clock() => unevenFrames ? FrameClock.Window(seed) : FrameClock.Fixed;
        // Both runs share stage, seed and clock settings but have separate data folders, so
        // neither can read what the other saves.
        using var scrolled = new AutoplayRun(RepositoryPaths.Assets, new DataFolders(data.Path), stage - 1, 0, seed, log) { Clock = Clock() };
        using var stepped = new AutoplayRun(RepositoryPaths.Assets, new DataFolders(otherData.Path), stage - 1, 0, seed, log) { Clock = Clock() };
        // Has to be set before the first Step, since the count asserted at the end must be zero
        // for this run.
        stepped.Engine.Scroll.TakesOver = false;
        var mostScrolled = 0;
        // Stops after 18,000 frames at the latest. The loop goes on until both runs have a
        // summary, so a run that finishes first is still stepped along with the other.
        for (var frame = 0; frame < 60 * 60 * 5 && (scrolled.Summary == null || stepped.Summary == null); frame++)
        {
            scrolled.Step();
            stepped.Step();
            mostScrolled = Math.Max(mostScrolled, scrolled.Engine.Scroll.Count);
            // Samples frames 0, 15, 30 and so on, after both runs have stepped, because each
            // comparison walks every loaded scene twice.
            if (frame % 15 == 0)
            {
                Assert.Equal(Positions(stepped.Engine), Positions(scrolled.Engine));
            }
        }

        // These two checks keep the comparison meaningful: one run never used the scroll, while
        // the other had at least 100 pieces in it at once.
        Assert.Equal(0, stepped.Engine.Scroll.Count);
        Assert.InRange(mostScrolled, 100, int.MaxValue);
        Assert.NotNull(scrolled.Summary);
        Assert.Equal(stepped.Summary!.ToString(), scrolled.Summary!.ToString());
    }

    [Theory]
    [InlineData(Meddling.None)]
    [InlineData(Meddling.MovedByHand)]
    [InlineData(Meddling.Kicked)]
    [InlineData(Meddling.KickedBriefly)]
    [InlineData(Meddling.Disabled)]
    [InlineData(Meddling.ParentMoved)]
    [InlineData(Meddling.Rescaled)]
    [InlineData(Meddling.ColliderResized)]
    [InlineData(Meddling.MagnetTaken)]
    [InlineData(Meddling.Deactivated)]
    public void A_piece_meddled_with_while_it_scrolls_goes_on_as_one_moving_itself(Meddling meddling)
    {
        using var scrolled = new Pieces(takesOver: true);
        using var stepped = new Pieces(takesOver: false);
        foreach (var world in new[] { scrolled, stepped })
        {
            world.World.Steps(3);
        }

        // All four pieces, ground, coin, loose and far, must be in the scroll before the meddling,
        // or the test would disturb pieces that were still moving themselves.
        Assert.Equal(4, scrolled.World.Sim.Engine.Scroll.Count);
        for (var step = 0; step < 40; step++)
        {
            foreach (var world in new[] { scrolled, stepped })
            {
                // The disturbance comes after 3 warm-up steps and 10 loop steps, which leaves 30
                // steps for a divergence to show.
                if (step == 10)
                {
                    world.Meddle(meddling);
                }
            }

            // What the physics answers right after the meddling, before a step has read anything again, too.
            Assert.Equal(stepped.Positions(), scrolled.Positions());
            foreach (var world in new[] { scrolled, stepped })
            {
                world.World.Steps(1);
            }

            Assert.Equal(stepped.Positions(), scrolled.Positions());
        }

        // What is left alone, or meddled with in a way that keeps it drifting, is taken back.
        Assert.InRange(scrolled.World.Sim.Engine.Scroll.Count, meddling is Meddling.None or Meddling.MovedByHand ? 4 : 1, 4);
    }

    /// <summary>
    /// Lists objects depth first in root order, so comparing two lists also catches a missing,
    /// extra or reordered object.
    /// </summary>
    private static List<string> Positions(Tumblefoot.Platform.Engine.Engine engine)
    {
        var found = new List<string>();
        foreach (var scene in engine.Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                Add(root.Transform, found);
            }
        }

        return found;
    }

    private static void Add(Tumblefoot.Platform.Engine.Transform t, List<string> found)
    {
        // A destroyed or inactive object adds no entry, though its children are still visited.
        if (!t.GameObject.IsDestroyed && t.GameObject.ActiveInHierarchy)
        {
            found.Add(t.GameObject.Name + " " + Bits(t.Position));
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Add(t.GetChild(i), found);
        }
    }

    /// <summary>
    /// Raw bits allow no tolerance and even tell 0 from -0, which compare equal as floats: 1f gives
    /// 1065353216, 0f gives 0 and -0f gives -2147483648.
    /// </summary>
    private static string Bits(Vector3 p) =>
        BitConverter.SingleToInt32Bits(p.X) + "," + BitConverter.SingleToInt32Bits(p.Y) + "," + BitConverter.SingleToInt32Bits(p.Z);

    /// <summary>A character, and four pieces drifting left: ground and a coin under a placed holder, a loose one, one far back.</summary>
    private sealed class Pieces : IDisposable
    {
        /// <summary>
        /// Only objects that Meddle or Box needs later are kept in fields; the loose and far pieces
        /// are never disturbed directly.
        /// </summary>
        private readonly Player player;
        private readonly GameObject holder;
        private readonly MoveObject ground;
        private readonly MoveObject coin;

        /// <summary>
        /// World's initializer has already run when this body starts. TakesOver is set before
        /// StandingPlayer, which runs 60 frames, and the pieces are created after those frames, so
        /// they are still at their starting places when the test begins stepping.
        /// </summary>
        public Pieces(bool takesOver)
        {
            World.Run.baseSpeed = 12f;
            World.Sim.Engine.Scroll.TakesOver = takesOver;
            player = World.StandingPlayer();
            holder = World.Sim.Engine.CreateObject("Tile");
            holder.Transform.Position = new Vector3(7.3f, -4.1f, 0f);
            // Positions are local to the holder, so the ground starts at world (17.0, -7.2) and
            // the coin at (1.2, -6.3).
            ground = Piece("Ground", new Vector3(9.7f, -3.1f, 0f), "Ground", holder.Transform);
            coin = Piece("Coin", new Vector3(-6.1f, -2.2f, 0f), "Item", holder.Transform);
            Piece("Loose", new Vector3(13.3f, 0.7f, -0.5f), "Ground", null);
            Piece("Far", new Vector3(21.1f, 2.3f, 7f), "Background", null);
        }

        public StageWorld World { get; } = new();

        /// <summary>
        /// Called between steps, so the change reaches the pieces from outside their own update.
        /// None matches no case and changes nothing.
        /// </summary>
        public void Meddle(Meddling meddling)
        {
            switch (meddling)
            {
                case Meddling.MovedByHand:
                    ground.Transform.Position = new Vector3(11.1f, -3.3f, 0f);
                    break;
                // Kicked and KickedBriefly make the same call on the coin, with 5 against 0.3 as
                // the argument.
                case Meddling.Kicked:
                    coin.SetToRight(5f);
                    break;
                case Meddling.KickedBriefly:
                    coin.SetToRight(0.3f);
                    break;
                case Meddling.Disabled:
                    ground.Enabled = false;
                    break;
                case Meddling.ParentMoved:
                    // Moves only the parent: the ground and coin shift in the world while their
                    // local positions stay the same.
                    holder.Transform.Position += new Vector3(1.37f, 0.61f, 0f);
                    break;
                case Meddling.Rescaled:
                    ground.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
                    break;
                case Meddling.ColliderResized:
                    ground.GetComponent<BoxCollider2D>()!.Size = new Vector2(2.3f, 0.7f);
                    break;
                // Acts on the player rather than on a piece or the holder, so any effect on the
                // pieces comes through the game's own code.
                case Meddling.MagnetTaken:
                    player.GotItem(eItemKind.ITEM_MAGNET, 3f);
                    break;
                case Meddling.Deactivated:
                    ground.GameObject.SetActive(false);
                    break;
            }
        }

        /// <summary>
        /// Adds what the position walk can't show: where the two colliders are, whether physics
        /// finds them there, and whether the coin was destroyed or merely left out as inactive.
        /// </summary>
        public List<string> Positions() =>
            WorldScrollTests.Positions(World.Sim.Engine).Append("box " + Box(ground)).Append("box " + Box(coin)).Append("coin gone " + coin.GameObject.IsDestroyed).ToList();

        public void Dispose() => World.Dispose();

        /// <summary>
        /// Asks physics for everything within 0.01 of the collider's own centre, on all layers. The
        /// collider is among the hits only if the query agrees with WorldCenter, so a stale physics
        /// position shows up as False.
        /// </summary>
        private static string Box(MoveObject piece)
        {
            var hits = new List<Collider2D>();
            var c = piece.GetComponent<BoxCollider2D>()!;
            var p = c.WorldCenter;
            piece.Engine.Physics.OverlapCircleAll(new Vector2(p.X, p.Y), 0.01f, new LayerMask(-1), hits);
            return Bits(new Vector3(p, 0f)) + " " + hits.Contains(c);
        }

        /// <summary>
        /// With a null parent the piece is a root, and its local position is its world position.
        /// Only the "Item" layer, used by the coin, gets a trigger collider.
        /// </summary>
        private MoveObject Piece(string name, Vector3 local, string layer, Tumblefoot.Platform.Engine.Transform? parent)
        {
            var o = World.Sim.Engine.CreateObject(name, parent);
            o.Layer = World.Sim.Engine.Layers.NameToLayer(layer);
            o.Transform.LocalPosition = local;
            o.AddComponent(new BoxCollider2D { Size = new Vector2(1.1f, 0.9f), IsTrigger = layer == "Item" });
            return o.AddComponent<MoveObject>();
        }
    }
}
