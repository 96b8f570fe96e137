namespace Tumblefoot.Game;

/// <summary>
/// The lengths of a run's frames, as runs of equal lengths: written down while a run is played (a headless run at
/// 1/60 s is one entry), given back one by one while it is watched.
/// </summary>
internal sealed class FrameTrack
{
    private readonly List<FrameRun> recorded = new(1024);
    private IReadOnlyList<FrameRun> playing = [];
    private int run;
    private int usedOfRun;

    /// <summary>While watching: the length of the next recorded frame, or none once they are all played.</summary>
    public double? Upcoming => run < playing.Count ? playing[run].Length : null;

    public void Record()
    {
        recorded.Clear();
        playing = [];
    }

    public void Add(double length)
    {
        var last = recorded.Count - 1;
        if (last >= 0 && recorded[last].Length.Equals(length))
        {
            recorded[last] = recorded[last] with { Count = recorded[last].Count + 1 };
        }
        else
        {
            recorded.Add(new FrameRun(length, 1));
        }
    }

    public FrameRun[] Recorded() => recorded.ToArray();

    public void Play(IReadOnlyList<FrameRun> lengths)
    {
        playing = lengths;
        run = 0;
        usedOfRun = 0;
        SkipEmpty();
    }

    /// <summary>The next recorded length, moving past it.</summary>
    public double Take()
    {
        var length = playing[run].Length;
        usedOfRun++;
        SkipEmpty();
        return length;
    }

    private void SkipEmpty()
    {
        while (run < playing.Count && usedOfRun >= playing[run].Count)
        {
            run++;
            usedOfRun = 0;
        }
    }
}
