/*
 * Drives the menu scene through MenuHost, pressing buttons by path and stepping the simulation,
 * then checks panel texts, gold and the ad objects behind them. The ad networks come from the
 * engine's services, cast to their local versions so that a test can reach the video or card on
 * screen and close it itself. Loading and paying take simulated frames, so a test steps or waits
 * on a condition before it checks them. Each test builds its own host.
 */
using Tumblefoot.Game;
using Tumblefoot.Platform.Input;
using Tumblefoot.Platform.Services.Ads;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Menu;

/// <summary>The "+" next to the gold, the house video it leads to, the banner and the interstitial, as a player meets them in the menu.</summary>
public sealed class AdOfferTests
{
    private const string Offer = "Do you want to watch AD for 10,000 gold?";
    private const string NotReady = "Ad is not ready yet! Please try later again.";

    [Fact]
    public void A_video_watched_to_the_end_pays_at_once_and_the_next_offer_waits_a_minute()
    {
        using var menu = new MenuHost();
        var videos = (LocalRewardedVideoNetwork)menu.Host.Engine.Services.Get<IRewardedVideoNetwork>();
        menu.Press("GoldPlate/AddCoin");
        Assert.Equal(Offer, menu.Text("AdPanel/Panel/Message").Value);
        Assert.True(menu.Shown("AdPanel/Panel/Confirm"));

        menu.Press("AdPanel/Panel/Confirm");
        // Both waits below count from this moment, when the offer was accepted, not from the
        // video's end or the payment.
        var started = menu.Game.lastAdStartedTime;
        Assert.False(menu.Shown("AdPanel"));
        var video = videos.Playing!;
        Assert.True(menu.Host.Sim.RunUntil(() => video.Ended, 60 * 6));
        // Reaching the end pays nothing yet: the gold goes from 500 to 10,500 only once the video
        // is closed.
        Assert.Equal("500", menu.Text("GoldPlate/Gold").Value);
        video.OnClose();
        menu.Host.Sim.Run(2);
        Assert.Equal("10,500", menu.Text("GoldPlate/Gold").Value);
        Assert.Equal(10500, menu.Host.Preferences.GetInt("Gold"));

        // Refused just past 30 seconds and offered again just past 60, which puts the end of the
        // wait between the two.
        Assert.True(menu.Host.Sim.RunUntil(() => menu.Host.Engine.Time.Time > started + 30f, 60 * 30));
        menu.Press("GoldPlate/AddCoin");
        Assert.Equal(NotReady, menu.Text("AdPanel/Panel/Message").Value);
        Assert.False(menu.Shown("AdPanel/Panel/Confirm"));
        menu.Press("AdPanel/Panel/Close");

        Assert.True(menu.Host.Sim.RunUntil(() => menu.Host.Engine.Time.Time > started + 60.1f, 60 * 31));
        menu.Press("GoldPlate/AddCoin");
        Assert.Equal(Offer, menu.Text("AdPanel/Panel/Message").Value);
        Assert.True(menu.Shown("AdPanel/Panel/Confirm"));
    }

    [Fact]
    public void No_key_reaches_the_menu_under_the_video_the_back_key_skips_it_without_pay_and_the_next_is_offered_at_once()
    {
        using var menu = new MenuHost();
        var videos = (LocalRewardedVideoNetwork)menu.Host.Engine.Services.Get<IRewardedVideoNetwork>();
        menu.Press("GoldPlate/AddCoin");
        menu.Press("AdPanel/Panel/Confirm");
        Assert.NotNull(videos.Playing);
        menu.Host.Sim.Run(60);

        // The menu's keys stay with the menu: Enter under the video presses nothing there.
        Assert.Null(menu.Host.Engine.Ui.Focused);
        menu.Keys.PressConfirm();
        menu.Host.Sim.Run(2);
        Assert.False(menu.Shown("AdPanel"));

        menu.Keys.PressBack();
        menu.Host.Sim.Run(2);
        Assert.Null(videos.Playing);
        // The back key is spent on the video; it must not open the menu's own closing panel as
        // well.
        Assert.False(menu.Shown("ClosePanel"));
        Assert.Equal(500, menu.Game.gold);
        Assert.True(menu.Host.Logged("The ad was skipped before reaching the end."));
        Assert.Equal("RunButton", menu.Host.Engine.Ui.Focused?.Name);

        // A skip brings no minute's wait: the next offer needs only another video to be ready.
        Assert.True(menu.Host.Sim.RunUntil(() => videos.IsReady("rewardedVideo"), 120));
        menu.Press("GoldPlate/AddCoin");
        Assert.Equal(Offer, menu.Text("AdPanel/Panel/Message").Value);
    }

    [Fact]
    public void With_loads_failing_the_offer_is_not_ready_and_the_status_line_says_why()
    {
        // The failure is set through the constructor's callback, not after the menu is up, so that
        // the menu's own first loads can meet it.
        using var menu = new MenuHost(host => host.Engine.Services.Get<AdSettings>().FailLoadsWith = "No fill");
        menu.Press("GoldPlate/AddCoin");
        Assert.Equal(NotReady, menu.Text("AdPanel/Panel/Message").Value);
        Assert.False(menu.Shown("AdPanel/Panel/Confirm"));
        Assert.Equal("Loading failed : No fill", menu.Text("AdPanel/Panel/Status").Value);
        // The same setting stops the display ads: a banner may be listed, but none has a strip to
        // show.
        Assert.DoesNotContain(((LocalDisplayAdNetwork)menu.Host.Engine.Services.Get<IDisplayAdNetwork>()).Banners, b => b.Strip != null);
    }

    [Fact]
    public void The_banner_stays_with_the_menu_and_the_interstitial_is_replaced_after_it_was_seen()
    {
        using var menu = new MenuHost();
        var display = (LocalDisplayAdNetwork)menu.Host.Engine.Services.Get<IDisplayAdNetwork>();
        var manager = menu.Host.Engine.Find("AdMobManager")!.GetComponent<AdMobManager>()!;
        Assert.True(menu.Host.Sim.RunUntil(() => display.Banners.Count == 1 && display.Banners[0].Strip != null && manager.interstitialAd!.IsLoaded(), 120));
        Assert.Equal("tumblefoot-house-banner", display.Banners[0].AdUnitId);

        // The banner only shares the screen: the menu keeps the keys' focus.
        menu.Keys.MoveFocus(FocusMove.Next);
        menu.Host.Sim.Run(2);
        Assert.Equal("Quit", menu.Host.Engine.Ui.Focused?.Name);

        // Kept because the manager puts another ad in its field on closing, and the old one must
        // still be checked as destroyed.
        var first = (LocalInterstitialAd)manager.interstitialAd!;
        manager.ShowInterstitialAd();
        Assert.NotNull(first.Card);
        first.Card!.OnClose();
        // The logged text has non-breaking spaces around "event"; with plain ones the search would
        // not match.
        Assert.True(menu.Host.Logged("HandleOnInterstitialAdClosed\u00a0event\u00a0received."));
        Assert.True(first.IsDestroyed);
        var second = (LocalInterstitialAd)manager.interstitialAd!;
        Assert.NotSame(first, second);
        Assert.False(second.IsLoaded());
        Assert.True(menu.Host.Sim.RunUntil(second.IsLoaded, 120));

        // Asked too early, it only starts loading a fresh one.
        manager.ShowInterstitialAd();
        // The second ad was loaded, so the call above showed its card; closing it leaves a third
        // that has had no frame to load in.
        second.Card!.OnClose();
        var third = (LocalInterstitialAd)manager.interstitialAd!;
        manager.ShowInterstitialAd();
        Assert.Null(third.Card);
        Assert.True(third.IsDestroyed);
        Assert.NotSame(third, manager.interstitialAd);

        menu.Press("RunButton");
        Assert.True(menu.Host.Sim.RunUntil(() => menu.Scene == "_Scenes/Stage", 60 * 10));
        Assert.Empty(display.Banners);
        Assert.Null(menu.Host.Engine.Find("HouseBanner"));

        menu.Host.Sim.LoadScene("_Scenes/Menu");
        Assert.True(menu.Host.Sim.RunUntil(() => display.Banners.Count == 1 && display.Banners[0].Strip != null, 120));
        // Extra frames give a second banner time to turn up, should returning to the menu ask for
        // one twice.
        menu.Host.Sim.Run(10);
        Assert.Single(display.Banners);
    }
}
