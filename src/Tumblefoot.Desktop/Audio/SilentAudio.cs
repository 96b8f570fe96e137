using Tumblefoot.Platform.Audio;

namespace Tumblefoot.Desktop.Audio;

/// <summary>No sound device: nothing plays and nothing is playing.</summary>
public sealed class SilentAudio : IAudioBackend
{
    private int next;

    public int Play(AudioClip clip, float volume, bool loop) => next++;

    public void Stop(int voice)
    {
    }

    public void SetVolume(int voice, float volume)
    {
    }

    public bool IsPlaying(int voice) => false;
}
