/*
 * Checks when a plane drops its load, by running a stage with one motionless plane and counting
 * the dropped objects among the scene's roots or the drop sounds played. The character stands near
 * x = -6, and the plane's x decides whether it is far enough ahead to drop.
 */
using System.Numerics;
using Tumblefoot.Game;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Tests.Hud;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Enemies;

public sealed class PlainTests
{
    [Theory]
    [InlineData(eDropObject.DO_SLIM_GREEN, "SlimGreen", 0f)]
    [InlineData(eDropObject.DO_SLIM_BLUE, "SlimBlue", 0f)]
    [InlineData(eDropObject.DO_BOMB, "Bomb", 0f)]
    [InlineData(eDropObject.DO_MISSILE, "Missile", 0.3f)]
    public void A_plane_ahead_drops_its_load_every_period_at_its_own_place(eDropObject drop, string dropped, float depth)
    {
        using var run = new StageRun();
        var plane = Plane(run, drop, x: 4f);
        run.Steps(1);
        var started = plane.GetComponent<Plain>()!.currentTime;

        Assert.True(run.Host.Sim.RunUntil(() => Count(run, dropped) > 0, 100, StageRun.OneStep));
        // The period must be exceeded, not just reached, and the drop comes on the first step
        // after that.
        Assert.InRange(run.Now - started, 0.3001f, 0.32f);
        var first = run.Engine.Scenes.ActiveScene.Roots.First(r => r.Name == dropped);
        Assert.Equal(4f, first.Transform.Position.X, 0.01f);
        Assert.Equal(3f, first.Transform.Position.Y, 0.02f);
        Assert.Equal(depth, first.Transform.Position.Z);
        Assert.Equal(1, run.Played("BombShotSound"));

        // Four more drops at no more than 0.32 seconds each fit into 1.28; a fifth would need over
        // 1.5. With the first drop that makes five sounds.
        run.Seconds(1.28f);
        Assert.Equal(5, run.Played("BombShotSound"));
    }

    [Fact]
    public void A_plane_with_nothing_to_drop_never_drops_nor_sounds()
    {
        using var run = new StageRun();
        Plane(run, eDropObject.DO_NONE, x: 4f);

        run.Seconds(2f);

        Assert.Equal(0, run.Played("BombShotSound"));
    }

    [Fact]
    public void Dropping_stops_within_seven_units_of_the_character_while_paused_and_while_inactive()
    {
        using var run = new StageRun();
        // Exactly seven units ahead, which still counts as too close.
        var plane = Plane(run, eDropObject.DO_BOMB, x: -6f + 7f);
        run.Seconds(1f);
        Assert.Equal(0, Count(run, "Bomb"));

        plane.Transform.Position = new Vector3(-6f + 7.5f, 3f, 0f);
        run.Engine.Time.TimeScale = 0f;
        // Frames are run here because game time stands still at a time scale of 0. The plane is in
        // range now, so only the pause holds the bomb back.
        run.Frames(60);
        Assert.Equal(0, Count(run, "Bomb"));

        plane.SetActive(false);
        run.Engine.Time.TimeScale = 1f;
        run.Seconds(1f);
        Assert.Equal(0, Count(run, "Bomb"));

        plane.SetActive(true);
        run.Steps(1);
        // The period ran out long ago, so a bomb falls on the first step after waking, but just
        // one: missed periods are not made up.
        Assert.Equal(1, Count(run, "Bomb"));
    }

    /// <summary>A still plane (no motion of its own) at height 3.</summary>
    private static GameObject Plane(StageRun run, eDropObject drop, float x)
    {
        var plane = run.Engine.CreateObject("Plane");
        plane.Transform.Position = new Vector3(x, 3f, 0f);
        // Built from a bare object and not from a template, so nothing but the Plain component
        // acts on it and its distance stays as set.
        plane.AddComponent(new Plain { dropObject = drop });
        return plane;
    }

    private static int Count(StageRun run, string name) => run.Engine.Scenes.ActiveScene.Roots.Count(r => r.Name == name);
}
