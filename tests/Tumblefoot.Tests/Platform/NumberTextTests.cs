/*
 * Checks a text that can be filled from a string or from characters, and the number labels that
 * write into it. The tests compare the text's Value with the runs it is drawn from, then measure
 * allocations over many updates.
 */
using Tumblefoot.Game;
using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Tests.Platform;

/// <summary>Numbers shown from shared pieces: the same text as a string would give, and nothing made once a text has shown one.</summary>
public sealed class NumberTextTests
{
    [Theory]
    [InlineData("0")]
    [InlineData("80,560")]
    [InlineData("1167 m")]
    [InlineData("-12.5")]
    [InlineData("2,147,483,647")]
    [InlineData("")]
    public void Characters_read_back_as_the_text_they_show(string shown)
    {
        var text = new Text { Value = "Score" };
        text.SetCharacters(shown);

        Assert.Equal(shown, text.Value);
        // The text may be split over several runs, so they are joined before comparing.
        Assert.Equal(shown, string.Concat(text.Runs.Select(r => r.Text)));
        Assert.All(text.Runs, r => Assert.False(r.HasColor));
    }

    [Fact]
    public void Text_longer_than_the_pieces_go_is_shown_whole()
    {
        var text = new Text();
        // Forty characters with digits and letters alternating; the result must be one run holding
        // all of them.
        var digits = string.Concat(Enumerable.Repeat("1a", 20));
        text.SetCharacters(digits);

        Assert.Equal(digits, text.Value);
        Assert.Equal(digits, Assert.Single(text.Runs).Text);
    }

    [Fact]
    public void A_string_after_characters_and_characters_after_a_string_replace_each_other()
    {
        var text = new Text();
        text.SetCharacters("1,000");
        text.Value = "Game Over";
        Assert.Equal("Game Over", Assert.Single(text.Runs).Text);
        // The same words as the string before, now given as characters; the single "7" then shows
        // that nothing of a longer text is left behind.
        text.SetCharacters("Game Over");
        Assert.Equal("Game Over", text.Value);
        text.SetCharacters("7");
        Assert.Equal("7", text.Value);
    }

    [Fact]
    public void A_label_showing_a_new_number_every_frame_makes_nothing()
    {
        var text = new Text();
        var score = new NumberLabel(NumberLabel.Grouped);
        var meters = new NumberLabel(NumberLabel.Digits, " m");
        // Showing a first number on each text gets the one-time allocations out of the way before
        // counting.
        score.Show(text, 0);
        meters.Show(new Text(), 0);
        var distance = new Text();
        meters.Show(distance, 1);

        // The test host's own work now and then charges the thread a few bytes; a real allocation comes back every time.
        long Count()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 1; i < 200_000; i += 7)
            {
                score.Show(text, i);
                meters.Show(distance, i);
            }

            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The second count runs only if the first found bytes, so one stray charge passes and a
        // repeated one fails.
        Assert.True(Count() == 0 || Count() == 0, "showing numbers allocated");
        // The loop ends at 1 + 7 x 28,571 = 199,998. The grouped label follows the current
        // culture, the other has no separators.
        Assert.Equal(199_998.ToString("N0", System.Globalization.CultureInfo.CurrentCulture), text.Value);
        Assert.Equal("199998 m", distance.Value);
    }
}
