namespace Tumblefoot.Platform.Audio;

/// <summary>What the desktop implements: voices that play clips.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice and returns its number.</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    bool IsPlaying(int voice);
}

/// <summary>One play the headless backend heard.</summary>
public readonly record struct PlayedSound(string Clip, float Volume, bool Loop, double At);

/// <summary>
/// The headless audio backend: it counts every play by clip and keeps the latest plays in a ring, so a long run
/// costs nothing; a voice counts as playing for its clip's length in real time, or until stopped when it loops.
/// </summary>
public sealed class RecordingAudio : IAudioBackend
{
    /// <summary>How many of the latest plays <see cref="Played"/> keeps.</summary>
    public const int RecentCapacity = 256;

    // Past this many voices, the one-shots that have ended are let go.
    private const int VoicesBeforeSweep = 64;
    private const int ClipRoom = 64;

    private readonly Func<double> clock;
    private readonly PlayedSound[] recent = new PlayedSound[RecentCapacity];
    // Sized for every clip and voice at once, so that the first plays of a run do not grow them.
    private readonly Dictionary<string, int> counts = new(ClipRoom, StringComparer.Ordinal);
    private readonly Dictionary<int, (AudioClip Clip, double Start, bool Loop, float Volume)> voices = new(VoicesBeforeSweep + 1);
    private readonly List<int> ended = new(VoicesBeforeSweep + 1);
    private int recentCount;
    private int next;

    public RecordingAudio(Func<double> clock) => this.clock = clock;

    /// <summary>The latest plays, oldest first (at most <see cref="RecentCapacity"/>).</summary>
    public IReadOnlyList<PlayedSound> Played
    {
        get
        {
            var kept = Math.Min(recentCount, RecentCapacity);
            var list = new List<PlayedSound>(kept);
            for (var i = recentCount - kept; i < recentCount; i++)
            {
                list.Add(recent[i % RecentCapacity]);
            }

            return list;
        }
    }

    /// <summary>How often each clip was played, by clip name.</summary>
    public IReadOnlyDictionary<string, int> PlayCounts => counts;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var now = clock();
        recent[recentCount++ % RecentCapacity] = new PlayedSound(clip.Name, volume, loop, now);
        counts[clip.Name] = counts.GetValueOrDefault(clip.Name) + 1;
        if (voices.Count >= VoicesBeforeSweep)
        {
            ForgetEnded();
        }

        voices[next] = (clip, now, loop, volume);
        return next++;
    }

    public void Stop(int voice) => voices.Remove(voice);

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            voices[voice] = v with { Volume = volume };
        }
    }

    public float VolumeOf(int voice) => voices.TryGetValue(voice, out var v) ? v.Volume : 0f;

    public bool IsPlaying(int voice) =>
        voices.TryGetValue(voice, out var v) && (v.Loop || clock() - v.Start < v.Clip.Length);

    private void ForgetEnded()
    {
        foreach (var (voice, _) in voices)
        {
            if (!IsPlaying(voice))
            {
                ended.Add(voice);
            }
        }

        foreach (var voice in ended)
        {
            voices.Remove(voice);
        }

        ended.Clear();
    }
}
