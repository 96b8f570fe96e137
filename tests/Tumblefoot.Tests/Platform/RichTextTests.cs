/*
 * Checks how RichText.Parse cuts marked-up text into coloured and plain runs, by writing each list
 * of runs as one string and comparing it with the expected one. Describe puts the colour in
 * brackets before a coloured run, and a bar stands between runs.
 */
using Tumblefoot.Platform.Rendering;
using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Tests.Platform;

public sealed class RichTextTests
{
    /// <summary>
    /// Tags nest, so closing blue goes back to red and the text after it is a third run. An empty
    /// pair must leave no coloured run, which would show as [green].
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("You can enjoy <color=green>Google</color> account.", "You can enjoy |[green]Google| account.")]
    [InlineData("<color=#ff0000>red <color=blue>blue</color> red</color>", "[#ff0000]red |[blue]blue|[#ff0000] red")]
    [InlineData("<color=green>never closed", "<color=green>never closed")]
    [InlineData("closed </color> without opening", "closed </color> without opening")]
    [InlineData("<color=notacolour>x</color>", "<color=notacolour>x</color>")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<b>bold</b>", "<b>bold</b>")]
    [InlineData("<color=green></color>", "")]
    public void Colour_tags_split_text_into_runs_and_broken_tags_stay_text(string input, string expected)
    {
        var runs = RichText.Parse(input);
        Assert.Equal(expected, string.Join("|", runs.Select(Describe)));
    }

    [Fact]
    public void Rich_text_off_shows_the_tags_as_written()
    {
        var runs = RichText.Parse("<color=green>Google</color>", richText: false);
        Assert.Equal("<color=green>Google</color>", Assert.Single(runs).Text);
    }

    private static string Describe(RichRun run)
    {
        if (!run.HasColor)
        {
            return run.Text;
        }

        var name = run.Color == new Color(0f, 0.5f, 0f) ? "green" : run.Color == new Color(0f, 0f, 1f) ? "blue" : "#ff0000";
        return "[" + name + "]" + run.Text;
    }
}
