/*
 * Drives one backend voice for a scene object through Engine.Audio, keeping its number so that
 * later volume changes, stops and queries reach it. Enabling the component may start playback and
 * disabling it stops it. Clip and Loop take effect only when Play runs, whereas a new Volume also
 * reaches a voice already started.
 */
using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Platform.Audio;

/// <summary>Plays a clip from a scene object; found by its object's name ("LargeCoinCollect").</summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    /// <summary>
    /// -1 means no voice; a clip that ends by itself leaves its number here until the next Stop, so
    /// IsPlaying must also ask the backend.
    /// </summary>
    private int voice = -1;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            // Math.Clamp would pass NaN through, so non-finite input becomes 0 first, infinity
            // included.
            volume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            if (voice >= 0)
            {
                Engine.Audio.SetVolume(voice, volume);
            }
        }
    }

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; }

    public bool IsPlaying => voice >= 0 && Engine.Audio.IsPlaying(voice);

    /// <summary>Starts the clip from the beginning (a playing one restarts).</summary>
    public void Play()
    {
        if (Clip == null || !IsActiveAndEnabled)
        {
            return;
        }

        Stop();
        voice = Engine.Audio.Play(Clip, volume, Loop);
    }

    public void Stop()
    {
        if (voice >= 0)
        {
            Engine.Audio.Stop(voice);
            voice = -1;
        }
    }

    internal override void EngineEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    internal override void EngineDisable() => Stop();
}
