using System.Diagnostics;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Physics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Tumblefoot.Bench;

/// <summary>
/// One physics step of a runner's scene in both engines: 200 scrolling boxes (ground), 100 triggers (items),
/// one dynamic body (the player) standing on the ground. The scrolling is part of the work in both.
/// </summary>
internal static class PhysicsBench
{
    private const int Boxes = 200;
    private const int Triggers = 100;
    private const int Steps = 5000;
    private const float Speed = 10f / 1.5f;
    private const float Span = 60f;

    public static int Run()
    {
        var ours = MeasureOurs();
        var aether = MeasureAether();
        Table.Print(
            ("colliders", (Boxes + Triggers + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ("ours us/step", Table.Number(ours * 1e6)),
            ("aether us/step", Table.Number(aether * 1e6)),
            ("aether/ours", Table.Number(aether / ours)));
        return 0;
    }

    private static double MeasureOurs()
    {
        var assets = Path.Combine(Path.GetTempPath(), "tumblefoot-bench-physics");
        Directory.CreateDirectory(assets);
        using var engine = new Engine(new EngineOptions { AssetsRoot = assets, Seed = 1 });
        for (var i = 0; i < Boxes; i++)
        {
            var box = engine.CreateObject("Ground" + i);
            box.Transform.Position = new Vector3((i * 1f) - 20f, -4f, 0f);
            box.AddComponent(new BoxCollider2D { Size = new Vector2(1f, 1f) });
            box.AddComponent<Scroller>();
        }

        for (var i = 0; i < Triggers; i++)
        {
            var item = engine.CreateObject("Item" + i);
            item.Transform.Position = new Vector3((i * 2f) - 20f, -2.5f + (i % 3), 0f);
            item.AddComponent(new CircleCollider2D { Radius = 0.25f, IsTrigger = true });
            item.AddComponent<Scroller>();
        }

        var player = engine.CreateObject("Player");
        player.Transform.Position = new Vector3(-6f, -2.9f, 0f);
        player.AddComponent(new BoxCollider2D { Size = new Vector2(1f, 1.2f) });
        player.AddComponent(new Rigidbody2D { Mass = 0.4f, GravityScale = 4f, FreezePositionX = true });
        return Time(() => engine.Step(GameTime.FixedStep));
    }

    private static double MeasureAether()
    {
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
            item.FixtureList[0].IsSensor = true;
            scrolling.Add(item);
        }

        var player = world.CreateRectangle(1f, 1.2f, 1f, new AetherVector2(-6f, -2.9f), 0f, AetherBodyType.Dynamic);
        player.FixedRotation = true;
        return Time(() =>
        {
            foreach (var b in scrolling)
            {
                var p = b.Position;
                p.X = p.X < -Span / 2 ? p.X + Span : p.X - (Speed * GameTime.FixedStep);
                b.Position = p;
            }

            player.LinearVelocity = new AetherVector2(0f, player.LinearVelocity.Y);
            world.Step(GameTime.FixedStep);
        });
    }

    private static double Time(Action step)
    {
        for (var i = 0; i < 500; i++)
        {
            step();
        }

        var clock = Stopwatch.StartNew();
        for (var i = 0; i < Steps; i++)
        {
            step();
        }

        return clock.Elapsed.TotalSeconds / Steps;
    }

    /// <summary>Moves left like the world's scrolling pieces, wrapping round to keep the scene's size.</summary>
    private sealed class Scroller : Behaviour
    {
        protected override void FixedUpdate()
        {
            var p = Transform.Position;
            p.X = p.X < -Span / 2 ? p.X + Span : p.X - (Speed * Time.FixedDeltaTime);
            Transform.Position = p;
        }
    }
}
