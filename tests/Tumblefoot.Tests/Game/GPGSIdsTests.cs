/*
 * Checks that the game's service identifiers are read from the build's settings and fall back to
 * built-in values. The three cases are the repository's own settings file, a section with one good
 * and two bad entries, and a settings file that is missing or cut short. Each goes through
 * BuildSettings into GPGSIds.Load with a log of its own, since mistakes are reported there and
 * never stop the load.
 */
using System.Text.Json;
using Tumblefoot.Game;
using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Game;

public sealed class GPGSIdsTests
{
    [Fact]
    public void TheBuildsSettingsGiveEveryIdentifierOnce()
    {
        var log = new Log();
        var ids = GPGSIds.Load(BuildSettings.Load(RepositoryPaths.Assets, log));

        Assert.DoesNotContain(log.Lines, l => l.IsError);
        // The file is also read as plain JSON, so the check does not rest on the loader it is
        // testing.
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepositoryPaths.Assets, "settings.json")));
        var section = file.RootElement.GetProperty(GPGSIds.SectionName);
        // Both sides are sorted because order in the file has no meaning. Equality then rules out
        // missing names, extra names and names written twice.
        Assert.Equal(GPGSIds.Names.Order(), section.EnumerateObject().Select(p => p.Name).Order());
        var values = GPGSIds.Names.Select(n => section.GetProperty(n).GetString()).ToList();
        // Two names sharing one value, as after a copied line, would make the distinct count
        // smaller.
        Assert.Equal(values.Count, values.Distinct().Count());
        Assert.Equal(section.GetProperty("achievement_meet_zuda").GetString(), ids.achievement_meet_zuda);
    }

    [Fact]
    public void ABuildsOwnIdentifiersReplaceTheBuiltInOnesAndMistakesAreReported()
    {
        var log = new Log();
        // One valid entry, one of the wrong type and one misspelt name. The last two each need an
        // error line, and the wrong type leaves the built-in value in place.
        var ids = GPGSIds.Load(BuildSettings.Parse("""{ "GPGSIds": { "leaderboard_stage1__boxer": "CgkI-stage1", "achievement_meet_zuda": 7, "leaderbord_typo": "x" } }""", log));

        Assert.Equal("CgkI-stage1", ids.leaderboard_stage1__boxer);
        Assert.Equal("tumblefoot.achievement.meet.zuda", ids.achievement_meet_zuda);
        Assert.Contains(log.Lines, l => l.IsError && l.Text.Contains("GPGSIds.achievement_meet_zuda", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.IsError && l.Text.Contains("GPGSIds.leaderbord_typo", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ \"GPGSIds\": ")]
    public void AMissingOrDamagedFileIsOneErrorLineAndTheBuiltInIdentifiers(string? content)
    {
        using var assets = new TempAssets();
        // With null no file is written at all, which is the missing-file case. The other row is
        // JSON that breaks off after the colon.
        if (content != null)
        {
            File.WriteAllText(Path.Combine(assets.Root, "settings.json"), content);
        }

        var log = new Log();
        var ids = GPGSIds.Load(BuildSettings.Load(assets.Root, log));

        Assert.Single(log.Lines, l => l.IsError && l.Text.StartsWith("Build settings ", StringComparison.Ordinal));
        Assert.Equal("tumblefoot.leaderboard.total.gold.collection", ids.leaderboard_total_gold_collection);
    }
}
