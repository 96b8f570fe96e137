/*
 * Loads the game's real content through a headless engine, one test case per kind of asset, and
 * then reads the engine's log for errors. Check lists and loads the resources of one type and
 * applies a rule to each, while CheckScenes walks the build list and runs a frame of every scene.
 * A separate test does the same for the template example printed in the content guide, so that the
 * documentation cannot fall behind the loader.
 */
using Tumblefoot.Platform.Animation;
using Tumblefoot.Platform.Audio;
using Tumblefoot.Game;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Hosting;
using Tumblefoot.Platform.Storage;
using Tumblefoot.Platform.Rendering;
using Tumblefoot.Platform.Ui;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Content;

/// <summary>
/// Every content file of the game loads: sprites have a size, controllers have frames for every state and name
/// only existing sprites, sounds and fonts load, and every template and scene passes the strict loader (which
/// checks every path they name).
/// </summary>
public sealed class AssetCheckTests
{
    /// <summary>
    /// These names select the arms of the switch below. Scenes are its default arm, so a new kind
    /// without an arm of its own would run the scene check instead.
    /// </summary>
    public static TheoryData<string> Kinds => ["sprites", "controllers", "sounds", "fonts", "templates", "scenes"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_content_file_loads(string kind)
    {
        using var data = new TempFolder();
        // Uses the repository's assets but a temporary data folder, so a test run leaves no saved
        // data behind. The engine is declared after the folder and is therefore disposed before
        // it.
        using var engine = GameLaunch.CreateEngine(RepositoryPaths.Assets, new DataFolders(data.Path), new StartRequest(), new Log(), 1, headless: true);
        var resources = engine.Resources;
        var checkedPaths = kind switch
        {
            "sprites" => Check<Sprite>(resources, s => Assert.True(s.Width > 0 && s.Height > 0, s.Path)),
            "controllers" => Check<AnimatorController>(resources, c => Assert.All(c.States, s => Assert.NotEmpty(s.Frames))),
            // Rendering each one is the sound files' own test: clips are shared by every engine of the process, and a
            // load renders nothing.
            "sounds" => Check<AudioClip>(resources, c => Assert.Equal(AudioClip.DefaultSampleRate, c.SampleRate)),
            "fonts" => Check<Font>(resources, f => Assert.All(f.Files, file => Assert.True(File.Exists(file), file))),
            "templates" => Check<GameObject>(resources, t => Assert.True(t.IsTemplate)),
            _ => CheckScenes(engine),
        };

        // A load problem may only be logged, so the log is checked as well as the results.
        // Comparing the texts puts the messages in the failure output.
        Assert.Empty(engine.Log.Lines.Where(l => l.IsError).Select(l => l.Text));
        // An empty listing would pass without checking anything, so these four kinds must have at
        // least one file.
        if (kind is "sprites" or "controllers" or "sounds" or "fonts")
        {
            Assert.NotEmpty(checkedPaths);
        }
    }

    [Fact]
    public void The_template_example_of_the_content_guide_loads()
    {
        // Cuts out the first json block after the heading. The heading's wording and a line feed
        // right after the opening fence are part of the search, so editing either in the README
        // breaks this test.
        var guide = File.ReadAllText(Path.Combine(RepositoryPaths.Assets, "README.md"));
        var section = guide[guide.IndexOf("## Object templates and scenes", StringComparison.Ordinal)..];
        var start = section.IndexOf("```json\n", StringComparison.Ordinal) + "```json\n".Length;
        using var data = new TempFolder();
        var file = Path.Combine(data.Path, "Example.json");
        File.WriteAllText(file, section[start..section.IndexOf("```", start, StringComparison.Ordinal)]);
        using var engine = GameLaunch.CreateEngine(RepositoryPaths.Assets, new DataFolders(data.Path), new StartRequest(), new Log(), 1, headless: true);

        // The example is read from the temporary folder, but the engine runs on the real assets,
        // so the paths it names must exist there.
        var example = engine.Templates.ReadTemplate(file);

        Assert.NotNull(example.GetComponent<ItemCollect>());
        Assert.NotNull(example.Transform.Find("Above")?.GameObject.GetComponent<ItemCollect>());
        Assert.Empty(engine.Log.Lines.Where(l => l.IsError).Select(l => l.Text));
    }

    private static List<string> Check<T>(Tumblefoot.Platform.Content.Resources resources, Action<T> check)
        where T : class
    {
        var paths = resources.List<T>().ToList();
        foreach (var path in paths)
        {
            var loaded = resources.Load<T>(path);
            // Load reports failure by returning null, so the path goes into the message to show
            // which file it was.
            Assert.True(loaded != null, path + " did not load");
            check(loaded!);
        }

        return paths;
    }

    private static List<string> CheckScenes(Tumblefoot.Platform.Engine.Engine engine)
    {
        foreach (var name in engine.Scenes.BuildList)
        {
            engine.Scenes.LoadScene(name);
            // One frame lets the scene's objects run, so that errors they log are seen by the
            // caller's check.
            engine.Step(1.0 / 60);
            Assert.Equal(name, engine.Scenes.ActiveScene.Name);
        }

        return engine.Scenes.BuildList.ToList();
    }
}
