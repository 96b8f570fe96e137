namespace Tumblefoot.Platform.Audio.Synthesis;

/// <summary>A glide by a number of semitones, starting after a delay and taking a fixed time.</summary>
public readonly record struct Slide(double Semitones, double Time, double Delay = 0);

/// <summary>A periodic wobble of the pitch, depth in semitones either side, fading in after a delay.</summary>
public readonly record struct Vibrato(double Rate, double Depth, double Delay = 0);

/// <summary>Steps through semitone offsets at a fixed rate; without repeat it stays on the last one.</summary>
public sealed record Arpeggio(IReadOnlyList<double> Steps, double Rate, bool Repeat = true);

/// <summary>The pitch movements of one voice over its lifetime, as a frequency ratio.</summary>
public sealed record PitchModulation(Slide? Slide = null, Vibrato? Vibrato = null, Arpeggio? Arpeggio = null)
{
    public static readonly PitchModulation None = new();

    public double RatioAt(double time) => Math.Pow(2.0, SemitonesAt(time) / 12.0);

    public double SemitonesAt(double time) => SlideAt(time) + VibratoAt(time) + ArpeggioAt(time);

    private double SlideAt(double time)
    {
        if (Slide is not { } slide || time <= slide.Delay)
        {
            return 0;
        }

        var progress = slide.Time <= 0 ? 1.0 : Math.Min((time - slide.Delay) / slide.Time, 1.0);
        return slide.Semitones * progress;
    }

    private double VibratoAt(double time)
    {
        if (Vibrato is not { } vibrato || time <= vibrato.Delay)
        {
            return 0;
        }

        return vibrato.Depth * Math.Sin(Math.Tau * vibrato.Rate * (time - vibrato.Delay));
    }

    private double ArpeggioAt(double time)
    {
        if (Arpeggio is not { Steps.Count: > 0 } arpeggio)
        {
            return 0;
        }

        var step = (long)(time * arpeggio.Rate);
        var count = arpeggio.Steps.Count;
        var index = arpeggio.Repeat ? (int)(step % count) : (int)Math.Min(step, count - 1);
        return arpeggio.Steps[index];
    }
}
