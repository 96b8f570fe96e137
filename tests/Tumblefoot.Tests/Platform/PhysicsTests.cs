/*
 * Runs small scenes through the physics step by step and checks where bodies end up, which trigger
 * callbacks come and in which order, and what overlap queries and area probes answer. A test loads
 * an empty scene into a host, creates its objects, often with the helpers at the end of the class,
 * then steps the host or queries the physics. Callbacks land in TriggerLog's static list as
 * receiver<other. The constructor empties that list, and a test with several phases empties it
 * again between them, so each assertion sees only the latest phase.
 */
using System.Numerics;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Physics;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Platform;

public sealed class PhysicsTests : IDisposable
{
    private readonly TempAssets assets = new();

    public PhysicsTests()
    {
        TriggerLog.Entries.Clear();
        assets.Scene("Main", "[]");
    }

    public void Dispose() => assets.Dispose();

    [Theory]
    // A body dropped from above lands on a box (top at 0.25, so the unit body rests at 0.75), whatever its speed.
    [InlineData(2f, 0f, false, true)]
    [InlineData(6f, -30f, false, true)]
    // A one-way platform stops a body coming down onto its top...
    [InlineData(2f, 0f, true, true)]
    // ...and lets a body jumping up from below pass through and land on it.
    [InlineData(-1.5f, 16f, true, true)]
    // A solid box stops a body jumping up into it from below; it falls away.
    [InlineData(-1.5f, 16f, false, false)]
    public void Bodies_land_on_boxes_and_pass_one_way_platforms_from_below(float startY, float startVelocity, bool oneWay, bool endsOnTop)
    {
        using var host = assets.Host();
        host.LoadScene("Main");
        var engine = host.Engine;
        var ground = engine.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, 0, 0);
        var box = new BoxCollider2D { Size = new Vector2(4, 0.5f), UsedByEffector = oneWay };
        if (oneWay)
        {
            ground.AddComponent(new PlatformEffector2D());
        }

        ground.AddComponent(box);
        var body = Body(engine, new Vector3(0, startY, 0), new Vector2(0, startVelocity));
        // The peak tells a body that was stopped from below apart from one that went through and
        // fell back later. At the end both may be far down.
        var highest = startY;
        for (var i = 0; i < 180; i++)
        {
            host.Step();
            highest = MathF.Max(highest, body.Transform.Position.Y);
        }

        var y = body.Transform.Position.Y;
        if (endsOnTop)
        {
            // Resting means the speed is gone too. A body that merely passes this height while
            // falling would fail on the velocity.
            Assert.Equal(0.75f, y, 3);
            Assert.Equal(0f, body.GetComponent<Rigidbody2D>()!.Velocity.Y, 3);
        }
        else
        {
            Assert.True(y < -5f);
            // The box's underside is at -0.25, so the unit body's centre can rise no further than
            // -0.75 before its top touches.
            Assert.Equal(-0.75f, highest, 2);
        }
    }

    /// <summary>
    /// First case: 300 / 0.4 x 0.02 gives a speed of 15, and 225 / (2 x 9.81 x 4) is 2.87. Moving
    /// in steps of 0.02 costs about half a step's travel, 15 x 0.01 = 0.15, which leaves 2.72. The
    /// second case starts at 6 and loses 0.06 of 1.83.
    /// </summary>
    [Theory]
    [InlineData(300f, 0.4f, 4f, 2.72f)]
    [InlineData(300f, 1f, 1f, 1.78f)]
    public void A_jump_force_gives_about_velocity_squared_over_twice_gravity(float force, float mass, float gravityScale, float expectedHeight)
    {
        using var host = assets.Host();
        host.LoadScene("Main");
        var body = Body(host.Engine, Vector3.Zero, Vector2.Zero, mass, gravityScale);
        // Added once, before the first step. It may act during one physics step only, or the body
        // would rise far higher than expected.
        body.GetComponent<Rigidbody2D>()!.AddForce(new Vector2(0, force));
        var top = 0f;
        for (var i = 0; i < 200; i++)
        {
            host.Step(0.02);
            top = MathF.Max(top, body.Transform.Position.Y);
        }

        // v = force / mass x step; h = v^2 / 2g (2.87 and 1.83), less a little for the discrete steps.
        Assert.Equal(expectedHeight, top, 1);
    }

    [Fact]
    public void A_trigger_enters_once_per_new_overlap_on_both_sides_and_again_after_leaving()
    {
        using var host = assets.Host();
        host.LoadScene("Main");
        var engine = host.Engine;
        // Both circles have radius 0.5, so they overlap when their centres are less than 1 apart:
        // at 5 they don't, at 0.2 they do.
        var coin = Trigger(engine, "Coin", new Vector3(0, 0, 0));
        var player = Trigger(engine, "Player", new Vector3(5, 0, 0));
        host.Run(3);
        Assert.Empty(TriggerLog.Entries);

        player.Transform.Position = new Vector3(0.2f, 0, 0);
        host.Run(10);
        // Ten steps in contact give one entry for each side. The entries are sorted, so the test
        // doesn't depend on which side is told first.
        Assert.Equal(["Coin<Player", "Player<Coin"], TriggerLog.Entries.Order());

        TriggerLog.Entries.Clear();
        // The steps spent apart matter: the pair has to be seen as separated before the return can
        // count as a new overlap.
        player.Transform.Position = new Vector3(5, 0, 0);
        host.Run(3);
        player.Transform.Position = new Vector3(0, 0, 0);
        host.Run(3);
        Assert.Equal(2, TriggerLog.Entries.Count);

        // Deactivation and destruction leave the pair: coming back counts as a new overlap.
        TriggerLog.Entries.Clear();
        coin.SetActive(false);
        host.Run(2);
        coin.SetActive(true);
        host.Run(2);
        Assert.Equal(2, TriggerLog.Entries.Count);

        TriggerLog.Entries.Clear();
        engine.Destroy(coin);
        host.Run(3);
        Assert.Empty(TriggerLog.Entries);
    }

    [Fact]
    public void A_body_flying_past_a_row_of_boxes_meets_those_it_lands_on_once_in_turn_and_leaves_each_findable()
    {
        using var host = assets.Host();
        host.LoadScene("Main");
        var engine = host.Engine;
        for (var x = 1; x <= 12; x++)
        {
            // The boxes are triggers, so they report the body without stopping it. Half widths of
            // 0.1 and 0.2 mean that the body meets a box when its centre is within 0.3 of the
            // box's.
            Box(engine, "T" + x, new Vector3(x, 0, 0), new Vector2(0.2f, 0.2f)).AddComponent<TriggerLog>();
        }

        // A unit and a half a step: each step it passes boxes that were right of it.
        var body = engine.CreateObject("Body");
        body.AddComponent(new BoxCollider2D { Size = new Vector2(0.4f, 0.4f) });
        body.AddComponent(new Rigidbody2D { GravityScale = 0f, Velocity = new Vector2(90f, 0f) });
        var found = new List<Collider2D>();
        for (var step = 0; step < 10; step++)
        {
            host.Step();
            for (var x = 1; x <= 12; x++)
            {
                // A tiny area round each box's centre must find that box at every step, whatever
                // order the moving body has just been sorted into. The body itself may be in the
                // result as well, so the check is for containment and not for equality.
                engine.Physics.OverlapAreaAll(new Vector2(x - 0.01f, -0.01f), new Vector2(x + 0.01f, 0.01f), new LayerMask(-1), found);
                Assert.Contains(found, c => c.Name == "T" + x);
            }
        }

        // It jumps over some of them; those it lands on it meets once each, left to right.
        var met = TriggerLog.Entries.Where(e => e.EndsWith("<Body", StringComparison.Ordinal)).Select(e => int.Parse(e[1..e.IndexOf('<', StringComparison.Ordinal)], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.NotEmpty(met);
        // One comparison covers both rules: a box met twice would make the lists differ in length,
        // and one met out of turn would make them differ in order.
        Assert.Equal(met.Distinct().Order(), met);
    }

    /// <summary>
    /// A and B both overlap the coin from the first step, so two callbacks are due to it. The coin
    /// destroys itself in the first, and the second must not come. What A and B log about the coin
    /// is left open.
    /// </summary>
    [Fact]
    public void A_callback_that_destroys_its_object_stops_further_callbacks_for_it()
    {
        using var host = assets.Host();
        host.LoadScene("Main");
        var engine = host.Engine;
        var coin = Trigger(engine, "Coin", Vector3.Zero, destroyOnTouch: true);
        Trigger(engine, "A", new Vector3(0.1f, 0, 0));
        Trigger(engine, "B", new Vector3(-0.1f, 0, 0));
        host.Run(3);

        Assert.Single(TriggerLog.Entries, e => e.StartsWith("Coin<", StringComparison.Ordinal));
        Assert.True(coin.IsDestroyed);
    }

    [Fact]
    public void Overlap_circles_find_colliders_on_the_mask_layers_only()
    {
        using var host = assets.Host();
        host.LoadScene("Main");
        var engine = host.Engine;
        var groundLayer = engine.Layers.Define("Ground");
        var itemLayer = engine.Layers.Define("Item");
        var ground = engine.CreateObject("Ground");
        ground.Layer = groundLayer;
        ground.AddComponent(new BoxCollider2D { Size = new Vector2(2, 1) });
        var coin = engine.CreateObject("Coin");
        coin.Layer = itemLayer;
        coin.AddComponent(new CircleCollider2D { Radius = 0.25f, IsTrigger = true });
        coin.Transform.Position = new Vector3(0, 0.7f, 0);
        var found = new List<Collider2D>();

        // The ground's top is at 0.5. A circle of radius 0.02 centred at 0.51 reaches it and one
        // at 0.6 doesn't. The third query sits inside the coin but asks for the ground layer only,
        // so it finds nothing.
        Assert.Equal(1, engine.Physics.OverlapCircleAll(new Vector2(0.5f, 0.51f), 0.02f, LayerMask.Of(groundLayer), found));
        Assert.Equal(0, engine.Physics.OverlapCircleAll(new Vector2(0.5f, 0.6f), 0.02f, LayerMask.Of(groundLayer), found));
        Assert.Equal(0, engine.Physics.OverlapCircleAll(new Vector2(0, 0.7f), 0.02f, LayerMask.Of(groundLayer), found));
        Assert.Equal(1, engine.Physics.OverlapCircleAll(new Vector2(0, 0.7f), 0.02f, LayerMask.Of(itemLayer), found));
        Assert.Equal(2, engine.Physics.OverlapCircleAll(new Vector2(0, 0.5f), 0.3f, LayerMask.Of(groundLayer, itemLayer), found));

        // A layer changed while the object is in the world counts from the next query on, in circles and areas alike.
        coin.Layer = groundLayer;
        Assert.Equal(0, engine.Physics.OverlapCircleAll(new Vector2(0, 0.7f), 0.02f, LayerMask.Of(itemLayer), found));
        Assert.Equal(1, engine.Physics.OverlapCircleAll(new Vector2(0, 0.7f), 0.02f, LayerMask.Of(groundLayer), found));
        Assert.Equal(0, engine.Physics.OverlapAreaAll(new Vector2(-0.1f, 0.6f), new Vector2(0.1f, 0.8f), LayerMask.Of(itemLayer), found));
        engine.Physics.OverlapAreaAll(new Vector2(-0.1f, 0.4f), new Vector2(0.1f, 0.8f), LayerMask.Of(groundLayer), found);
        // The list holds this query's hits alone, although earlier queries used it too, and they
        // are ordered by left edge: the ground starts at -1 and the coin at -0.25.
        Assert.Equal(["Ground", "Coin"], found.Select(c => c.Name));
    }

    /// <summary>
    /// FallOut spans -59 to 1, Far -20.5 to -19.5 and Near 0 to 1. In order of left edges Far
    /// stands between the two that are hit, so a search going back from the query can't stop at the
    /// first box that ends too early.
    /// </summary>
    [Fact]
    public void A_wide_zone_far_to_the_left_is_found_with_the_near_colliders_in_order_along_x()
    {
        using var host = assets.Host();
        host.LoadScene("Main");
        var engine = host.Engine;
        Box(engine, "FallOut", new Vector3(-29, 0, 0), new Vector2(60, 1));
        Box(engine, "Far", new Vector3(-20, 0, 0), new Vector2(1, 1));
        Box(engine, "Near", new Vector3(0.5f, 0, 0), new Vector2(1, 1));
        var found = new List<Collider2D>();

        engine.Physics.OverlapCircleAll(new Vector2(0.2f, 0), 0.1f, new LayerMask(-1), found);
        Assert.Equal(["FallOut", "Near"], found.Select(c => c.Name));
        engine.Physics.OverlapAreaAll(new Vector2(0.9f, -0.1f), new Vector2(3, 0.1f), new LayerMask(-1), found);
        Assert.Equal(["FallOut", "Near"], found.Select(c => c.Name));
    }

    [Fact]
    public void A_query_reaches_back_to_the_widest_box_of_its_layers_even_one_grown_since_the_last_query()
    {
        using var host = assets.Host();
        host.LoadScene("Main");
        var engine = host.Engine;
        var groundLayer = engine.Layers.Define("Ground");
        var sceneryLayer = engine.Layers.Define("Scenery");
        // The cloud spans -2 to 2 and the slab -1 to 0, while the tiles begin at 1.5. A probe at
        // 1.9 on the scenery layer has to look back past nearer left edges to reach the cloud,
        // which starts at -2.
        var cloud = Box(engine, "Cloud", new Vector3(0, 0, 0), new Vector2(4, 1));
        cloud.Layer = sceneryLayer;
        var slab = Box(engine, "Slab", new Vector3(-0.5f, 0, 0), new Vector2(1, 1));
        slab.Layer = groundLayer;
        for (var x = 2; x < 6; x++)
        {
            Box(engine, "Tile", new Vector3(x, 0, 0), new Vector2(1, 1)).Layer = groundLayer;
        }

        var found = new List<Collider2D>();
        Assert.Equal(["Cloud"], Near(1.9f, sceneryLayer));
        Assert.Equal(["Slab"], Near(-0.1f, groundLayer));

        // Scaled without a word to the physics: the next query reads its new width.
        slab.Transform.LocalScale = new Vector3(5, 1, 1);
        Assert.Equal(["Slab"], Near(1.3f, groundLayer));

        // Probes with a small circle just under the tops at 0.5 and returns the names found on one
        // layer.
        List<string> Near(float x, int layer)
        {
            engine.Physics.OverlapCircleAll(new Vector2(x, 0.4f), 0.05f, LayerMask.Of(layer), found);
            return found.Select(c => c.Name).ToList();
        }
    }

    [Fact]
    public void An_area_probe_answers_circles_from_what_it_gathered_leaving_out_its_own_object_and_triggers_when_asked()
    {
        using var host = assets.Host();
        host.LoadScene("Main");
        var engine = host.Engine;
        var groundLayer = engine.Layers.Define("Ground");
        var self = engine.CreateObject("Self");
        self.Layer = groundLayer;
        self.AddComponent(new BoxCollider2D { Size = new Vector2(1, 1) });
        var marker = engine.CreateObject("Marker");
        marker.Layer = groundLayer;
        marker.Transform.Position = new Vector3(3, 0, 0);
        marker.AddComponent(new BoxCollider2D { Size = new Vector2(1, 1), IsTrigger = true });
        var ground = LayerMask.Of(groundLayer);
        var probe = new AreaProbe();
        // The gathered area contains both objects on the mask, but Self is left out here. That is
        // why the circle at the origin finds nothing later, while the marker still answers.
        probe.Gather(engine.Physics, new Vector2(-2, -2), new Vector2(5, 2), ground, ignore: self);

        Assert.False(probe.Any(Vector2.Zero, 0.2f, ground, solidOnly: false));
        Assert.True(probe.Any(new Vector2(3, 0), 0.2f, ground, solidOnly: false));
        // The marker is a trigger, so it drops out as soon as only solids are asked for.
        Assert.False(probe.Any(new Vector2(3, 0), 0.2f, ground, solidOnly: true));
        Assert.True(probe.AnyOn(ground));
        Assert.False(probe.AnyOn(LayerMask.Of(0)));
    }

    [Fact]
    public void An_area_probe_looking_only_near_each_circle_finds_what_the_physics_world_finds_anywhere()
    {
        using var host = assets.Host();
        host.LoadScene("Main");
        var engine = host.Engine;
        var groundLayer = engine.Layers.Define("Ground");
        var ground = LayerMask.Of(groundLayer);

        // Narrow pieces of many widths in a row, edge to edge and overlapping, a wide floor starting far left and a
        // long beam starting inside the row.
        void Solid(string name, float left, float y, float width, float height)
        {
            var o = engine.CreateObject(name);
            o.Layer = groundLayer;
            o.Transform.Position = new Vector3(left + (width / 2f), y, 0);
            o.AddComponent(new BoxCollider2D { Size = new Vector2(width, height) });
        }

        // A fixed seed keeps the layout the same from run to run on one runtime, so a failing
        // position can be reproduced.
        var random = new Random(5);
        var x = -3f;
        for (var i = 0; i < 40; i++)
        {
            var width = 0.2f + (random.NextSingle() * 1.5f);
            Solid("Piece" + i, x, random.NextSingle() * 3f, width, 0.3f);
            // Advancing by the full width sets the next piece edge to edge. Advancing by 0.6 of it
            // leaves an overlap in x.
            x += width * (random.Next(2) == 0 ? 1f : 0.6f);
        }

        Solid("Floor", -42.5f, -2f, 45f, 0.5f);
        Solid("Beam", 5f, 4f, 14f, 0.2f);

        var probe = new AreaProbe();
        probe.Gather(engine.Physics, new Vector2(-4, -3), new Vector2(30, 5), ground, ignore: null);
        var found = new List<Collider2D>();
        var hits = 0;
        for (var cx = -4f; cx < 30f; cx += 0.05f)
        {
            for (var cy = -2.5f; cy < 4.5f; cy += 0.25f)
            {
                var centre = new Vector2(cx, cy);
                // The physics world is the reference: the probe, which works from what it gathered
                // once, must agree with a fresh query at every grid point. The pieces are all
                // solid, so asking for solids only changes nothing.
                var expected = engine.Physics.OverlapCircleAll(centre, 0.12f, ground, found) > 0;
                Assert.True(expected == probe.Any(centre, 0.12f, ground, solidOnly: true), "at " + centre);
                Assert.Equal(expected, probe.AnyWall(centre, 0.12f, ground));
                hits += expected ? 1 : 0;
            }
        }

        // Guards against an empty success: the two would also agree if neither ever found
        // anything.
        Assert.InRange(hits, 100, int.MaxValue);

        // Probes anywhere, back and forth, as well as along a row; and rows of them, which look at any box in reach.
        for (var i = 0; i < 2000; i++)
        {
            var centre = new Vector2(-4f + (random.NextSingle() * 34f), -2.5f + (random.NextSingle() * 7f));
            var expected = engine.Physics.OverlapCircleAll(centre, 0.12f, ground, found) > 0;
            Assert.True(expected == probe.Any(centre, 0.12f, ground, solidOnly: true), "at " + centre);

            // The upper corner is held within the gathered area, because the probe can't know of
            // boxes beyond it while the physics query would find them.
            var corner = Vector2.Min(centre + new Vector2(random.NextSingle() * 2f, random.NextSingle() * 0.5f), new Vector2(30, 5));
            var touched = engine.Physics.OverlapAreaAll(centre, corner, ground, found) > 0;
            Assert.True(touched == probe.AnyBoxIn(centre, corner, ground, solidOnly: true), "from " + centre + " to " + corner);
        }
    }

    [Fact]
    public void A_body_falling_into_a_wide_zone_below_everything_is_reported()
    {
        using var host = assets.Host();
        host.LoadScene("Main");
        var engine = host.Engine;
        var zone = engine.CreateObject("Zone");
        zone.Transform.Position = new Vector3(0, -5, 0);
        zone.AddComponent(new BoxCollider2D { Size = new Vector2(60, 1), IsTrigger = true });
        zone.AddComponent<TriggerLog>();
        engine.CreateObject("Ledge").AddComponent(new BoxCollider2D { Size = new Vector2(1, 1) });
        Body(engine, new Vector3(3, 0, 0), Vector2.Zero);
        host.Run(5);
        // The zone's top is at -4.5, so the unit body touches it once its centre is below -4.
        // After five steps it has hardly begun to fall. At x = 3 it also clears the ledge, which
        // ends at 0.5.
        Assert.Empty(TriggerLog.Entries);

        host.Run(120);
        Assert.Equal(["Zone<Body"], TriggerLog.Entries);
    }

    [Fact]
    public void A_zone_below_all_the_ground_meets_what_falls_into_it_and_ground_placed_inside_it()
    {
        using var host = assets.Host();
        host.LoadScene("Main");
        var engine = host.Engine;
        var ground = engine.Layers.Define("Ground");
        var player = engine.Layers.Define("Player");
        var bounds = engine.Layers.Define("Bounds");
        // The ground pieces don't look for each other, which leaves the zone and the body as the
        // ones with partners to find.
        engine.Physics.Matrix.Set(ground, ground, false);
        var zone = Box(engine, "Zone", new Vector3(0, -5, 0), new Vector2(60, 1));
        zone.Layer = bounds;
        zone.AddComponent<TriggerLog>();
        for (var x = -10; x <= 10; x++)
        {
            Box(engine, "Ground", new Vector3(x, 0, 0), new Vector2(1, 1)).Layer = ground;
        }

        // Starts beyond the last ground piece, which ends at 10.5, so it drops straight into the
        // zone, which reaches to 30.
        var body = Body(engine, new Vector3(14, 2, 0), Vector2.Zero);
        body.Layer = player;
        host.Run(120);
        Assert.Equal(["Zone<Body"], TriggerLog.Entries);

        // Ground reaching down into the zone is met too: the zone no longer lies below everything.
        TriggerLog.Entries.Clear();
        // It spans -5.3 to -4.3 in height and so dips into the zone's top at -4.5. The body's
        // earlier meeting must not be reported again.
        Box(engine, "Deep", new Vector3(-3, -4.8f, 0), new Vector2(1, 1)).Layer = ground;
        host.Run(2);
        Assert.Equal(["Zone<Deep"], TriggerLog.Entries);
    }

    [Fact]
    public void Triggers_meet_by_the_layers_they_are_on_now()
    {
        using var host = assets.Host();
        host.LoadScene("Main");
        var engine = host.Engine;
        var apart = engine.Layers.Define("Apart");
        var other = engine.Layers.Define("Other");
        engine.Physics.Matrix.Set(apart, other, false);
        var coin = Trigger(engine, "Coin", Vector3.Zero);
        var player = Trigger(engine, "Player", new Vector3(5, 0, 0));
        coin.Layer = apart;
        player.Layer = other;
        host.Run(2);

        player.Transform.Position = new Vector3(0.2f, 0, 0);
        host.Run(3);
        // The circles overlap now, but the matrix keeps their layers apart.
        Assert.Empty(TriggerLog.Entries);

        // Nothing moves here. The change of layer alone has to turn the existing overlap into a
        // new pair.
        coin.Layer = 0;
        host.Run(3);
        Assert.Equal(["Coin<Player", "Player<Coin"], TriggerLog.Entries.Order());

        // The unknown layer of a failed name lookup is refused where it is set.
        Assert.Throws<ArgumentOutOfRangeException>(() => coin.Layer = engine.Layers.NameToLayer("Missing"));
        // Count is one past the last valid layer number.
        Assert.Throws<ArgumentOutOfRangeException>(() => coin.Layer = Layers.Count);
    }

    [Fact]
    public void Pairs_come_in_order_along_x_whichever_layers_look_for_them_and_follow_a_matrix_change()
    {
        using var host = assets.Host();
        host.LoadScene("Main");
        var engine = host.Engine;
        var ground = engine.Layers.Define("G");
        var item = engine.Layers.Define("I");
        var player = engine.Layers.Define("P");
        var edge = engine.Layers.Define("E");
        var matrix = engine.Physics.Matrix;
        matrix.Set(ground, ground, false);
        matrix.Set(ground, item, false);
        matrix.Set(item, item, false);
        matrix.Set(player, player, false);
        matrix.Set(edge, edge, false);

        // Left edges in order: Q, G1, C1, P, E, G2. Ground and items never meet, so only Q (a solid), P and E look
        // for pairs, and G1 and C1 lie before two of them.
        Logged(engine, "Q", -0.3f, edge, trigger: false);
        Logged(engine, "G1", 0f, ground, trigger: false);
        Logged(engine, "C1", 0.3f, item, trigger: true);
        Logged(engine, "P", 0.6f, player, trigger: true);
        Logged(engine, "E", 1.05f, edge, trigger: true);
        Logged(engine, "G2", 1.2f, ground, trigger: false);
        host.Run(2);
        // Pairs are ordered by the left partner's left edge, then by the right one's, and within a
        // pair the left partner is told first. Eight pairs make sixteen entries.
        Assert.Equal(
            ["Q<C1", "C1<Q", "Q<P", "P<Q", "G1<P", "P<G1", "C1<P", "P<C1", "C1<E", "E<C1", "P<E", "E<P", "P<G2", "G2<P", "E<G2", "G2<E"],
            TriggerLog.Entries);

        TriggerLog.Entries.Clear();
        matrix.Set(ground, item, true);
        host.Run(2);
        // Only the two pairs the matrix has just allowed are new: G1 and C1 are 0.3 apart, C1 and
        // G2 0.9. The pairs still overlapping from before stay silent.
        Assert.Equal(["G1<C1", "C1<G1", "C1<G2", "G2<C1"], TriggerLog.Entries);
    }

    [Fact]
    public void A_box_takes_its_size_from_the_sprite_when_none_is_set()
    {
        // 200 by 50 pixels come out as 2 by 0.5 units, so 100 pixels make a unit. The pivot lies
        // in the middle of the bottom edge.
        assets.Resource("Sprites/block.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="200" height="50" viewBox="0 0 200 50" data-pivot="0.5 0"/>""");
        using var host = assets.Host();
        host.LoadScene("Main");
        var block = host.Engine.CreateObject("Block");
        block.Transform.LocalScale = new Vector3(2, 1, 1);
        block.AddComponent(new Tumblefoot.Platform.Rendering.SpriteRenderer { Sprite = host.Engine.Resources.Load<Tumblefoot.Platform.Rendering.Sprite>("Sprites/block") });
        var box = block.AddComponent<BoxCollider2D>();

        // Size stays in the object's own units and only Width includes the scale of 2. The offset
        // lifts the box by half its height, because the pivot is at the bottom.
        Assert.Equal(new Vector2(2, 0.5f), box.Size);
        Assert.Equal(4f, box.Width);
        Assert.Equal(new Vector2(0, 0.25f), box.Offset);
    }

    /// <summary>
    /// A negative bodyXAtMost means the body must end pushed at least that far to the left. Zero
    /// means its x may not change at all.
    /// </summary>
    [Theory]
    // Ground arriving at a body that falls beside it pushes it back, and the body falls past it.
    [InlineData(1.2f, 0.75f, 0f, -0.1f, false, -0.1f)]
    // A block rising under a body lifts it with it.
    [InlineData(0f, -0.75f, 0.2f, 0f, false, 0f)]
    // A one-way ledge arriving from the side passes it by: only a body coming down onto it is stopped.
    [InlineData(1.2f, 0f, 0f, -0.1f, true, 0f)]
    public void A_solid_that_arrives_at_a_body_held_in_x_pushes_it_out_and_never_holds_it_inside(float solidX, float solidY, float riseEachStep, float moveEachStep, bool oneWay, float bodyXAtMost)
    {
        using var host = assets.Host();
        host.LoadScene("Main");
        var engine = host.Engine;
        var solid = engine.CreateObject("Solid");
        solid.Transform.Position = new Vector3(solidX, solidY, 0);
        if (oneWay)
        {
            solid.AddComponent(new PlatformEffector2D());
        }

        var box = new BoxCollider2D { Size = oneWay ? new Vector2(2, 0.5f) : new Vector2(1, 1), UsedByEffector = oneWay };
        solid.AddComponent(box);
        var body = Body(engine, new Vector3(0, 0, 0), Vector2.Zero);
        var bodyBox = body.GetComponent<BoxCollider2D>()!;
        // Five rises of 0.2 lift the block from -0.75 to 0.25. The sideways cases get 40 steps,
        // enough for the body to fall clear of the solid.
        var steps = riseEachStep > 0f ? 5 : 40;
        for (var i = 0; i < steps; i++)
        {
            solid.Transform.Position += new Vector3(moveEachStep, riseEachStep, 0);
            host.Step();
            // Checked after every step and not just at the end, because the body could be inside
            // for a while and still finish in the right place. The one-way ledge is exempt, since
            // it may pass through the body.
            Assert.False(!oneWay && bodyBox.Bounds.Overlaps(box.Bounds), "inside the solid at step " + i + ": " + body.Transform.Position);
        }

        var at = body.Transform.Position;
        if (riseEachStep > 0f)
        {
            // Two unit boxes touch when their centres are 1 apart, so the body stands exactly on
            // the risen block.
            Assert.Equal(solid.Transform.Position.Y + 1f, at.Y, 3);
        }

        if (bodyXAtMost < 0f)
        {
            // Freezing x stops the body's own motion but not this push. The height limit is 1.5
            // below the solid's centre, half a unit more than the two need to be clear of each
            // other.
            Assert.True(at.X <= bodyXAtMost && at.Y < solidY - 1.5f, "pushed back and fallen past: " + at);
        }
        else
        {
            Assert.Equal(0f, at.X);
        }
    }

    [Fact]
    public void A_wall_arriving_at_a_body_standing_on_a_floor_pushes_it_back_and_never_lifts_it()
    {
        using var host = assets.Host();
        host.LoadScene("Main");
        var engine = host.Engine;
        engine.CreateObject("Floor").AddComponent(new BoxCollider2D { Size = new Vector2(40, 0.5f) });
        var wall = engine.CreateObject("Wall");
        // The wall spans 0.25 to 2.25 in height and so stands on the floor's top, level with the
        // body's feet.
        wall.Transform.Position = new Vector3(4, 1.25f, 0);
        var wallBox = new BoxCollider2D { Size = new Vector2(1, 2) };
        wall.AddComponent(wallBox);
        var body = Body(engine, new Vector3(0, 0.75f, 0), Vector2.Zero);
        var bodyBox = body.GetComponent<BoxCollider2D>()!;

        for (var i = 0; i < 60; i++)
        {
            // Moved once a physics step, as the world moves it.
            wall.Transform.Position -= new Vector3(0.1f, 0, 0);
            host.Step(GameTime.FixedStep);
            // Pushing the body up onto the wall, or down into the floor, would show here in the
            // very step it happens.
            Assert.InRange(body.Transform.Position.Y, 0.74f, 0.76f);
            Assert.False(bodyBox.Bounds.Overlaps(wallBox.Bounds), "inside the wall at step " + i + ": " + body.Transform.Position);
        }

        // Sixty moves of 0.1 bring the wall's centre to -2. Contact begins near 1, and from then
        // on the body must give way to the left.
        Assert.True(body.Transform.Position.X < -1f, "pushed back: " + body.Transform.Position);
    }

    [Fact]
    public void Ground_placed_around_a_falling_body_held_in_x_lets_it_fall_past_never_resting_inside()
    {
        // A tile placed where a dropped slime is already falling: a surface block round the body's lower half (too
        // wide to leave sideways) and a fill block under it, whose top the body would otherwise land on inside the
        // surface block.
        using var host = assets.Host();
        host.LoadScene("Main");
        var engine = host.Engine;
        var body = Body(engine, new Vector3(0, 0, 0), new Vector2(0, -10f));
        var surface = engine.CreateObject("Surface");
        surface.Transform.Position = new Vector3(0, 0.3f, 0);
        var surfaceBox = new BoxCollider2D { Size = new Vector2(3, 2) };
        surface.AddComponent(surfaceBox);
        var fill = engine.CreateObject("Fill");
        // The fill's top is at -0.7, flush with the underside of the surface block. Landing on it
        // would leave the body's centre at -0.2, in the middle of that block.
        fill.Transform.Position = new Vector3(0, -1.7f, 0);
        var fillBox = new BoxCollider2D { Size = new Vector2(3, 2) };
        fill.AddComponent(fillBox);
        var bodyBox = body.GetComponent<BoxCollider2D>()!;
        var rigidbody = body.GetComponent<Rigidbody2D>()!;

        for (var i = 0; i < 30; i++)
        {
            host.Step();
            var inside = bodyBox.Bounds.Overlaps(surfaceBox.Bounds) || bodyBox.Bounds.Overlaps(fillBox.Bounds);
            // Overlapping is allowed while the body falls through. What must not happen is that it
            // counts as resting there.
            Assert.False(inside && rigidbody.IsResting, "resting inside the ground at step " + i + ": " + body.Transform.Position);
        }

        // The fill ends at -2.7, so a centre below -3.2 puts the whole body beneath it.
        Assert.True(body.Transform.Position.Y < -3.2f, "fallen past the ground: " + body.Transform.Position);
    }

    [Fact]
    public void A_body_standing_on_a_sinking_slab_is_carried_down_and_keeps_standing()
    {
        using var host = assets.Host();
        host.LoadScene("Main");
        var slab = host.Engine.CreateObject("Slab");
        slab.AddComponent(new BoxCollider2D { Size = new Vector2(2, 0.5f) });
        var body = Body(host.Engine, new Vector3(0, 0.75f, 0), Vector2.Zero);
        var rb = body.GetComponent<Rigidbody2D>()!;
        // One step settles the body on the slab, since being carried starts from a body that
        // already rests.
        host.Step();
        Assert.True(rb.IsResting);

        // A bobbing slab goes down a fifth of a unit a step, faster than the body would fall from rest.
        for (var i = 0; i < 6; i++)
        {
            // In its first step from rest the body would fall only about 9.81 x 4 x 0.02 x 0.02 =
            // 0.016. Without being carried it would hang in the air above the slab.
            slab.Transform.Position -= new Vector3(0, 0.2f, 0);
            host.Step(GameTime.FixedStep);
            Assert.True(rb.IsResting, "dropped off at step " + i);
            Assert.Equal(slab.Transform.Position.Y + 0.75f, body.Transform.Position.Y, 3);
        }
    }

    /// <summary>
    /// A solid unit box that falls at four times gravity unless told otherwise. Its x is frozen, so
    /// sideways movement in a test comes from a push and not from its velocity.
    /// </summary>
    private static GameObject Body(Tumblefoot.Platform.Engine.Engine engine, Vector3 at, Vector2 velocity, float mass = 1f, float gravityScale = 4f)
    {
        var o = engine.CreateObject("Body");
        o.Transform.Position = at;
        o.AddComponent(new BoxCollider2D { Size = new Vector2(1, 1) });
        o.AddComponent(new Rigidbody2D { Mass = mass, GravityScale = gravityScale, Velocity = velocity, FreezePositionX = true });
        return o;
    }

    /// <summary>
    /// The box is a trigger: it reports overlaps and answers queries but stops nothing. Tests that
    /// need solid ground add their collider themselves.
    /// </summary>
    private static GameObject Box(Tumblefoot.Platform.Engine.Engine engine, string name, Vector3 at, Vector2 size)
    {
        var o = engine.CreateObject(name);
        o.Transform.Position = at;
        o.AddComponent(new BoxCollider2D { Size = size, IsTrigger = true });
        return o;
    }

    /// <summary>
    /// A unit box in the row along y = 0 that logs what it meets. Its left edge is at x - 0.5, so
    /// the order of the x values is also the order of the edges.
    /// </summary>
    private static void Logged(Tumblefoot.Platform.Engine.Engine engine, string name, float x, int layer, bool trigger)
    {
        var o = engine.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = new Vector3(x, 0, 0);
        o.AddComponent(new BoxCollider2D { Size = Vector2.One, IsTrigger = trigger });
        o.AddComponent(new TriggerLog());
    }

    private static GameObject Trigger(Tumblefoot.Platform.Engine.Engine engine, string name, Vector3 at, bool destroyOnTouch = false)
    {
        var o = engine.CreateObject(name);
        o.Transform.Position = at;
        o.AddComponent(new CircleCollider2D { Radius = 0.5f, IsTrigger = true });
        o.AddComponent(new TriggerLog { destroyOnTouch = destroyOnTouch });
        return o;
    }
}

/// <summary>
/// Writes down each trigger entry its object receives, as its own name, then &lt; and the other's
/// name. An overlap of two objects that both carry it gives two entries.
/// </summary>
public sealed class TriggerLog : Behaviour
{
    // Per thread, so test classes running side by side keep their own.
    [ThreadStatic]
    private static List<string>? entries;

    /// <summary>
    /// Created on first use in each thread, because an initializer on a thread-static field runs in
    /// one thread only and the others would see null.
    /// </summary>
    public static List<string> Entries => entries ??= new();

    /// <summary>
    /// Makes the object destroy itself in its first callback, after the entry is written, so that
    /// the touch still shows in the log.
    /// </summary>
    public bool destroyOnTouch;

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        Entries.Add(Name + "<" + other.Name);
        if (destroyOnTouch)
        {
            Destroy(GameObject);
        }
    }
}
