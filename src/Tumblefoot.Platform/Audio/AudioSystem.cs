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
/// The headless audio backend: it records every play, and a voice counts as playing for its clip's length
/// in real time, or until stopped when it loops.
/// </summary>
public sealed class RecordingAudio : IAudioBackend
{
    private readonly Func<double> clock;
    private readonly List<PlayedSound> played = new();
    private readonly Dictionary<int, (AudioClip Clip, double Start, bool Loop, float Volume)> voices = new();
    private int next;

    public RecordingAudio(Func<double> clock) => this.clock = clock;

    public IReadOnlyList<PlayedSound> Played => played;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        played.Add(new PlayedSound(clip.Name, volume, loop, clock()));
        voices[next] = (clip, clock(), loop, volume);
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
}
