/*
 * Compares the cost of a physics step in two engines by building like scenes and timing them with
 * the same loop. OurStep and AetherStep each build a scene once and return an action that advances
 * it by one fixed step, so construction is never timed. Measure runs those actions in interleaved
 * batches, first to warm up and then for the record, and Run prints the medians in microseconds.
 * The scenes keep their state between batches, so positions, sizes, speed and gravity have to be
 * changed in both builders together or the ratio loses its meaning.
 */
using System.Diagnostics;
using Tumblefoot.Platform.Engine;
using Transform = Tumblefoot.Platform.Engine.Transform;
using Tumblefoot.Platform.Physics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Tumblefoot.Bench;

/// <summary>
/// One physics step of a runner's scene in both engines: 200 scrolling boxes (ground), 100 triggers (items),
/// one dynamic body (the player) standing on the ground, scrolled by hand the same way in both. The two engines
/// take turns batch by batch until the batch times settle, then the medians of further batches count. A second
/// line gives our whole engine frame (behaviours scrolling the pieces, then the step).
/// </summary>
internal static class PhysicsBench
{
    private const int Boxes = 200;
    private const int Triggers = 100;
    private const int StepsPerBatch = 500;
    private const int MeasuredBatches = 21;
    private const int MaxWarmupBatches = 60;
    private const float Speed = 10f / 1.5f;
    private const float Span = 60f;

    public static int Run()
    {
        var ours = OurStep(scrollByEngine: false);
        var frame = OurStep(scrollByEngine: true);
        var aether = AetherStep();
        var (oursStep, frameStep, aetherStep) = Measure(ours, frame, aether);
        // Measure returns seconds, so 1e6 turns them into microseconds. An aether/ours ratio above
        // 1 means our step is the quicker one.
        Table.Print(
            ("colliders", (Boxes + Triggers + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ("ours us/step", Table.Number(oursStep * 1e6)),
            ("ours engine frame us/step", Table.Number(frameStep * 1e6)),
            ("aether us/step", Table.Number(aetherStep * 1e6)),
            ("aether/ours", Table.Number(aetherStep / oursStep)));
        return 0;
    }

    /// <summary>Batches in turn until a round of ten changes the medians by under 2 %, then the medians of the measured batches.</summary>
    private static (double Ours, double Frame, double Aether) Measure(Action ours, Action frame, Action aether)
    {
        var samples = new[] { new List<double>(), new List<double>(), new List<double>() };
        var steps = new[] { ours, frame, aether };
        double[]? last = null;
        // At most six rounds of ten batches for each action. The first has nothing to compare
        // with, so at least two rounds run.
        for (var round = 0; round < MaxWarmupBatches / 10; round++)
        {
            foreach (var s in samples)
            {
                s.Clear();
            }

            for (var i = 0; i < 10; i++)
            {
                // The actions alternate within each pass, so a slow change in the machine's speed
                // falls on all of them rather than on whichever ran last.
                for (var e = 0; e < steps.Length; e++)
                {
                    samples[e].Add(Batch(steps[e]));
                }
            }

            var medians = samples.Select(Median).ToArray();
            // All three medians must hold still in the same round: from 10.0 to 10.1 us is 1 % and
            // passes, from 10.0 to 10.3 us is 3 % and calls for another round.
            var settled = last != null && medians.Zip(last).All(m => Math.Abs(m.First - m.Second) / m.Second < 0.02);
            last = medians;
            if (settled)
            {
                break;
            }
        }

        // The last warm-up round is still in the lists and must not count towards the measured
        // medians.
        foreach (var s in samples)
        {
            s.Clear();
        }

        for (var i = 0; i < MeasuredBatches; i++)
        {
            for (var e = 0; e < steps.Length; e++)
            {
                samples[e].Add(Batch(steps[e]));
            }
        }

        return (Median(samples[0]), Median(samples[1]), Median(samples[2]));
    }

    private static double Batch(Action step)
    {
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < StepsPerBatch; i++)
        {
            step();
        }

        return clock.Elapsed.TotalSeconds / StepsPerBatch;
    }

    private static double Median(List<double> values)
    {
        // Order makes a sorted copy and leaves the samples as they were. With 21 batches index 10
        // is the true middle; with the ten of a warm-up round index 5 is the upper of the two
        // middle values. An empty list would throw.
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>Our scene; a step is either the physics step alone after scrolling by hand, or a whole engine frame.</summary>
    private static Action OurStep(bool scrollByEngine)
    {
        var assets = Path.Combine(Path.GetTempPath(), "tumblefoot-bench-physics");
        Directory.CreateDirectory(assets);
        // Not disposed here, because the returned action goes on stepping this engine after the
        // method has returned.
        var engine = new Engine(new EngineOptions { AssetsRoot = assets, Seed = 1 });
        var scrolling = new List<Transform>();
        for (var i = 0; i < Boxes; i++)
        {
            var box = engine.CreateObject("Ground" + i);
            box.Transform.Position = new Vector3((i * 1f) - 20f, -4f, 0f);
            box.AddComponent(new BoxCollider2D { Size = new Vector2(1f, 1f) });
            scrolling.Add(box.Transform);
        }

        for (var i = 0; i < Triggers; i++)
        {
            var item = engine.CreateObject("Item" + i);
            // The remainder spreads the items over three heights: -2.5, -1.5 and -0.5.
            item.Transform.Position = new Vector3((i * 2f) - 20f, -2.5f + (i % 3), 0f);
            item.AddComponent(new CircleCollider2D { Radius = 0.25f, IsTrigger = true });
            scrolling.Add(item.Transform);
        }

        var player = engine.CreateObject("Player");
        // The ground's top is at -4 + 0.5 = -3.5 and the player's half height is 0.6, so a centre
        // at -2.9 starts it exactly on the ground, without a fall or an overlap.
        player.Transform.Position = new Vector3(-6f, -2.9f, 0f);
        player.AddComponent(new BoxCollider2D { Size = new Vector2(1f, 1.2f) });
        player.AddComponent(new Rigidbody2D { Mass = 0.4f, GravityScale = 4f, FreezePositionX = true });
        if (scrollByEngine)
        {
            foreach (var t in scrolling)
            {
                t.GameObject.AddComponent<Scroller>();
            }

            return () => engine.Step(GameTime.FixedStep);
        }

        // One whole engine frame runs here, untimed, so first-frame work is not charged to the
        // physics-only action below.
        engine.Step(GameTime.FixedStep);
        return () =>
        {
            foreach (var t in scrolling)
            {
                var p = t.Position;
                // A piece beyond -30 jumps right by the span instead of moving in that step:
                // -30.05 becomes 29.95.
                p.X = p.X < -Span / 2 ? p.X + Span : p.X - (Speed * GameTime.FixedStep);
                t.Position = p;
            }

            engine.Physics.Step(GameTime.FixedStep);
        };
    }

    private static Action AetherStep()
    {
        // The factor of four stands in for the player's GravityScale. It can sit on the whole
        // world because the other bodies are kinematic and gravity does not move them.
        var world = new AetherWorld(new AetherVector2(0f, -9.81f * 4f));
        var scrolling = new List<nkast.Aether.Physics2D.Dynamics.Body>();
        for (var i = 0; i < Boxes; i++)
        {
            var box = world.CreateRectangle(1f, 1f, 1f, new AetherVector2((i * 1f) - 20f, -4f), 0f, AetherBodyType.Kinematic);
            scrolling.Add(box);
        }

        for (var i = 0; i < Triggers; i++)
        {
            var item = world.CreateCircle(0.25f, 1f, new AetherVector2((i * 2f) - 20f, -2.5f + (i % 3)), AetherBodyType.Kinematic);
            // A sensor reports overlaps without pushing back, which makes it the counterpart of
            // IsTrigger.
            item.FixtureList[0].IsSensor = true;
            scrolling.Add(item);
        }

        var player = world.CreateRectangle(1f, 1.2f, 1f, new AetherVector2(-6f, -2.9f), 0f, AetherBodyType.Dynamic);
        player.FixedRotation = true;
        return () =>
        {
            foreach (var b in scrolling)
            {
                var p = b.Position;
                p.X = p.X < -Span / 2 ? p.X + Span : p.X - (Speed * GameTime.FixedStep);
                b.Position = p;
            }

            // Clearing the sideways speed before each step plays the part of FreezePositionX; the
            // vertical speed is kept so that gravity and ground contact still act.
            player.LinearVelocity = new AetherVector2(0f, player.LinearVelocity.Y);
            world.Step(GameTime.FixedStep);
        };
    }

    /// <summary>Moves left like the world's scrolling pieces, wrapping round to keep the scene's size.</summary>
    private sealed class Scroller : Behaviour
    {
        protected internal override void FixedUpdate()
        {
            var p = Transform.Position;
            // Must follow the same rule as the scrolling by hand, or the frame figure would come
            // from a different scene.
            p.X = p.X < -Span / 2 ? p.X + Span : p.X - (Speed * Time.FixedDeltaTime);
            Transform.Position = p;
        }
    }
}
