/*
 * Checks the transform hierarchy: how world positions and scales follow from parents, what
 * re-parenting preserves, and how switching a parent off affects its subtree. Each test builds a
 * small scene from JSON in a temporary assets folder and works on the objects it finds there,
 * without stepping further frames.
 */
using System.Numerics;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Engine;

public sealed class TransformTests : IDisposable
{
    private readonly TempAssets assets = new();

    public void Dispose() => assets.Dispose();

    [Fact]
    public void World_positions_follow_parents_scaled_and_re_parenting_keeps_the_world_position()
    {
        assets.Scene("Main", """
            [{ "name": "Player", "position": [-6, 0, 0], "scale": 3, "children": [{ "name": "Feet", "position": [0, -0.25, 0] }] },
             { "name": "Tile", "position": [10, -4.6, 0] }]
            """);
        using var host = assets.Host();
        host.LoadScene("Main");
        var feet = host.Engine.Find("Feet")!.Transform;
        var player = host.Engine.Find("Player")!.Transform;
        var tile = host.Engine.Find("Tile")!.Transform;

        // The parent's scale applies to the child's offset: 3 × -0.25 = -0.75. Raising the player
        // to y = 2 then gives 2 - 0.75 = 1.25.
        Assert.Equal(new Vector3(-6, -0.75f, 0), feet.Position);
        player.Position = new Vector3(-6, 2, 0);
        Assert.Equal(new Vector3(-6, 1.25f, 0), feet.Position);

        feet.SetParent(tile);
        Assert.Equal(new Vector3(-6, 1.25f, 0), feet.Position);
        // The local position is recomputed against the unscaled tile: -6 - 10 = -16 and 1.25 + 4.6
        // = 5.85. The subtraction rounds in floats, hence the tolerant comparer.
        Assert.Equal(new Vector3(-16, 5.85f, 0), feet.LocalPosition, new Vector3Comparer());
        Assert.Equal(new Vector3(3), feet.LossyScale);
        Assert.Same(feet, tile.Find("Feet"));
        Assert.Null(player.Find("Feet"));
        tile.Position += new Vector3(-1, 0, 0);
        Assert.Equal(-7, feet.Position.X, 4);
        // Feet is now a child of the tile, so this would close a loop in the hierarchy and must be
        // refused.
        Assert.Throws<InvalidOperationException>(() => tile.SetParent(feet));
    }

    [Fact]
    public void Deactivating_a_parent_hides_the_subtree_from_find_and_from_hooks_until_reactivated()
    {
        assets.Scene("Main", """[{ "name": "Panel", "children": [{ "name": "Button", "components": [{ "type": "Holder" }] }] }]""");
        using var host = assets.Host();
        host.LoadScene("Main");
        var panel = host.Engine.Find("Panel")!;
        // The reference is taken while the panel is active, because Find skips inactive objects.
        // It stays usable after the panel is switched off.
        var holder = host.Engine.Find("Button")!.GetComponent<Holder>()!;

        panel.SetActive(false);
        Assert.Null(host.Engine.Find("Button"));
        Assert.False(holder.IsActiveAndEnabled);
        Assert.Null(panel.GetComponentInChildren<Holder>());
        Assert.Same(holder, panel.GetComponentInChildren<Holder>(includeInactive: true));

        panel.SetActive(true);
        // The button and its component were never switched off themselves, so reactivating the
        // parent is all it takes.
        Assert.True(holder.IsActiveAndEnabled);
        Assert.Same(panel.Transform, holder.GameObject.Transform.Parent);
        Assert.Null(holder.GetComponentInParent<Probe>());
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Vectors that count as equal must share a hash code, and with a distance tolerance only a
        /// constant can guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
