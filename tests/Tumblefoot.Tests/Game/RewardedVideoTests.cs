/*
 * Runs the game's two rewarded video networks in their local versions, with game time advanced in
 * quarter seconds. On the network behind ShowAd and IsAdReady, a test waits for a video, shows it,
 * lets it end or cuts it short, closes it and steps once for the result. The network set up by
 * InitializeGoogle works through events instead, and its tests follow the status text those events
 * set. The recording games service shows what is reported after a payment.
 */
using Tumblefoot.Game;
using Tumblefoot.Platform.Services.Ads;
using Tumblefoot.Platform.Services.Games;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Game;

/// <summary>The rewarded video on the real local networks: when one may be offered, what each result does, and the first network's events.</summary>
public sealed class RewardedVideoTests : IDisposable
{
    // Quarter-second frames keep the game clock exact, so "exactly a minute" is exactly a minute.
    private const double Quarter = 0.25;

    private readonly GameHost host = new();
    private readonly RecordingGamesService games;
    private readonly GlobalGameManager game;

    public RewardedVideoTests()
    {
        games = new RecordingGamesService(host.Engine) { IsAuthenticated = true };
        host.Engine.Services.Add<IGamesService>(games);
        game = host.Start();
    }

    /// <summary>
    /// The cast to the local network gives tests access to Playing, through which they see a video
    /// end and close it.
    /// </summary>
    private LocalRewardedVideoNetwork Videos => (LocalRewardedVideoNetwork)host.Engine.Services.Get<IRewardedVideoNetwork>();

    private float Now => host.Engine.Time.Time;

    public void Dispose() => host.Dispose();

    [Fact]
    public void Until_a_video_is_finished_one_may_be_offered_whenever_ready_then_only_more_than_a_minute_after_the_last_was_asked_for()
    {
        // Right after the start no video has loaded yet.
        Assert.False(game.IsAdReady());
        WaitUntilReady();
        Assert.True(game.IsAdReady());
        Assert.True(host.Logged("not yet started"));

        Watch(toTheEnd: false);
        Assert.True(host.Logged("The ad was skipped before reaching the end."));
        // Asked for straight after the skipped video, before another has loaded, so showing it
        // fails. Neither a skip nor a failure pays or starts the minute's wait.
        game.ShowAd();
        host.Sim.Step(Quarter);
        Assert.True(host.LoggedError("The ad failed to be shown."));
        WaitUntilReady();
        Assert.True(game.IsAdReady());
        Assert.Equal(500, game.gold);

        // Taken before the video is shown, because the wait counts from the request and not from
        // the end of the video.
        var asked = Now;
        Watch(toTheEnd: true);
        Assert.False(game.adNotYetStarted);
        Assert.Equal(asked, game.lastAdStartedTime);
        // With the next video already loaded, the refusals below can only come from the waiting
        // time.
        WaitUntilReady();
        RunTo(asked + 30f);
        Assert.False(game.IsAdReady());
        // Exactly 60 seconds is still too early. One more frame makes it 60.25, and the offer is
        // open.
        RunTo(asked + 60f);
        Assert.Equal(60f, Now - game.lastAdStartedTime);
        Assert.False(game.IsAdReady());
        host.Sim.Step(Quarter);
        Assert.True(game.IsAdReady());
    }

    /// <summary>
    /// A video pays 10000, so 500 becomes 10500 and 2000 becomes 12000. In the second row both sums
    /// would exceed the largest int, so they stop there.
    /// </summary>
    [Theory]
    [InlineData(500, 2000, 10500, 12000)]
    [InlineData(int.MaxValue - 5, int.MaxValue - 3, int.MaxValue, int.MaxValue)]
    public void A_finished_video_pays_once_stores_the_gold_then_reports_the_total_then_saves_to_the_cloud(int gold, int total, int goldAfter, int totalAfter)
    {
        game.gold = gold;
        game.totalCollectedGold = total;
        var storedWhenCalled = new List<int>();
        // Reads the stored gold at the moment of each service call, which shows that the store was
        // written before anything was reported.
        games.Noted = _ => storedWhenCalled.Add(host.Preferences.GetInt("Gold"));
        WaitUntilReady();

        game.ShowAd();
        Assert.True(host.Sim.RunUntil(() => Videos.Playing!.Ended, 40, Quarter));
        // The end of the video alone pays nothing. The gold comes after the close and one more
        // frame.
        Assert.Equal(gold, game.gold);
        Videos.Playing!.OnClose();
        host.Sim.Step(Quarter);

        Assert.Equal((goldAfter, totalAfter), (game.gold, game.totalCollectedGold));
        Assert.Equal((goldAfter, totalAfter), (host.Preferences.GetInt("Gold"), host.Preferences.GetInt("TotalGold")));
        // Two calls and no more also means one payment, and it is the collected total that is
        // reported, not the gold in hand.
        Assert.Equal(["score " + host.Engine.Ids().leaderboard_total_gold_collection + " " + totalAfter, "open tumblefoot"], games.Calls);
        Assert.All(storedWhenCalled, stored => Assert.Equal(goldAfter, stored));
        Assert.True(host.Logged("The ad was successfully shown."));
    }

    [Fact]
    public void The_first_networks_events_set_the_status_and_its_reward_pays_without_ending_the_fresh_state()
    {
        var seen = new List<string>();
        // Adds the status text only when it differs from the last one seen, so calling it every
        // frame still gives one entry per change.
        void Note()
        {
            if (seen.Count == 0 || seen[^1] != game.adMessagText)
            {
                seen.Add(game.adMessagText);
            }
        }

        // A second set-up must not listen twice: the reward below would then pay twice.
        game.InitializeGoogle(false);
        game.InitializeGoogle(false);
        var network = (LocalRewardBasedVideoAd)host.Engine.Services.Get<IRewardBasedVideoAd>();
        Assert.Same(network, game.rewardBasedVideo);
        Assert.True(host.Sim.RunUntil(() => game.adReady, 40, Quarter));
        Note();

        network.Show();
        Note();
        while (!network.Playing!.Ended)
        {
            host.Sim.Step(Quarter);
            Note();
        }

        // This network pays by the end of the video, before it is closed: 500 + 10000, once.
        Assert.Equal(10500, game.gold);
        network.Playing.OnClose();
        Note();
        // Closing clears the flag at once, and the next video then loads without being asked for.
        Assert.False(game.adReady);
        Assert.True(host.Sim.RunUntil(() => game.adReady, 40, Quarter));
        Note();

        Assert.Equal(["Advertisement ready", "Opening advertisement", "Advertisement started", "Advertisement closed", "Advertisement ready"], seen);
        Assert.Equal(10500, game.gold);
        // A reward from this network leaves the flag set, so it does not start the minute's wait
        // on the other network.
        Assert.True(game.adNotYetStarted);
        foreach (var line in new[] { "Ad is ready", "Opening ad", "Ad started", "Earned reward", "Ad closed" })
        {
            Assert.True(host.Logged(line), line);
        }
    }

    [Fact]
    public void A_failed_load_on_the_first_network_says_why_and_the_second_network_tries_again_later()
    {
        var ads = host.Engine.Services.Get<AdSettings>();
        ads.FailLoadsWith = "No fill";
        game.InitializeGoogle(false);
        host.Sim.Run(8, Quarter);

        Assert.Equal("Loading failed : No fill", game.adMessagText);
        Assert.False(game.adReady);
        Assert.True(host.Logged("Load failed"));
        Assert.False(game.IsAdReady());

        ads.FailLoadsWith = "";
        // Takes off the 8 frames already run, so that RetrySeconds have passed in all. The video
        // is still not ready then, and only the wait after it finds one.
        host.Sim.Run((int)(LocalRewardedVideoNetwork.RetrySeconds / Quarter) - 8, Quarter);
        Assert.False(game.IsAdReady());
        WaitUntilReady();
        Assert.True(game.IsAdReady());
    }

    /// <summary>
    /// Allows 200 quarter-second frames, which is 50 seconds of game time, and fails the test if no
    /// video loads by then.
    /// </summary>
    private void WaitUntilReady() => Assert.True(host.Sim.RunUntil(() => Videos.IsReady("rewardedVideo"), 200, Quarter));

    private void RunTo(float time) => Assert.True(host.Sim.RunUntil(() => Now >= time, 400, Quarter));

    /// <summary>
    /// Shows a video and closes it, either after its end or after a single frame, which counts as
    /// skipping it. The last step lets the game receive the result.
    /// </summary>
    private void Watch(bool toTheEnd)
    {
        game.ShowAd();
        var video = Videos.Playing!;
        if (toTheEnd)
        {
            Assert.True(host.Sim.RunUntil(() => video.Ended, 40, Quarter));
        }
        else
        {
            host.Sim.Step(Quarter);
        }

        video.OnClose();
        host.Sim.Step(Quarter);
    }
}
