/*
 * Checks two properties of VoiceRenderer.Render on plain float buffers: once warmed up it
 * allocates no managed memory, and the wraps flag alone decides whether sound running past the
 * buffer's end is lost or carries on from index 0.
 */
using Tumblefoot.Platform.Audio.Synthesis;

namespace Tumblefoot.Tests.Audio;

public class VoiceRendererTests
{
    [Fact]
    public void Rendering_a_note_allocates_nothing()
    {
        var patch = new Patch
        {
            Waveform = Waveform.Square,
            Duty = 0.25f,
            Pitch = new PitchModulation(new Slide(12, 0.3), new Vibrato(6, 0.2), new Arpeggio([0, 4, 7], 20)),
        };
        var mix = new float[44100];

        // Warmed at the measured length: the runtime's first replacement of a long-running loop allocates once.
        for (var i = 0; i < 3; i++)
        {
            VoiceRenderer.Render(mix, wraps: true, 30000, patch, 440, 0.5, 44100);
        }

        // The counter covers only the current thread, so tests running in parallel cannot disturb
        // it; the patch and the buffer are created before it is read.
        var before = GC.GetAllocatedBytesForCurrentThread();
        VoiceRenderer.Render(mix, wraps: true, 30000, patch, 440, 0.5, 44100);

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void Without_wrapping_a_tail_past_the_end_is_dropped_and_with_it_continues_at_the_start()
    {
        var patch = new Patch { Waveform = Waveform.Sine, Envelope = new Envelope(0.001, 0, 1, 0.01) };
        var dropped = new float[1000];
        var wrapped = new float[1000];

        // From index 900, 0.01 s at 44100 Hz is 441 samples, while only 100 places are left in the
        // buffer.
        VoiceRenderer.Render(dropped, wraps: false, 900, patch, 1000, 0.01, 44100);
        VoiceRenderer.Render(wrapped, wraps: true, 900, patch, 1000, 0.01, 44100);

        Assert.All(dropped.Take(900), sample => Assert.Equal(0f, sample));
        Assert.Contains(wrapped.Take(900), sample => sample != 0f);
        Assert.Equal(dropped.Skip(900), wrapped.Skip(900));
    }
}
