namespace Tumblefoot.Platform.Audio.Synthesis;

/// <summary>The tone generators a chip voice can use.</summary>
public enum Waveform
{
    Square,
    Triangle,
    Saw,
    Sine,
    Noise,
}
