/*
 * Runs Pengu's stage for 40 seconds and follows each summoned group from its appearance to its
 * removal. After every step it compares the character's health with the value before, to notice
 * hits, and records new groups by root name.
 */
using System.Numerics;
using Tumblefoot.Game;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Tests.Hud;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Enemies;

/// <summary>Pengu's summoned hazard groups, with the real templates, against a character that stands still.</summary>
[Collection(Serial.Name)]
public sealed class PenguSummonTests
{
    private static readonly string[] Groups = ["TwoRedPlain", "JumpAndShot", "Saws", "Slimes"];

    [Fact]
    public void Summons_appear_reach_the_character_and_leave_within_thirty_seconds()
    {
        using var run = new StageRun(2);
        run.Player.currentHP = 1e6f;
        run.Spawn("Prefabs/Bosses/Pengu", new Vector3(6.5f, 0f, -0.1f));
        run.Steps(1);

        // Keyed by the object itself, so groups sharing a name stay apart and can still be asked
        // whether they were destroyed after leaving the scene.
        var seen = new Dictionary<GameObject, float>();
        var hits = 0;
        var end = run.Now + 40f;
        while (run.Now < end)
        {
            var before = run.Player.currentHP;
            run.Steps(1);

            // More than a step's drain is a hazard's touch.
            if (before - run.Player.currentHP > 1f)
            {
                hits++;
            }

            foreach (var root in run.Engine.Scenes.ActiveScene.Roots)
            {
                if (Groups.Contains(root.Name) && !root.IsDestroyed && !seen.ContainsKey(root))
                {
                    seen[root] = run.Now;
                }
            }
        }

        // At one summon about every five seconds, the seventh comes near second 35; the eighth may
        // just miss the end.
        Assert.True(seen.Count >= 7, seen.Count + " summons in 40 s");
        Assert.True(hits > 0, "no hazard reached the character");
        // Only groups older than 30.1 seconds are judged, so those from roughly the first ten
        // seconds.
        Assert.All(seen.Where(s => s.Value < end - 30.1f), s => Assert.True(s.Key.IsDestroyed, s.Key.Name + " summoned at " + s.Value + " is still there"));
    }
}
