/*
 * Drives the recording backend with a hand-moved clock instead of real time, so 10,000 plays cost
 * no waiting. One looping clip starts first and many short ones follow, which separates what the
 * backend remembers of past plays from what it still regards as playing.
 */
using Tumblefoot.Platform.Audio;

namespace Tumblefoot.Tests.Audio;

/// <summary>The headless sound backend over a long run: every play counted, only the latest kept, ended voices let go.</summary>
public sealed class RecordingAudioTests
{
    [Fact]
    public void A_long_run_of_plays_is_counted_in_full_while_only_the_latest_are_kept()
    {
        var now = 0.0;
        var audio = new RecordingAudio(() => now);
        // At 44.1 kHz 441 samples last 10 ms, so each coin has ended before the clock's next 50 ms
        // step.
        var coin = new AudioClip("Coin", new float[441]);
        var music = new AudioClip("Music", new float[44100]);
        var loop = audio.Play(music, 1f, loop: true);
        for (var i = 0; i < 10_000; i++)
        {
            audio.Play(coin, 0.5f, loop: false);
            now += 0.05;
        }

        var last = audio.Play(coin, 0.5f, loop: false);

        Assert.Equal(10_001, audio.PlayCounts["Coin"]);
        Assert.Equal(RecordingAudio.RecentCapacity, audio.Played.Count);
        // The music's entry has been pushed out of the recent plays, yet its loop must still count
        // as playing.
        Assert.All(audio.Played, p => Assert.Equal("Coin", p.Clip));
        Assert.True(audio.IsPlaying(loop));
        Assert.True(audio.IsPlaying(last));
        now += 1;
        Assert.False(audio.IsPlaying(last));
    }
}
