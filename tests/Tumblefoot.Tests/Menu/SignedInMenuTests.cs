using Tumblefoot.Game;
using Tumblefoot.Tests.Game;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Menu;

/// <summary>The menu of a player signed in to the games service: its screens, its reports, and progress adopted from the cloud.</summary>
public sealed class SignedInMenuTests
{
    /// <summary>
    /// Both computers in the second test sign in under this name, which is how the second finds the
    /// first one's save.
    /// </summary>
    private const string Player = "mia";

    [Fact]
    public void Buying_a_character_reports_meeting_it_and_the_leaderboards_open()
    {
        using var menu = new MenuHost(signedInAs: Player);
        menu.Host.Settle();
        Assert.True(menu.Game.IsGoogleSigned());
        Assert.Equal("Sign-out", menu.Text("OptionPanel/Panel/SignIn/Text").Value);

        menu.Game.gold = 10000;
        menu.Press("CharacterPanel/NextCharacter");
        menu.Press("CharacterPanel/Portrait");
        menu.Press("PurchasePanel/Panel/Buy");
        menu.Host.Settle();
        Assert.Equal(100.0, menu.Host.Games.Cloud.Achievements(Player)[menu.Host.Engine.Ids().achievement_meet_zuda]);

        menu.Press("PurchasePanel/Panel/Cancel");
        menu.Press("Leaderboard");

        // The service reads its boards off the main thread, then opens its screen; its file work is waited for, so
        // the frames stay countable however quick they are.
        menu.Host.Settle();
        Assert.True(menu.Host.Sim.RunUntil(() => menu.Host.Engine.Find("GamesServiceLeaderboards") != null, 120));
    }

    [Fact]
    public void Progress_adopted_from_another_computer_asks_for_a_restart_that_brings_it_in()
    {
        var data = GameHost.NewDataRoot();
        try
        {
            using (var first = new GameHost(data, "laptop", Player))
            {
                var game = first.Start();
                game.InitializeGoogle(false);
                first.Settle();
                game.gold = 9000;
                game.totalCollectedGold = 9500;
                game.UpdatePlayerPrefabs();
                game.SaveGameData();
                first.Settle();
            }

            // The cloud is read off the main thread: its answer comes when the file work is done, however long that takes.
            using var menu = new MenuHost(dataRoot: data, signedInAs: Player);
            menu.Host.Settle();
            Assert.True(menu.Host.Sim.RunUntil(() => menu.Shown("RebootBox"), 120));
            Assert.Equal(menu.Game.locale.GetText(28), menu.Text("RebootBox/Panel/RebootMessage").Value);

            menu.Press("RebootBox/Panel/Ok");
            Assert.True(menu.Host.Sim.RunUntil(() => menu.Scene == "_Scenes/Intro", 5));
            Assert.True(menu.Host.Sim.RunUntil(() => menu.Scene == "_Scenes/Menu", 60 * 4));
            menu.Host.Settle();
            menu.Host.Sim.Run(5);
            Assert.False(menu.Shown("RebootBox"));
            Assert.Equal("9,000", menu.Text("GoldPlate/Gold").Value);
        }
        finally
        {
            GameHost.DeleteData(data);
        }
    }
}
