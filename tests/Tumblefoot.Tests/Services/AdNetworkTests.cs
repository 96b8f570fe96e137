/*
 * Checks the local video and banner networks against a running engine, stepping its frames by
 * hand. The video test follows one placement from a refused request through the countdown to
 * closing, and gathers each answer in one list whose order matters. The banner test compares one
 * banner that is loaded and shown with one destroyed while its load is still under way.
 */
using Tumblefoot.Platform.Services.Ads;
using Tumblefoot.Tests.Game;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Services;

/// <summary>The local advertising networks as a caller meets them: answers come later, on the main thread, one video at a time.</summary>
public sealed class AdNetworkTests : IDisposable
{
    private const string Placement = "rewardedVideo";

    /// <summary>
    /// xUnit creates the class anew for each test, so neither test sees the other's videos or
    /// banners.
    /// </summary>
    private readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_rewarded_video_answers_on_a_later_frame_counts_down_while_in_front_and_plays_one_at_a_time()
    {
        var videos = (LocalRewardedVideoNetwork)host.Engine.Services.Get<IRewardedVideoNetwork>();
        var results = new List<ShowResult>();
        var options = new ShowOptions { ResultCallback = results.Add };

        // Nothing is loaded yet, so this request fails, but the answer must wait for the next
        // frame and not arrive inside Show.
        videos.Show(Placement, options);
        Assert.Empty(results);
        host.Sim.Step();
        Assert.Equal([ShowResult.Failed], results);

        Assert.True(host.Sim.RunUntil(() => videos.IsReady(Placement), 120));
        Assert.False(videos.IsReady("elsewhere"));
        videos.Show(Placement, options);
        var video = videos.Playing!;
        Assert.Equal("5", video.Countdown);
        Assert.False(videos.IsReady(Placement));
        // Asked while the first video plays, so it gets the second Failed in the list. The playing
        // video itself has not answered yet.
        videos.Show(Placement, options);
        // At 60 frames a second 150 frames are 2.5 seconds, so 2.5 of the 5 remain and the
        // countdown shows 3. The 120 frames without focus must take nothing off.
        host.Sim.Run(150);
        Assert.Equal("3", video.Countdown);
        host.Engine.SetFocus(false);
        host.Sim.Run(120);
        Assert.Equal("3", video.Countdown);
        host.Engine.SetFocus(true);
        Assert.Equal([ShowResult.Failed, ShowResult.Failed], results);

        Assert.True(host.Sim.RunUntil(() => video.Ended, 200));
        Assert.NotNull(host.Engine.Find("EndCard"));
        // Reaching the end is not an answer: the count stays at 2 until OnClose, which reports
        // Finished at once. The video's object is gone a frame later.
        host.Sim.Run(30);
        Assert.Equal(2, results.Count);
        video.OnClose();
        Assert.Equal(ShowResult.Finished, results[^1]);
        host.Sim.Step();
        Assert.Null(host.Engine.Find("HouseVideo"));
    }

    [Fact]
    public void A_banner_appears_once_it_is_both_loaded_and_shown_and_never_after_it_was_destroyed()
    {
        var display = (LocalDisplayAdNetwork)host.Engine.Services.Get<IDisplayAdNetwork>();
        var shown = (LocalBannerView)display.CreateBannerView("first", AdSize.SmartBanner, AdPosition.Top);
        var dropped = (LocalBannerView)display.CreateBannerView("second", AdSize.SmartBanner, AdPosition.Top);
        shown.LoadAd(AdRequest.Default);
        dropped.LoadAd(AdRequest.Default);
        dropped.Show();
        // Destroyed after Load and Show but before the load can finish, so a late load must not
        // bring up its strip.
        dropped.Destroy();
        Assert.True(host.Sim.RunUntil(() => shown.IsLoaded, 120));
        Assert.Null(shown.Strip);

        shown.Show();
        host.Sim.Step();
        Assert.NotNull(shown.Strip);
        Assert.Null(dropped.Strip);
        Assert.Equal([shown], display.Banners);

        shown.Destroy();
        host.Sim.Step();
        Assert.Null(host.Engine.Find("HouseBanner"));
    }
}
