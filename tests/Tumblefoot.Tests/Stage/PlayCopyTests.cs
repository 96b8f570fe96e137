using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Tumblefoot.Game;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Rendering;
using Tumblefoot.Platform.Ui;
using Transform = Tumblefoot.Platform.Engine.Transform;

namespace Tumblefoot.Tests.Stage;

/// <summary>
/// What play makes comes from the stage's pool: a copy the scene has finished with is handed out again in exactly the
/// state of a new copy, every field of every component included, and destroying one only sets it aside.
/// </summary>
public sealed class PlayCopyTests : IDisposable
{
    private static readonly Vector3 Place = new(4f, -1f, 0.5f);

    private readonly StageWorld world = new();
    private readonly ResourcePool pool;

    public PlayCopyTests()
    {
        world.Floor();
        pool = world.Add<ResourcePool>("MapManager", Vector3.Zero);
        world.Steps(1);
    }

    public void Dispose() => world.Dispose();

    /// <summary>A used copy, destroyed and handed out again, against a new copy made at the same moment: before their first frame and after some.</summary>
    [Theory]
    [InlineData("Prefabs/Dynamics/Explosion")]
    [InlineData("Prefabs/Dynamics/DamageTextPopup")]
    [InlineData("Prefabs/Bosses/Knife")]
    [InlineData("Prefabs/Item/Ball")]
    [InlineData("Prefabs/Dynamics/Bomb")]
    [InlineData("Prefabs/Dynamics/SlimBlue")]
    [InlineData("Prefabs/Dynamics/TwoRedPlain")]
    [InlineData("Prefabs/Dynamics/Stage4_2")]
    public void A_copy_handed_out_again_is_in_the_state_of_a_new_one(string path)
    {
        var template = world.Sim.Engine.Resources.Load<GameObject>(path)!;
        var used = pool.Spawn(template, Place);
        world.Seconds(0.5f);
        Wear(used);
        world.Sim.Engine.Destroy(used);
        world.Steps(1);
        Assert.False(used.IsDestroyed);
        Assert.False(used.ActiveSelf);

        var again = pool.Spawn(template, Place);
        var fresh = world.Sim.Engine.Instantiate(template, Place);
        Assert.Same(used, again);
        Assert.Equal(State(fresh), State(again));

        world.Steps(10);
        Assert.Equal(State(fresh), State(again));
    }

    [Fact]
    public void A_delayed_destroy_from_a_copys_last_life_does_not_cut_its_next_one_short()
    {
        // A bomb removes itself 8 seconds after it starts.
        var template = world.Sim.Engine.Resources.Load<GameObject>("Prefabs/Dynamics/Bomb")!;
        var bomb = pool.Spawn(template, Place);
        world.Seconds(1f);
        world.Sim.Engine.Destroy(bomb);
        world.Steps(1);
        Assert.Same(bomb, pool.Spawn(template, Place));

        world.Seconds(7.5f);
        Assert.True(bomb.ActiveSelf, "the first life's removal took the second");
        world.Seconds(1f);
        Assert.False(bomb.ActiveSelf);
        Assert.False(bomb.IsDestroyed);
    }

    [Fact]
    public void A_new_copy_is_made_only_while_every_copy_is_in_use()
    {
        pool.Prepare("Prefabs/Dynamics/Explosion", 2);
        var template = world.Sim.Engine.Resources.Load<GameObject>("Prefabs/Dynamics/Explosion")!;
        var first = pool.Spawn(template, Place);
        var second = pool.Spawn(template, Place);
        var third = pool.Spawn(template, Place);
        Assert.Equal(3, new[] { first, second, third }.Distinct().Count());

        // An explosion takes itself away after a third of a second.
        world.Seconds(0.5f);
        Assert.All(new[] { first, second, third }, e => Assert.False(e.ActiveSelf));
        Assert.Contains(pool.Spawn(template, Place), new[] { first, second, third });
    }

    // A life's worth of change: moved, re-scaled, re-coloured, half its parts gone, its behaviours' state changed.
    private static void Wear(GameObject copy)
    {
        copy.Transform.LocalScale *= 2f;
        var parts = new List<Component>();
        copy.GetComponentsInChildren(parts, includeInactive: true);
        foreach (var part in parts)
        {
            switch (part)
            {
                case Enemy enemy:
                    enemy.bossPhase = 3;
                    enemy.lastFireTime[2] = 99f;
                    break;
                case MoveObject move:
                    move.SetToRight(9f);
                    break;
                case SpriteRenderer renderer:
                    renderer.Color = Color.Black;
                    break;
                case Text text:
                    text.SetCharacters("1,234");
                    break;
            }
        }

        if (copy.Transform.ChildCount > 0)
        {
            copy.Transform.GetChild(0).GameObject.SetActive(false);
        }
    }

    /// <summary>Every object's place and flags and every field of every component, down the tree; bookkeeping of order and identity left out.</summary>
    private static string State(GameObject root)
    {
        var lines = new List<string>();
        Describe(root, root, "", lines);
        return string.Join('\n', lines);
    }

    private static void Describe(GameObject root, GameObject o, string path, List<string> lines)
    {
        lines.Add(path + ": " + o.Name + " " + o.Tag + " " + o.Layer + " active " + o.ActiveSelf + "/" + o.ActiveInHierarchy
            + " at " + o.Transform.LocalPosition + " scale " + o.Transform.LocalScale + " parent " + (o.Transform.Parent?.GameObject.Name ?? "-"));
        var components = new List<Component>();
        o.GetComponents(components);
        foreach (var c in components)
        {
            for (var t = c.GetType(); t != null && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!IsBookkeeping(f.Name))
                    {
                        lines.Add(path + " " + c.GetType().Name + "." + f.Name + " = " + Value(root, f.GetValue(c)));
                    }
                }
            }
        }

        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            Describe(root, o.Transform.GetChild(i).GameObject, path + "/" + i, lines);
        }
    }

    // Which object, where in the order of creation, drawing and the hook lists (a new copy comes later in all of them
    // either way), and room made ahead for number texts.
    private static bool IsBookkeeping(string field) =>
        new[] { "gameObject", "Sequence", "HookSlots", "ListIndex", "PhysicsSlot", "PhysicsId", "Order", "boundsVersion", "Hooks", "runsByCount" }
            .Any(n => field == n || field == "<" + n + ">k__BackingField");

    private static string Value(GameObject root, object? value) => value switch
    {
        null => "null",
        string s => '"' + s + '"',
        GameObject g => "object " + PathIn(root, g.Transform),
        Transform t => "transform " + PathIn(root, t),
        GlobalGameManager => "the game manager",
        Component c => c.GetType().Name + " of " + PathIn(root, c.Transform),
        Routine => "routine",
        IEnumerable items when value is not string => "[" + string.Join(", ", items.Cast<object?>().Select(i => Value(root, i))) + "]",
        _ when value.GetType().IsValueType => value.ToString()!,
        _ => value.GetType().Name + "#" + RuntimeHelpers.GetHashCode(value),
    };

    private static string PathIn(GameObject root, Transform t)
    {
        var parts = new List<string>();
        for (var at = t; at != null; at = at.Parent)
        {
            if (at == root.Transform)
            {
                parts.Reverse();
                return "root" + string.Concat(parts.Select(p => "/" + p));
            }

            parts.Add(at.Parent == null ? at.GameObject.Name : IndexIn(at).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        return "outside " + t.GameObject.Name;
    }

    private static int IndexIn(Transform t)
    {
        for (var i = 0; i < t.Parent!.ChildCount; i++)
        {
            if (t.Parent.GetChild(i) == t)
            {
                return i;
            }
        }

        return -1;
    }
}
