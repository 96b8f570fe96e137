using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Game;

/// <summary>One action of a run at its frame, counted from the run's first frame.</summary>
public readonly record struct ReplayEvent(int Frame, RunAction Action);

/// <summary><paramref name="Count"/> frames in a row that each lasted <paramref name="Length"/> seconds.</summary>
public readonly record struct FrameRun(double Length, int Count);

/// <summary>
/// Everything that decides a run: the content it was played on, stage, character, levels, the random seed, the clock
/// it started from, the length of every frame (from the first to the one that settled it) and what was done at which
/// frame; with how it ended, to tell whether a replay came out the same.
/// </summary>
public sealed record Replay(
    string Content,
    int Stage,
    int Character,
    IReadOnlyList<int> Levels,
    int Seed,
    ClockState Clock,
    RunSummary Result,
    int Frames,
    IReadOnlyList<FrameRun> FrameLengths,
    IReadOnlyList<ReplayEvent> Events);
