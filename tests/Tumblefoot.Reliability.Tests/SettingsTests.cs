/*
 * Feeds small inline JSON settings to the code that reads them, then checks both the values that
 * come out and the error lines in the log. The delay tests read both sections as one pair, so a
 * bad value in one must leave the other alone. The coupon test runs a menu whose codes come from
 * such JSON, and types into it through Enter.
 */
using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Services.Ads;
using Tumblefoot.Platform.Services.Games;
using Tumblefoot.Tests.Menu;

namespace Tumblefoot.Reliability.Tests;

/// <summary>
/// A build setting outside what the game can use (a delay that never ends, a blank coupon code) is one error line
/// naming the setting, and the game takes the default or leaves the entry out.
/// </summary>
public sealed class SettingsTests
{
    [Theory]
    [InlineData("ads", "loadDelaySeconds", "1e308")]
    [InlineData("ads", "loadDelaySeconds", "-1")]
    [InlineData("ads", "loadDelaySeconds", "60.5")]
    [InlineData("gamesService", "responseDelaySeconds", "1e9")]
    [InlineData("gamesService", "responseDelaySeconds", "-0.5")]
    public void ADelayOutsideZeroToSixtySecondsIsOneErrorLineAndTakesTheDefault(string section, string key, string value)
    {
        var log = new Log();
        var settings = BuildSettings.Parse("{ \"" + section + "\": { \"" + key + "\": " + value + " } }", log);

        // Only one key is set per case, so the expected pair stays the same: 1 second for ads, 0
        // for the games service.
        Assert.Equal((1.0, 0.0), (AdSettings.From(settings).LoadDelaySeconds, GamesServiceSettings.From(settings).ResponseDelaySeconds));
        // Checked after both From calls, so an error counts whether Parse or From logs it.
        var line = Assert.Single(log.Lines, l => l.IsError);
        Assert.StartsWith("Build setting " + section + "." + key + " is ", line.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void DelaysAtTheEdgesOfTheRangeAreTaken()
    {
        var log = new Log();
        var settings = BuildSettings.Parse("{ \"ads\": { \"loadDelaySeconds\": 60 }, \"gamesService\": { \"responseDelaySeconds\": 0 } }", log);

        // Sixty differs from the ads default of 1, which proves it was taken. Zero equals its
        // default, so only the absent error line shows it was accepted.
        Assert.Equal((60.0, 0.0), (AdSettings.From(settings).LoadDelaySeconds, GamesServiceSettings.From(settings).ResponseDelaySeconds));
        Assert.DoesNotContain(log.Lines, l => l.IsError);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\t")]
    public void ABlankCouponCodeMatchesNothingNotEvenAnEmptyBox(string entry)
    {
        using var menu = new MenuHost(host => host.Engine.Services.Add(BuildSettings.Parse(
            """{ "coupons": { "codes": ["", "  ", "quietharbor", "\t", "silverbirchcup", "drumpebble"] } }""", host.Engine.Log)));

        Enter(menu, entry);
        Assert.Equal(500, menu.Game.gold);
        Assert.All(menu.Game.couponStatus, status => Assert.Equal(0, status));
        var lines = menu.Host.Sim.Log.Lines.Where(l => l.IsError && l.Text.StartsWith("Build setting coupons.codes holds a blank code", StringComparison.Ordinal));
        // Three of the six codes are blank: the empty one, the two spaces and the tab.
        Assert.Equal(3, lines.Count());

        // The good codes beside the blank ones still pay, each into its own entry.
        Enter(menu, "QuietHarbor");
        Assert.Equal(100500, menu.Game.gold);
        // Index 2 is the code's place in the configured list, so blank codes still hold their
        // positions.
        Assert.Equal([0, 0, 1, 0, 0, 0], menu.Game.couponStatus);
    }

    private static void Enter(MenuHost menu, string entry)
    {
        menu.Menu.inputfield.Value = entry;
        menu.Press("Options");
        menu.Press("OptionPanel/Panel/CouponOk");
        menu.Press("OptionPanel/Panel/Cancel");
    }
}
