/*
 * Checks that a run's outcome doesn't depend on the order of the objects in the stage scene's
 * JSON. The test copies the assets to a temporary folder, reverses the object list in the copy,
 * and plays both folders through Play with the same run arguments. Play reduces a run to text, so
 * comparing two strings settles the test.
 */
using System.Text.Json.Nodes;
using Tumblefoot.Game;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Storage;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Stage;

/// <summary>The run starts in its own order, not in the order the stage scene's file lists its objects.</summary>
public sealed class StageStartTests
{
    /// <summary>
    /// Comes to 36,000 frames, the limit handed to PlayToEnd; a null result is reported as
    /// "unsettled".
    /// </summary>
    private const int FrameBudget = 60 * 60 * 10;

    [Fact]
    public void A_stage_scene_with_its_objects_in_reverse_order_plays_the_same_run()
    {
        using var reversed = new TempFolder();
        CopyFolder(RepositoryPaths.Assets, reversed.Path);
        var scene = Path.Combine(reversed.Path, "Scenes", "_Scenes", "Stage.json");
        var file = JsonNode.Parse(File.ReadAllText(scene))!;
        var objects = file["objects"]!.AsArray();
        // A JsonNode can have only one parent, so each object is cloned before it goes into the
        // new array; adding the originals would throw.
        var inReverse = objects.Reverse().Select(o => o!.DeepClone()).ToArray();
        file["objects"] = new JsonArray(inReverse);
        File.WriteAllText(scene, file.ToJsonString());

        Assert.Equal(Play(RepositoryPaths.Assets), Play(reversed.Path));
    }

    private static string Play(string assets)
    {
        // A fresh data folder for each call keeps the first run's saved data out of the second.
        // Disposal goes in reverse order, so the run and log close before the folder is deleted.
        using var data = new TempFolder();
        using var log = new Log(new StringWriter(), null);
        using var run = new AutoplayRun(assets, new DataFolders(data.Path), 0, 0, 4, log);
        return run.PlayToEnd(FrameBudget)?.ToString() ?? "unsettled";
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy doesn't create a missing target directory.
        foreach (var folder in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, folder)));
        }

        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}
