namespace Tumblefoot.Platform.Audio.Synthesis;

/// <summary>One layer of an effect: a tone starting at a time (s), at a frequency (Hz), held for a length (s).</summary>
public sealed record EffectVoice(Patch Patch, double Start, double Frequency, double Length);

/// <summary>A sound effect: layers that are mixed together, then scaled by the volume.</summary>
public sealed record EffectScore(float Volume, IReadOnlyList<EffectVoice> Voices);
