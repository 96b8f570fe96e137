using Microsoft.Xna.Framework.Audio;
using Tumblefoot.Platform.Audio;
using Tumblefoot.Platform.Diagnostics;

namespace Tumblefoot.Desktop.Audio;

/// <summary>
/// Voices through MonoGame's sound effects: each clip becomes 16-bit PCM once, each play a sound instance. While
/// the window is in the background every voice holds, and a voice started meanwhile waits to start.
/// </summary>
public sealed class DesktopAudio : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, SoundEffect> effects = new();
    private readonly Dictionary<int, SoundEffectInstance> voices = new();
    private readonly HashSet<int> waiting = new();
    private readonly List<int> finished = new();
    private int next;
    private bool held;

    private DesktopAudio()
    {
    }

    /// <summary>The sound device, or silence when there is none (a missing device fails for the whole process).</summary>
    public static IAudioBackend Open(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            SoundEffect.Initialize();
            return new DesktopAudio();
        }
        catch (Exception e) when (e is NoAudioHardwareException or InvalidOperationException or DllNotFoundException or TypeInitializationException)
        {
            log.Warning("No sound device (" + e.GetType().Name + "): the game runs silent");
            return new SilentAudio();
        }
    }

    /// <summary>Holds every voice (the window went to the background) or lets them go on where they were.</summary>
    public bool Held
    {
        get => held;
        set
        {
            if (value == held)
            {
                return;
            }

            held = value;
            foreach (var (voice, instance) in voices)
            {
                if (held && instance.State == SoundState.Playing)
                {
                    instance.Pause();
                }
                else if (!held && instance.State == SoundState.Paused)
                {
                    instance.Resume();
                }
                else if (!held && waiting.Contains(voice))
                {
                    instance.Play();
                }
            }

            if (!held)
            {
                waiting.Clear();
            }
        }
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ForgetFinished();
        var instance = EffectFor(clip).CreateInstance();
        instance.IsLooped = loop;
        instance.Volume = Math.Clamp(volume, 0f, 1f);
        if (held)
        {
            waiting.Add(next);
        }
        else
        {
            instance.Play();
        }

        voices.Add(next, instance);
        return next++;
    }

    public void Stop(int voice)
    {
        waiting.Remove(voice);
        if (voices.Remove(voice, out var instance))
        {
            instance.Stop();
            instance.Dispose();
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var instance))
        {
            instance.Volume = Math.Clamp(volume, 0f, 1f);
        }
    }

    /// <summary>A voice held or waiting for the window counts as playing: it goes on when the window comes back.</summary>
    public bool IsPlaying(int voice) =>
        voices.TryGetValue(voice, out var instance) && (instance.State != SoundState.Stopped || waiting.Contains(voice));

    public void Dispose()
    {
        foreach (var v in voices.Values)
        {
            v.Dispose();
        }

        foreach (var e in effects.Values)
        {
            e.Dispose();
        }

        voices.Clear();
        effects.Clear();
    }

    private SoundEffect EffectFor(AudioClip clip)
    {
        if (!effects.TryGetValue(clip, out var effect))
        {
            effect = new SoundEffect(ToPcm16(clip.Samples), clip.SampleRate, AudioChannels.Mono);
            effects.Add(clip, effect);
        }

        return effect;
    }

    private static byte[] ToPcm16(float[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = (short)Math.Clamp((int)MathF.Round(samples[i] * short.MaxValue), short.MinValue, short.MaxValue);
            bytes[2 * i] = (byte)s;
            bytes[(2 * i) + 1] = (byte)(s >> 8);
        }

        return bytes;
    }

    /// <summary>One-shot voices that ended give their instance back, so a long session does not pile them up.</summary>
    private void ForgetFinished()
    {
        foreach (var (voice, instance) in voices)
        {
            if (instance.State == SoundState.Stopped && !waiting.Contains(voice))
            {
                finished.Add(voice);
            }
        }

        foreach (var voice in finished)
        {
            Stop(voice);
        }

        finished.Clear();
    }
}
