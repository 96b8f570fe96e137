using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Rendering;

namespace Tumblefoot.Game;

/// <summary>
/// How far the ground moves from one drawn frame to the next, read from the frame's render list: the evenness
/// of the scrolling as a player sees it. Frames near a change of the run's speed are counted for motion but left
/// out of the spread, since there the scroll rightly changes.
/// </summary>
public sealed class DrawnScroll
{
    // A speed change reaches the drawing a step later and blends in over the frames of that step.
    private const int FramesAfterSpeedChange = 4;

    private readonly DrawList list = new();
    private readonly Dictionary<SpriteRenderer, float> previous = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SpriteRenderer, float> current = new(ReferenceEqualityComparer.Instance);
    private readonly List<float> moves = new();
    private readonly List<double> evenness = new();
    private float lastSpeed = float.NaN;
    private int framesSinceSpeedChange;

    /// <summary>Drawn frames in which the ground did not move at all.</summary>
    public int ZeroMotionFrames { get; private set; }

    public int Frames { get; private set; }

    /// <summary>The largest deviation of one frame's scroll (for the run's speed) from the mean, in percent.</summary>
    public double SpreadPercent
    {
        get
        {
            if (evenness.Count == 0)
            {
                return 0;
            }

            var mean = evenness.Average();
            return evenness.Max(e => Math.Abs(e - mean)) / mean * 100;
        }
    }

    /// <summary>Builds this frame's picture and compares its ground with the previous frame's, <paramref name="frameSeconds"/> of play before.</summary>
    public void Record(Engine engine, double frameSeconds)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Rendering.Build(list);
        Record(engine, list, frameSeconds);
    }

    /// <summary>Compares the ground of a picture built by <paramref name="engine"/> with the previous one's, <paramref name="gameSeconds"/> of play before.</summary>
    public void Record(Engine engine, DrawList frame, double gameSeconds)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(frame);
        current.Clear();
        moves.Clear();
        foreach (ref readonly var s in frame.World)
        {
            if (s.Renderer.GameObject.CompareTag("Ground"))
            {
                current[s.Renderer] = s.Min.X;
                if (previous.TryGetValue(s.Renderer, out var before))
                {
                    moves.Add(before - s.Min.X);
                }
            }
        }

        previous.Clear();
        foreach (var (renderer, x) in current)
        {
            previous[renderer] = x;
        }

        var speed = engine.TryGameState()?.currentGameStatus.baseSpeed ?? 0f;
        framesSinceSpeedChange = speed == lastSpeed ? framesSinceSpeedChange + 1 : 0;
        lastSpeed = speed;
        if (moves.Count == 0 || speed <= 0f || gameSeconds <= 0)
        {
            return;
        }

        moves.Sort();
        var moved = moves[moves.Count / 2];
        Frames++;
        if (moved <= 1e-6f)
        {
            ZeroMotionFrames++;
        }

        if (framesSinceSpeedChange > FramesAfterSpeedChange)
        {
            evenness.Add(moved / (speed * gameSeconds));
        }
    }
}
