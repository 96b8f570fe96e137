/*
 * Plays each stage with an idle player until the run has a summary or the frame budget is spent.
 * Every frame with a character in the stage checks its body against the ground and tracks the
 * height it last stood at. The distance at its first drop below that height is then compared with
 * the distance in the summary.
 */
using Tumblefoot.Game;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Physics;
using Tumblefoot.Platform.Storage;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Launch;

/// <summary>What a new player who presses nothing sees: the character runs into the stage's first pit and falls out of the world.</summary>
public sealed class FallIntoPitTests
{
    /// <summary>
    /// One minute of frames at 60 a second; a run still going by then has no summary and fails the
    /// check for a lost run.
    /// </summary>
    private const int FrameBudget = 60 * 60;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_character_that_misses_the_ground_falls_out_of_the_world_and_the_run_ends_soon_after(int stage)
    {
        using var data = new TempFolder();
        using var log = new Log(TextWriter.Null, null);
        using var run = new AutoplayRun(RepositoryPaths.Assets, new DataFolders(data.Path), stage - 1, 0, 1, log, idle: true);
        float? standingTop = null;
        float? droppedAt = null;
        var ground = LayerMask.Of(run.Engine.Layers.NameToLayer("Ground"));
        var touching = new List<Collider2D>();
        while (run.Summary == null && run.Frames < FrameBudget)
        {
            run.Step();
            if (!run.InStage || run.Engine.Find("Player")?.GetComponent<Player>() is not { } player)
            {
                continue;
            }

            // Never inside a ground piece, nor carried along in one: the pieces push the body out.
            var body = player.GetComponent<BoxCollider2D>()!.Bounds;
            // The area query can also return triggers and pieces that merely touch, so the
            // assertion counts only solid pieces whose bounds really overlap the body.
            run.Engine.Physics.OverlapAreaAll(new(body.MinX, body.MinY), new(body.MaxX, body.MaxY), ground, touching);
            Assert.DoesNotContain(touching, piece => !piece.IsTrigger && piece.Bounds.Overlaps(body));

            if (player.grounded)
            {
                // Until the character has first been grounded this is null, and the comparison
                // below is then false, so a spawn in mid-air is not taken for a fall.
                standingTop = body.MinY;
            }
            else if (droppedAt == null && body.MinY < standingTop - 0.05f)
            {
                droppedAt = run.Engine.Find("Canvas")!.GetComponent<StageCanvas>()!.meterFloat;
            }
        }

        Assert.NotNull(droppedAt);
        Assert.False(run.Summary?.Won ?? true, "stage " + stage + ": the run did not end lost: " + run.Summary);
        Assert.InRange(run.Summary!.Distance - droppedAt.Value, 0f, 10f);
    }
}
