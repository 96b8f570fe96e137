using static Tumblefoot.Desktop.Tests.VirtualScreen.Key;

namespace Tumblefoot.Desktop.Tests;

/// <summary>
/// A new player with only a keyboard: from the first start, through every menu screen into a run and out of the
/// game, with no pointer event at all. Every step waits for what the screen shows.
/// </summary>
public sealed class KeyboardOnlyTests
{
    [SkippableFact]
    public void From_the_first_start_the_keys_alone_buy_change_the_language_redeem_watch_run_and_quit()
    {
        using var game = WindowSession.StartWithKeysOnly(s => s.Scene == "_Scenes/Menu" && s.Focus == "RunButton", "the menu with the focus on Run Now!", "--lang", "en", "--windowed");

        // A coupon in the options: Tab to the gear, Enter, Tab past the volume and the languages to the code field.
        game.Move(Tab, "Quit");
        game.Move(Tab, "Options");
        game.Press(s => s.Focus == "OptionPanel/Panel/SoundSlider", "the options");
        foreach (var to in new[] { "English", "Korean", "SignIn", "Coupon" })
        {
            game.Move(Tab, "OptionPanel/Panel/" + to);
        }

        game.Screen.Type("quietharbor");
        game.Press(s => s.Shows("Coupon accepted: 100,000 gold!") && s.Shows("100,500"), "the coupon's answer and the gold");

        // Korean, back out with Escape: the focus is on the gear again.
        game.Move(Tab, "OptionPanel/Panel/SignIn", shift: true);
        game.Move(Tab, "OptionPanel/Panel/Korean", shift: true);
        game.Press(s => s.Shows("텀블풋!"), "the Korean menu");
        game.Screen.Tap(Escape);
        game.WaitFor(s => s.Focus == "Options", "the options closed");

        // The character list opens on the selected character; Zuda is highlighted and bought.
        foreach (var to in new[] { "Leaderboard", "Achievement", "GoldPlate/AddCoin", "CharacterPanel/Portrait", "CharacterPanel/PrevCharacter", "CharacterPanel/CharacterList" })
        {
            game.Move(Tab, to);
        }

        game.Press(s => s.Focus == "CharacterList/CharBtn0", "the character list");
        game.Move(Right, "CharacterList/CharBtn1");
        game.Press(s => s.Shows("Purchase"), "Zuda highlighted");
        foreach (var to in new[] { "CharBtn2", "CharBtn3", "CharBtn4", "PurchaseBtn" })
        {
            game.Move(Tab, "CharacterList/" + to);
        }

        game.Press(s => s.Shows("Selected") && s.Shows("90,500"), "Zuda bought and selected");
        game.Screen.Tap(Escape);
        game.WaitFor(s => s.Focus == "CharacterPanel/CharacterList", "the list closed");

        // An upgrade of Zuda's health: 65 becomes 67 for 100 gold.
        game.Move(Tab, "CharacterPanel/NextCharacter");
        game.Move(Tab, "CharacterPanel/Upgrade0");
        game.Press(s => s.Shows("90,400") && s.Shows("67"), "the upgrade");

        // The video offer, watched to its end card and closed with Escape: 10,000 gold.
        foreach (var to in new[] { "CharacterPanel/NextCharacter", "CharacterPanel/CharacterList", "CharacterPanel/PrevCharacter", "CharacterPanel/Portrait", "GoldPlate/AddCoin" })
        {
            game.Move(Tab, to, shift: true);
        }

        game.Press(s => s.Focus == "AdPanel/Panel/Confirm", "the offer");
        game.Press(s => s.Focus == null, "the video");
        game.WaitFor(s => s.Texts.Any(t => t.Words == "Tumblefoot" && t.Width == 700), "the video's end card");
        game.Screen.Tap(Escape);
        game.WaitFor(s => s.Shows("100,400") && s.Focus == "GoldPlate/AddCoin", "the reward, back on the menu");

        // A run, paused with Escape and left through the pause panel's home button.
        foreach (var to in new[] { "Achievement", "Leaderboard", "Options", "Quit", "RunButton" })
        {
            game.Move(Tab, to, shift: true);
        }

        game.Press(s => s.Scene == "_Scenes/Stage", "the run");
        game.Screen.Tap(Escape);
        game.WaitFor(s => s.Focus == "GamePausedScreen/Panel/Resume", "the pause panel");
        game.Move(Down, "GamePausedScreen/Panel/Restart");
        game.Move(Right, "GamePausedScreen/Panel/Home");
        game.Press(s => s.Scene == "_Scenes/Menu" && s.Focus == "RunButton", "the menu again");

        // The quit question starts on No; Left goes to Yes, and Enter quits.
        game.Screen.Tap(Escape);
        game.WaitFor(s => s.Focus == "ClosePanel/Panel/No", "the quit question on No");
        game.Move(Left, "ClosePanel/Panel/Yes");
        game.Confirm();
        Assert.Equal(0, game.WaitForExit());
    }
}
