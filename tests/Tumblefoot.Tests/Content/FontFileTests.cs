using Tumblefoot.Platform.Ui;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Content;

/// <summary>A font is checked where it is named: from its table directory, without reading the whole file.</summary>
public sealed class FontFileTests : IDisposable
{
    private readonly TempAssets assets = new();

    public FontFileTests() => assets.Resource("Fonts/Text.font.json", """{"files": ["Round.ttf"]}""").Scene("Main", "[]");

    public void Dispose() => assets.Dispose();

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(-1, false)]
    public void A_font_loads_whole_and_is_refused_cut_short(int cut, bool loads)
    {
        var font = File.ReadAllBytes(Path.Combine(RepositoryPaths.Assets, "Fonts", "Fredoka-SemiBold.ttf"));
        // Cut 1: one byte off the end, inside the last table. Cut -1: only the first 40 bytes, inside the directory.
        var kept = cut switch { 0 => font, 1 => font[..^1], _ => font[..40] };
        Directory.CreateDirectory(Path.Combine(assets.Root, "Fonts"));
        File.WriteAllBytes(Path.Combine(assets.Root, "Fonts", "Round.ttf"), kept);
        using var host = assets.Host();

        var loaded = host.Engine.Resources.Load<Font>("Fonts/Text");

        Assert.Equal(loads, loaded != null);
        Assert.Equal(!loads, host.Log.Lines.Any(l => l.IsError && l.Text.Contains("Round.ttf is damaged or cut short", StringComparison.Ordinal)));
    }
}
