using System.Globalization;
using Tumblefoot.Game;
using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Physics;
using Tumblefoot.Platform.Storage;
using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Bench;

/// <summary>
/// How a run reads to a player who presses nothing: on every stage (seeds 1 to 3) the metres from the moment the
/// character first drops below the top of the ground it stood on to the end of its run. And whether the HUD's
/// health bar stays in its panel at the health levels 1, 20, 40 and 100.
/// </summary>
internal static class FallBench
{
    private const int MaxFrames = 60 * 60 * 5;
    private const int HudFrames = 10;

    // Below the top it stood on by more than this, the character has dropped off it.
    private const float DropMargin = 0.05f;

    private static readonly int[] HealthLevels = [1, 20, 40, 100];

    public static int Run()
    {
        var data = Directory.CreateTempSubdirectory("tumblefoot-bench-fall-");
        try
        {
            var worst = 0f;
            var unsettled = false;
            for (var stage = 1; stage <= 4; stage++)
            {
                for (var seed = 1; seed <= 3; seed++)
                {
                    var (metres, summary) = FallToEnd(data.FullName, stage, seed);
                    Console.WriteLine("stage " + stage + " seed " + seed + ": " + (metres is { } m ? Table.Number(m) + " m" : "no drop") + ", " + (summary?.ToString() ?? "not settled"));
                    worst = MathF.Max(worst, metres ?? 0f);
                    unsettled |= summary == null;
                }
            }

            var bars = HealthLevels.Select(level => (Level: level, Bar: HealthBar(data.FullName, level))).ToList();
            Table.Print(
                ("fall-to-end m", Table.Number(worst)),
                ("health-bar right edge px", string.Join(", ", bars.Select(b => b.Level + " " + Table.Number(b.Bar.Right)))),
                ("health-bar panel right edge px", Table.Number(bars[0].Bar.PanelRight)),
                ("health-bar inside panel", string.Join(", ", bars.Select(b => b.Level + " " + (b.Bar.Inside ? "yes" : "no")))));
            return unsettled ? 1 : 0;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static (float? Metres, RunSummary? Summary) FallToEnd(string dataFolder, int stage, int seed)
    {
        using var log = new Log(TextWriter.Null, null);
        using var run = new AutoplayRun(SourceTree.Assets(typeof(FallBench).Assembly), new DataFolders(dataFolder), stage - 1, 0, seed, log, idle: true);
        float? standingTop = null;
        float? droppedAt = null;
        StageCanvas? canvas = null;
        while (run.Summary == null && run.Frames < MaxFrames)
        {
            run.Step();
            if (!run.InStage || run.Engine.Find("Player")?.GetComponent<Player>() is not { } player)
            {
                continue;
            }

            canvas ??= run.Engine.Find("Canvas")?.GetComponent<StageCanvas>();
            var feet = player.GetComponent<BoxCollider2D>()!.Bounds.MinY;
            if (player.grounded)
            {
                standingTop = feet;
            }
            else if (droppedAt == null && feet < standingTop - DropMargin)
            {
                droppedAt = canvas?.meterFloat;
            }
        }

        return (canvas != null && droppedAt is { } at ? canvas.meterFloat - at : null, run.Summary);
    }

    /// <summary>The right edges of the health bar and of the panel it lies in, on the 1920x1080 canvas, a few frames into a run.</summary>
    private static (float Right, float PanelRight, bool Inside) HealthBar(string dataFolder, int level)
    {
        using var log = new Log(TextWriter.Null, null);
        using var run = new AutoplayRun(SourceTree.Assets(typeof(FallBench).Assembly), new DataFolders(dataFolder), 0, 0, 1, log, [level, 1, 1, 1], idle: true);
        while (!run.InStage && run.Frames < MaxFrames)
        {
            run.Step();
        }

        for (var i = 0; i < HudFrames; i++)
        {
            run.Step();
        }

        var canvas = run.Engine.Find("Canvas")!.GetComponent<StageCanvas>()!;
        var fill = canvas.hPBarRectTransform!.CanvasRect;
        var panel = canvas.characterComponents!.GetComponent<RectTransform>()!.CanvasRect;
        var right = fill.Max.X;
        return (right, panel.Max.X, right <= panel.Max.X);
    }
}
