/*
 * Checks what engines in one process share and what stays their own, using a small temporary asset
 * folder. Most tests open one host, load something, open a second host on the same folder and
 * compare object identity: unchanged files must give the same instance, while a changed file, or
 * anything built from it, must give a new one. Load events, error reports and instantiated copies
 * belong to each engine. The remaining tests check that shared templates do not keep an engine
 * alive and that a sound's length is known without rendering it.
 */
using Tumblefoot.Platform.Animation;
using Tumblefoot.Platform.Audio;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Rendering;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Content;

/// <summary>Sprites, sounds and controllers are read once per process and every engine is handed the same ones.</summary>
public sealed class SharedAssetTests : IDisposable
{
    private const string Frame = """<svg xmlns="http://www.w3.org/2000/svg" width="64" height="32" viewBox="0 0 64 32"/>""";
    private readonly TempAssets assets = new();

    /// <summary>
    /// xUnit creates the class anew for each test, so each gets its own folder and may rewrite
    /// files freely. The files depend on one another: the controller uses both sprites, Coin uses
    /// S/a, and Tile reaches Coin and End only through Parts.legend.
    /// </summary>
    public SharedAssetTests()
    {
        assets.Resource("S/a.svg", Frame).Resource("S/b.svg", Frame)
            .Resource("A/Two.controller.json", """{ "states": { "Idle": { "frames": ["S/a", "S/b"] } } }""")
            .Resource("Beep.sfx.json", """{ "voices": [{ "wave": "square", "frequency": 440, "length": 0.1 }] }""")
            .Resource("Coin.json", """{ "name": "Coin", "position": [1, 2, 0], "components": [{ "type": "SpriteRenderer", "Sprite": "S/a" }] }""")
            .Resource("End.json", """{ "name": "End", "tag": "Ground" }""")
            .Resource("Parts.legend", "last End\no Coin\n")
            .Resource("Tile.tile", "use Parts\ngrid\n|o |\n")
            .Scene("Main", "[]");
    }

    public void Dispose() => assets.Dispose();

    [Fact]
    public void A_second_engine_gets_the_same_objects_and_its_own_load_events_for_everything_they_are_made_of()
    {
        using var first = assets.Host();
        var controller = first.Engine.Resources.Load<AnimatorController>("A/Two")!;
        var beep = first.Engine.Resources.Load<AudioClip>("Beep")!;

        using var second = assets.Host();
        var loaded = new List<object>();
        // Subscribes before the second engine loads anything. The events must come even though the
        // objects already exist from the first engine.
        second.Engine.Resources.Loaded += loaded.Add;

        Assert.Same(controller, second.Engine.Resources.Load<AnimatorController>("A/Two"));
        Assert.Same(beep, second.Engine.Resources.Load<AudioClip>("Beep"));
        // The window prepares each sprite as its engine loads it: the shared controller's frames come in first.
        Assert.Equal(["S/a", "S/b", "A/Two", "Beep"], loaded.Select(PathOf));
        // Stays below the event check, because this load could add an event of its own.
        Assert.Same(controller.States[0].Frames[0], second.Engine.Resources.Load<Sprite>("S/a"));
    }

    [Fact]
    public void A_rewritten_file_is_read_again_and_so_is_what_was_made_from_it()
    {
        using var first = assets.Host();
        var sprite = first.Engine.Resources.Load<Sprite>("S/a")!;
        var controller = first.Engine.Resources.Load<AnimatorController>("A/Two")!;

        assets.Resource("S/a.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="128" height="32" viewBox="0 0 128 32"/>""");
        // Moves the write time a minute ahead, so the change is visible even when both writes fall
        // within the file system's time resolution.
        File.SetLastWriteTimeUtc(Path.Combine(assets.Root, "Resources", "S", "a.svg"), DateTime.UtcNow.AddMinutes(1));
        using var second = assets.Host();

        var reread = second.Engine.Resources.Load<Sprite>("S/a")!;
        Assert.NotSame(sprite, reread);
        // 128 pixels make 1.28 units, at 100 pixels a unit, which shows that the new file was
        // really read.
        Assert.Equal(1.28f, reread.Width);
        var rebuilt = second.Engine.Resources.Load<AnimatorController>("A/Two")!;
        Assert.NotSame(controller, rebuilt);
        // The controller's own file did not change. It must be rebuilt because a frame did, and it
        // must hold the same new sprite that a direct load returns.
        Assert.Same(reread, rebuilt.States[0].Frames[0]);
    }

    [Fact]
    public void A_damaged_file_is_reported_by_every_engine_that_loads_it()
    {
        assets.Resource("S/bad.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"64\"");
        // The second pass matters: a failure remembered from the first engine must still be logged
        // by the next one.
        for (var i = 0; i < 2; i++)
        {
            using var host = assets.Host();
            Assert.Null(host.Engine.Resources.Load<Sprite>("S/bad"));
            Assert.Contains(host.Log.Lines, l => l.IsError && l.Text.Contains("S/bad", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Templates_are_shared_detached_from_every_engine_and_their_copies_belong_to_the_asking_one()
    {
        using var first = assets.Host();
        var coin = first.Engine.Resources.Load<GameObject>("Coin")!;
        using var second = assets.Host();
        second.LoadScene("Main");

        Assert.Same(coin, second.Engine.Resources.Load<GameObject>("Coin"));
        // A shared template belongs to no engine, so asking for one throws. Only the copy made by
        // Instantiate has an engine, while its sprite is still the shared one.
        Assert.Throws<InvalidOperationException>(() => coin.Engine);
        var copy = second.Engine.Instantiate(coin);
        Assert.Same(second.Engine, copy.Engine);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), copy.Transform.Position);
        Assert.Same(second.Engine.Resources.Load<Sprite>("S/a"), copy.GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void A_tile_is_read_again_once_its_shared_legend_changes()
    {
        using var first = assets.Host();
        Assert.NotNull(first.Engine.Resources.Load<GameObject>("Tile")!.Transform.Find("Coin"));

        // Only the legend changes, turning the letter o from Coin into End; Tile.tile is left
        // alone. The tile must therefore count the legend among the files it was made from.
        assets.Resource("Parts.legend", "last End\no End\n");
        File.SetLastWriteTimeUtc(Path.Combine(assets.Root, "Resources", "Parts.legend"), DateTime.UtcNow.AddMinutes(1));
        using var second = assets.Host();

        var tile = second.Engine.Resources.Load<GameObject>("Tile")!;
        Assert.Null(tile.Transform.Find("Coin"));
        // End carries the Ground tag, and its piece is found under the tile's Ground child.
        Assert.NotNull(tile.Transform.Find("Ground/End"));
    }

    [Fact]
    public void An_engine_that_read_the_templates_is_not_kept_alive_by_them()
    {
        // The engine is created in a separate method, so that no local here refers to it. Only the
        // shared assets could then still hold it.
        var gone = ReadAndDrop(assets);
        // One collection may not be enough when finalizers are involved, so it tries up to three
        // times and stops once the engine is gone.
        for (var i = 0; i < 3 && gone.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        Assert.False(gone.IsAlive);
    }

    [Fact]
    public void A_sound_effect_knows_its_length_before_it_is_rendered()
    {
        using var host = assets.Host();
        var beep = host.Engine.Resources.Load<AudioClip>("Beep")!;

        // Length is read before Samples, since touching Samples renders the clip and would make
        // the IsRendered check meaningless.
        var length = beep.Length;

        Assert.False(beep.IsRendered);
        Assert.Equal(beep.Samples.Length / (float)beep.SampleRate, length);
        Assert.Contains(beep.Samples, s => s != 0f);
    }

    /// <summary>
    /// Without NoInlining the JIT could merge this method into the test, whose stack frame might
    /// then keep the engine reachable during the collections.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference ReadAndDrop(TempAssets assets)
    {
        using var host = assets.Host();
        host.Engine.Resources.Load<GameObject>("Tile");
        host.Engine.Resources.Load<AnimatorController>("A/Two");
        return new WeakReference(host.Engine);
    }

    /// <summary>
    /// Gives each kind of asset a short label, so that the order of load events can be compared as
    /// plain strings.
    /// </summary>
    private static string PathOf(object asset) => asset switch
    {
        Sprite s => s.Path,
        AnimatorController c => c.Path,
        AudioClip a => a.Name,
        GameObject o => o.Name,
        _ => asset.ToString()!,
    };
}
