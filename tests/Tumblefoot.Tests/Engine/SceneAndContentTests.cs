/*
 * Checks how scenes are loaded, held, preloaded and replaced, and how JSON templates become
 * objects. Each test writes its scenes and resources into a temporary folder, builds a host on it,
 * and then looks at the live objects, at the host's log and at the static Probe.Journal. The log
 * matters as much as the results, because content mistakes show up as a null result plus an error
 * line rather than as an exception. Scenes get their build index in the order in which a test adds
 * them, starting at 0.
 */
using System.Numerics;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Rendering;
using Tumblefoot.Platform.Scenes;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Engine;

public sealed class SceneAndContentTests : IDisposable
{
    private readonly TempAssets assets = new();

    /// <summary>
    /// Probe.Journal is static, so entries of an earlier test would otherwise break the checks for
    /// an empty or missing entry.
    /// </summary>
    public SceneAndContentTests() => Probe.Clear();

    public void Dispose() => assets.Dispose();

    [Fact]
    public void A_held_load_waits_at_exactly_0_9_then_replaces_the_scene_when_allowed()
    {
        assets.Scene("Bridge", """[{ "name": "Loader" }]""").Scene("Stage", """[{ "name": "Player", "components": [{ "type": "Probe" }] }]""");
        using var host = assets.Host();
        host.LoadScene("Bridge");
        // The call gives null for an unknown scene, as a later test shows. Stage was added above,
        // so the null-forgiving mark holds.
        var load = host.Engine.Scenes.LoadSceneAsync("Stage")!;
        load.AllowSceneActivation = false;

        // Progress is sampled after every frame, so going past 0.9 for even one frame would fail,
        // not just a wrong final value.
        var seen = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            host.Step();
            seen.Add(load.Progress);
        }

        // Compared without tolerance: a held load has to rest on the constant itself, so that game
        // code can test for equality. Ten frames are enough to get there.
        Assert.Equal(AsyncOperation.HeldProgress, seen[^1]);
        Assert.All(seen, p => Assert.True(p <= 0.9f));
        Assert.False(load.IsDone);
        Assert.NotNull(host.Engine.Find("Loader"));

        load.AllowSceneActivation = true;
        // One frame after permission is enough to finish the load, remove the old scene's objects
        // and create the new ones.
        host.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Null(host.Engine.Find("Loader"));
        Assert.NotNull(host.Engine.Find("Player"));
        Assert.Equal("Stage", host.Engine.Scenes.ActiveScene.Name);
        // Stage was added second, after Bridge at index 0.
        Assert.Equal(1, host.Engine.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Loading_a_scene_that_does_not_exist_logs_an_error_and_keeps_the_current_one()
    {
        assets.Scene("Main", """[{ "name": "Keep" }]""");
        using var host = assets.Host();
        host.LoadScene("Main");
        host.LoadScene("_Scenes/Menu");
        // Only index 0 exists here, so 7 is out of range and gives the second of the two expected
        // errors.
        host.Engine.Scenes.LoadScene(7);

        Assert.NotNull(host.Engine.Find("Keep"));
        Assert.Equal(2, host.Log.Lines.Count(l => l.IsError));
        // Asked for after the errors are counted, so whatever this call logs cannot disturb the
        // count of two.
        Assert.Null(host.Engine.Scenes.LoadSceneAsync("Nowhere"));
    }

    [Fact]
    public void A_preloaded_scene_has_its_pictures_loaded_but_nothing_of_it_enters_the_current_scene()
    {
        assets.Resource("S/a.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="64" height="32" viewBox="0 0 64 32"/>""")
            .Scene("Title", """[{ "name": "Title" }]""")
            .Scene("Menu", """[{ "name": "Card", "components": [{ "type": "SpriteRenderer", "Sprite": "S/a" }, { "type": "Probe" }] }]""")
            .Scene("Broken", """[{ "name": "Bad", "components": [{ "type": "NoSuchComponent" }] }]""");
        using var host = assets.Host();
        host.LoadScene("Title");
        var loaded = new List<object>();
        // Subscribed after Title is in place and before any preload, so the list holds just what
        // the preloads and the later load of Menu read.
        host.Engine.Resources.Loaded += loaded.Add;

        host.Engine.Scenes.Preload("Menu");
        // A preload is only a hint: a scene with an unknown component and a scene that does not
        // exist must both pass without an error line, as checked below.
        host.Engine.Scenes.Preload("Broken");
        host.Engine.Scenes.Preload("Nowhere");
        host.Step();

        Assert.Equal(["S/a"], loaded.OfType<Sprite>().Select(s => s.Path));
        Assert.Null(host.Engine.Find("Card"));
        Assert.Empty(Probe.Journal);
        Assert.DoesNotContain(host.Log.Lines, l => l.IsError);

        // The load itself builds the scene afresh and finds the picture already read.
        host.LoadScene("Menu");
        Assert.NotNull(host.Engine.Find("Card"));
        // Still one sprite after the real load. A second entry would mean the picture had been
        // read again instead of being taken from the cache.
        Assert.Single(loaded.OfType<Sprite>());
    }

    [Fact]
    public void Objects_kept_across_loads_survive_and_scenes_load_by_build_index()
    {
        assets.Scene("Intro", """[{ "name": "Keeper", "components": [{ "type": "Probe" }] }, { "name": "Title" }]""")
            .Scene("Menu", """[{ "name": "Menu" }]""");
        using var host = assets.Host();
        host.Engine.Scenes.LoadScene(0);
        // The load is asked of the scene manager directly, so the test steps a frame itself before
        // it looks for the scene's objects.
        host.Step();
        var keeper = host.Engine.Find("Keeper")!;
        keeper.GetComponent<Probe>()!.DontDestroyOnLoad(keeper);
        host.LoadScene("Menu");

        // Identity is compared, not just the name, so an object destroyed and built again would
        // not pass.
        Assert.Same(keeper, host.Engine.Find("Keeper"));
        Assert.Null(host.Engine.Find("Title"));
        Assert.DoesNotContain("Keeper.OnDestroy", Probe.Journal);
    }

    [Fact]
    public void Templates_set_fields_by_name_resolve_references_and_nest_other_templates()
    {
        // Coin has a position and a layer of its own. Where Tile nests it as Coin1, the position
        // given there replaces (1, 2), while the layer still comes from Coin.
        assets.Resource("Prefabs/Coin.json", """{ "name": "Coin", "layer": "UI", "position": [1, 2] }""")
            .Resource("Prefabs/Tile.json", """
                { "name": "Tile", "tag": "Ground",
                  "components": [{ "type": "Holder", "number": 3, "amount": 1.5, "text": "hi", "point": [1, 2, 3], "mask": ["UI"],
                                   "day": "Friday", "other": { "template": "Prefabs/Coin" }, "marker": { "ref": "Ground/LastTile" },
                                   "peer": { "ref": "" }, "many": [{ "ref": "Ground" }, { "ref": "Coin1" }] }],
                  "children": [
                    { "name": "Ground", "children": [{ "name": "LastTile", "position": [10, 0, 0] }] },
                    { "name": "Coin1", "template": "Prefabs/Coin", "position": [4, 5, 0] }] }
                """)
            .Scene("Main", """[{ "name": "Root" }]""");
        using var host = assets.Host();
        host.LoadScene("Main");
        var template = host.Engine.Resources.Load<GameObject>("Prefabs/Tile")!;
        // The position given here becomes the root's, and children are placed relative to it:
        // LastTile at local (10, 0, 0) ends at (5, -4.6, 0), and Coin1 at local (4, 5, 0) ends at
        // (-1, 0.4, 0).
        var tile = host.Engine.Instantiate(template, new Vector3(-5, -4.6f, 0));
        var holder = tile.GetComponent<Holder>()!;

        Assert.Equal((3, 1.5f, "hi", DayOfWeek.Friday), (holder.number, holder.amount, holder.text, holder.day));
        Assert.Equal(new Vector3(1, 2, 3), holder.point);
        // The layer name "UI" stands for layer 5, both in this mask and as the layer of the coin
        // below.
        Assert.True(holder.mask.Contains(5));
        // A field that names a template receives the template itself. No instance of it is made.
        Assert.True(holder.other!.IsTemplate);
        Assert.Same(tile.Transform.Find("Ground/LastTile"), holder.marker);
        // The reference resolves to the component of the field's type on the object found, here
        // the holder itself.
        Assert.Same(holder, holder.peer);
        Assert.Same(tile.Transform.Find("Coin1")!.GameObject, holder.many[1]);
        Assert.Equal(new Vector3(5, -4.6f, 0), holder.marker!.Position);
        var coin = tile.Transform.Find("Coin1")!.GameObject;
        Assert.Equal(5, coin.Layer);
        // Adding 5 to -4.6f does not give exactly 0.4f, so this position is compared with a
        // tolerance.
        Assert.True(Vector3.Distance(new Vector3(-1, 0.4f, 0), coin.Transform.Position) < 1e-5f);
        // Loading again gives the same template object, so making an instance neither used it up
        // nor replaced it.
        Assert.Same(template, host.Engine.Resources.Load<GameObject>("Prefabs/Tile"));

        // A second copy points into itself, with a list of its own; the template outside the tree stays shared.
        var second = host.Engine.Instantiate(template).GetComponent<Holder>()!;
        Assert.Same(second.GameObject.Transform.Find("Ground/LastTile"), second.marker);
        Assert.Same(second, second.peer);
        Assert.NotSame(holder.many, second.many);
        Assert.Same(second.GameObject.Transform.Find("Coin1")!.GameObject, second.many[1]);
        Assert.Same(holder.other, second.other);
    }

    /// <summary>
    /// Each row holds exactly one mistake and the part of the message that must point to it. One
    /// wrong field refuses the whole template: the load gives null instead of an object with that
    /// field left out.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "T", "components": [{ "type": "Holder", "nmber": 3 }] }""", "T/Holder: unknown field \"nmber\"")]
    [InlineData("""{ "name": "T", "components": [{ "type": "Nothing" }] }""", "unknown component type \"Nothing\"")]
    [InlineData("""{ "name": "T", "components": [{ "type": "Holder", "number": "three" }] }""", "T/Holder.number: expected number")]
    [InlineData("""{ "name": "T", "components": [{ "type": "Holder", "day": "Someday" }] }""", "\"Someday\" is not a value of DayOfWeek")]
    [InlineData("""{ "name": "T", "components": [{ "type": "Holder", "marker": { "ref": "No/Such" } }] }""", "no object at \"No/Such\"")]
    [InlineData("""{ "name": "T", "layer": "Nope" }""", "T/layer: unknown layer \"Nope\"")]
    [InlineData("""{ "name": "T", "children": [{ "template": "Missing" }] }""", "no template at resource path \"Missing\"")]
    [InlineData("""{ "name": "T", "colour": 1 }""", "unknown field \"colour\"")]
    public void A_broken_template_is_refused_with_an_error_naming_the_file_and_the_field(string json, string expected)
    {
        assets.Resource("Bad.json", json).Scene("Main", "[]");
        using var host = assets.Host();

        Assert.Null(host.Engine.Resources.Load<GameObject>("Bad"));
        // Exactly one error line is allowed, so a single mistake may not set off a chain of
        // follow-up messages.
        var error = Assert.Single(host.Log.Lines, l => l.IsError).Text;
        Assert.Contains("Bad.json", error, StringComparison.Ordinal);
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// In "Prefabs/../../x" the first step up only cancels Prefabs and the second leaves the
    /// folder, so looking at the start of a path is not enough. The last row is a single backslash
    /// in the actual string.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("Prefabs/../../x")]
    [InlineData("C:/x")]
    [InlineData("a\\b")]
    public void A_path_that_would_leave_the_assets_folder_yields_none_and_an_error(string path)
    {
        using var host = assets.Host();
        Assert.Null(host.Engine.Resources.Load<GameObject>(path));
        // The error line is what tells a refused path from a missing file, since both give null
        // and a missing file logs nothing.
        Assert.Contains(host.Log.Lines, l => l.IsError && l.Text.Contains(path, StringComparison.Ordinal));
    }

    /// <summary>
    /// Asking for a resource that may not exist is a normal question, so null is the whole answer.
    /// A template that names a missing template inside itself is an error instead.
    /// </summary>
    [Fact]
    public void A_missing_resource_is_none_without_an_error()
    {
        using var host = assets.Host();
        Assert.Null(host.Engine.Resources.Load<GameObject>("Prefabs/Maps/Stage9/1"));
        Assert.Empty(host.Log.Lines);
    }
}
