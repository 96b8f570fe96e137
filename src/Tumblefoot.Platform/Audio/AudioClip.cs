namespace Tumblefoot.Platform.Audio;

/// <summary>
/// A sound ready to play: mono 16-bit-range float samples in -1..1. Long music can be rendered on first use, or in
/// the background ahead of it, so loading a scene never waits for it.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    private readonly Lazy<float[]> samples;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate, bool loopByDefault = false)
        : this(name, new Lazy<float[]>(samples ?? throw new ArgumentNullException(nameof(samples))), sampleRate, loopByDefault)
    {
    }

    private AudioClip(string name, Lazy<float[]> samples, int sampleRate, bool loopByDefault)
    {
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
        LoopByDefault = loopByDefault;
    }

    public string Name { get; }

    /// <summary>The samples; a clip rendered on first use renders now if it has not yet.</summary>
    public float[] Samples => samples.Value;

    /// <summary>Whether the samples are there without waiting.</summary>
    public bool IsRendered => samples.IsValueCreated;

    public int SampleRate { get; }

    /// <summary>Music loops by default; an audio source may still override it.</summary>
    public bool LoopByDefault { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>A clip whose samples are rendered the first time they are needed (once, whichever thread asks).</summary>
    public static AudioClip RenderedOnUse(string name, Func<float[]> render, int sampleRate, bool loopByDefault) =>
        new(name, new Lazy<float[]>(render, LazyThreadSafetyMode.ExecutionAndPublication), sampleRate, loopByDefault);

    /// <summary>Starts rendering on a worker thread, so the first play does not wait.</summary>
    public void RenderInBackground()
    {
        if (!IsRendered)
        {
            _ = Task.Run(() => samples.Value);
        }
    }
}
