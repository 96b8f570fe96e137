namespace Tumblefoot.Platform.Audio;

/// <summary>
/// A sound ready to play: mono 16-bit-range float samples in -1..1. A synthesised sound is rendered on first use, or
/// in the background ahead of it, so loading a scene never waits for it.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    private readonly Lazy<float[]> samples;
    private readonly int? sampleCount;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate, bool loopByDefault = false)
        : this(name, new Lazy<float[]>(samples ?? throw new ArgumentNullException(nameof(samples))), sampleRate, loopByDefault, samples.Length)
    {
    }

    private AudioClip(string name, Lazy<float[]> samples, int sampleRate, bool loopByDefault, int? sampleCount)
    {
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
        LoopByDefault = loopByDefault;
        this.sampleCount = sampleCount;
    }

    public string Name { get; }

    /// <summary>The samples; a clip rendered on first use renders now if it has not yet.</summary>
    public float[] Samples => samples.Value;

    /// <summary>Whether the samples are there without waiting.</summary>
    public bool IsRendered => samples.IsValueCreated;

    public int SampleRate { get; }

    /// <summary>Music loops by default; an audio source may still override it.</summary>
    public bool LoopByDefault { get; }

    /// <summary>Length in seconds; a clip whose length was known ahead tells it without rendering.</summary>
    public float Length => (sampleCount ?? Samples.Length) / (float)SampleRate;

    /// <summary>
    /// A clip whose samples are rendered the first time they are needed (once, whichever thread asks). With
    /// <paramref name="sampleCount"/>, the number of samples the rendering makes, its length is known before that.
    /// </summary>
    public static AudioClip RenderedOnUse(string name, Func<float[]> render, int sampleRate, bool loopByDefault, int? sampleCount = null) =>
        new(name, new Lazy<float[]>(render, LazyThreadSafetyMode.ExecutionAndPublication), sampleRate, loopByDefault, sampleCount);

    /// <summary>Starts rendering on a worker thread, so the first play does not wait.</summary>
    public void RenderInBackground()
    {
        if (!IsRendered)
        {
            _ = Task.Run(() => samples.Value);
        }
    }
}
