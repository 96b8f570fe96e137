/*
 * Works the main menu through MenuHost, which plays the game headless from the intro and presses
 * buttons by their path under the canvas. Most tests press or send keys, let some steps pass, then
 * read captions, game state and stored preferences. Some write gold, levels or stage states
 * straight into the shared game state first, to reach a case quickly. A few call the canvas's
 * handlers directly, which gets past a button that is hidden or covered.
 */
using Tumblefoot.Game;
using Tumblefoot.Platform.Input;
using Tumblefoot.Platform.Rendering;
using Tumblefoot.Platform.Services.Games;
using Tumblefoot.Platform.Ui;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Menu;

/// <summary>The main menu as a player meets it: the real scene, its buttons and keys, on a throwaway profile.</summary>
public sealed class MenuTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so each one gets its own menu,
    /// on STAGE_1 with 500 gold and the first character, and no state carries over from another
    /// test.
    /// </summary>
    private readonly MenuHost menu = new();

    public void Dispose() => menu.Dispose();

    [Fact]
    public void The_menu_opens_with_the_selected_character_and_stage_music_and_captions()
    {
        // The texts are selected before the check so that a failure prints the error messages
        // themselves.
        Assert.Empty(menu.Host.Sim.Log.Lines.Where(l => l.IsError).Select(l => l.Text));
        Assert.True(menu.Host.Logged("Menu Canvas Start"));
        Assert.Equal("Pebbo", menu.Text("CharacterPanel/Name").Value);
        Assert.Equal("Boxer", menu.Text("StageCard/BossName").Value);
        Assert.Equal("Run Now!", menu.Text("RunButton/Text").Value);
        // Both properties start at level 1, so each cost shown is the bare rate: 1 × 100 for
        // property 0 and 1 × 500 for property 3.
        Assert.Equal("100", menu.Text("CharacterPanel/Upgrade0/Cost").Value);
        Assert.Equal("500", menu.Text("CharacterPanel/Upgrade3/Cost").Value);
        Assert.Equal("500", menu.Text("GoldPlate/Gold").Value);
        Assert.True(menu.Game.menuAudio!.IsPlaying);
        Assert.NotNull(menu.Host.Engine.Find("DOPlayer"));
    }

    [Fact]
    public void Stages_wrap_round_and_the_last_stages_boss_is_red_with_its_title_once_opened()
    {
        var boss = menu.Menu.bossImg!;
        // Going back from STAGE_1 wraps to STAGE_4, which is still locked: its boss is a black
        // shape and its name gives way to a notice.
        menu.Press("StageCard/PrevStage");
        Assert.Equal(GameEnum.eStages.STAGE_4, menu.Game.currentGameStatus.currentStage);
        Assert.Equal(Color.Black, boss.Color);
        Assert.Equal("Open Require", menu.Text("StageCard/BossName").Value);

        // Under it, the locked stage's goal in the stage before and the best there, in place of its own best score.
        menu.Game.highScores[2] = 4146.4f;
        // The score was written into the game state without a press, so steps must run before the
        // caption picks it up.
        menu.Host.Sim.Run(2);
        Assert.Equal("Score 200,000 in Ice World · best 4,146", menu.Text("StageCard/Goal").Value);
        Assert.False(menu.Shown("StageCard/HighScore"));
        menu.Menu.OnChangeLanguage(1);
        menu.Host.Sim.Run(2);
        Assert.Equal("아이스 월드에서 200,000점 · 최고 4,146점", menu.Text("StageCard/Goal").Value);
        Assert.Same(menu.Game.fonts[1], menu.Text("StageCard/Goal").Font);
        menu.Menu.OnChangeLanguage(0);

        // Index 3 is STAGE_4, the stage on show. Opening it swaps the goal line for the high score
        // and the black boss for a red one.
        menu.Game.stageStates[3].opened = true;
        menu.Host.Sim.Run(2);
        Assert.Equal(Color.Red, boss.Color);
        Assert.True(menu.Shown("StageCard/BossTitle"));

        Assert.False(menu.Shown("StageCard/Goal"));
        Assert.True(menu.Shown("StageCard/HighScore"));

        // Going on from STAGE_4 wraps to STAGE_1, where the red tint and the title must not
        // linger.
        menu.Press("StageCard/NextStage");
        Assert.Equal(GameEnum.eStages.STAGE_1, menu.Game.currentGameStatus.currentStage);
        Assert.Equal(Color.White, boss.Color);
        Assert.False(menu.Shown("StageCard/BossTitle"));
        Assert.False(menu.Shown("StageCard/Goal"));
    }

    [Fact]
    public void A_locked_stage_or_an_unowned_character_cannot_run_without_a_sound()
    {
        // Sounds are counted from here, so clicks made earlier do not matter.
        var clicks = menu.Plays("ClickSound");
        menu.Press("StageCard/NextStage");
        menu.Press("RunButton");
        // Two presses but one click: NextStage sounds, while RunButton on the locked stage is
        // refused silently.
        Assert.Equal(clicks + 1, menu.Plays("ClickSound"));
        Assert.Equal("_Scenes/Menu", menu.Scene);

        // Going back to the open STAGE_1 leaves the unowned character as the only thing that stops
        // the run.
        menu.Press("StageCard/PrevStage");
        menu.Press("CharacterPanel/NextCharacter");
        Assert.Equal(Color.Black, menu.Menu.characterImg!.Color);
        menu.Press("RunButton");
        // The three clicks are NextStage, PrevStage and NextCharacter; neither press of RunButton
        // adds one.
        Assert.Equal(clicks + 3, menu.Plays("ClickSound"));
        Assert.Equal("_Scenes/Menu", menu.Scene);
    }

    [Fact]
    public void Run_now_stores_the_stage_and_goes_through_the_loading_scene_into_the_run()
    {
        menu.Press("RunButton");
        // The first stage is stored as 0, so the default of -1 tells a stored value from a missing
        // key.
        Assert.Equal(0, menu.Host.Preferences.GetInt("LastStage", -1));
        Assert.True(menu.Host.Sim.RunUntil(() => menu.Scene == "Bridge", 5));

        // These objects belong to the loading scene, so they are looked up only once that scene is
        // active.
        var status = menu.Host.Engine.Find("Status")!.GetComponent<Text>()!;
        var bar = menu.Host.Engine.Find("Progress")!.GetComponent<Slider>()!;
        var seen = new List<string>();
        // The condition doubles as a probe: each time it is asked during the loading scene it
        // records the caption and the bar, then reports whether the stage has come up. The scene
        // check keeps it from reading those two once the loading scene is gone.
        Assert.True(menu.Host.Sim.RunUntil(
            () =>
            {
                if (menu.Scene == "Bridge")
                {
                    seen.Add(status.Value + " " + bar.Value);
                }

                return menu.Scene == "_Scenes/Stage";
            },
            30));

        // The bar and the line follow the load; the frame that shows 90% and a full bar lets the stage in.
        Assert.Equal(["Loading progress 0% 0", "Loading progress 30% 0.3", "Loading progress 60% 0.6"], seen);
        Assert.NotNull(menu.Host.Engine.Find("Player"));
        Assert.False(menu.Game.currentGameStatus.gameOver);
    }

    [Fact]
    public void The_loading_scene_shows_one_panel_and_the_five_tips_in_the_language()
    {
        menu.Press("Options");
        menu.Press("OptionPanel/Panel/Korean");
        menu.Press("OptionPanel/Panel/Confirm");
        menu.Press("RunButton");
        Assert.True(menu.Host.Sim.RunUntil(() => menu.Scene == "Bridge", 5));
        // The scene gets one step to fill in its panel and texts before they are read.
        menu.Host.Sim.Step();

        var canvas = menu.Host.Engine.Find("Canvas")!.GetComponent<BridgeCanvas>()!;
        Assert.Single(canvas.loadingPanels, p => p.ActiveSelf);
        for (var i = 0; i < 5; i++)
        {
            // Row 1 is Korean and the tips fill columns 13 to 17, so the last one, i = 4, is read
            // from column 17.
            Assert.Equal(menu.Game.locale.languages[1, 13 + i], canvas.loadingScreenTexts[i].Value);
            Assert.Same(menu.Game.fonts[1], canvas.loadingScreenTexts[i].Font);
        }
    }

    [Fact]
    public void Buying_a_character_takes_its_price_and_keeps_it()
    {
        // The gold equals the price exactly, so this also shows that having just enough is enough
        // and leaves 0.
        menu.Game.gold = 10000;
        menu.Press("CharacterPanel/NextCharacter");
        menu.Press("CharacterPanel/Portrait");
        Assert.True(menu.Shown("PurchasePanel"));
        Assert.True(menu.Shown("PurchasePanel/Panel/Buy"));

        // Browsing and running do nothing while the dialog is open.
        menu.Menu.OnNextCharacter();
        // The handlers are called directly, so it is their own check of the open dialog that is
        // tested, not whether a click can reach the buttons. The index stays at 1 from the earlier
        // press.
        menu.Menu.OnNextStage();
        Assert.Equal((1, GameEnum.eStages.STAGE_1), (menu.Game.playerIndex, menu.Game.currentGameStatus.currentStage));

        Assert.False(menu.Shown("PurchasePanel/Panel/MissingGold"));
        menu.Press("PurchasePanel/Panel/Buy");
        Assert.Equal(0, menu.Game.gold);
        Assert.Equal(1, menu.Game.characterStates[1].own);
        Assert.False(menu.Shown("PurchasePanel/Panel/Buy"));
        // Read back from the preferences, which shows that the purchase was stored and not only
        // held in memory.
        Assert.Equal((0, 1), (PlayerPrefData.GetGold(menu.Host.Engine), PlayerPrefData.GetOwnStatus(menu.Host.Engine, 1)));

        menu.Press("PurchasePanel/Panel/Cancel");
        // The portrait of an unowned character is black, so white here means the menu now treats
        // it as owned.
        Assert.Equal(Color.White, menu.Menu.characterImg!.Color);
    }

    [Fact]
    public void Without_the_gold_the_dialog_says_how_much_is_missing_and_a_purchase_changes_nothing()
    {
        menu.Press("CharacterPanel/NextCharacter");
        menu.Press("CharacterPanel/Portrait");
        Assert.False(menu.Shown("PurchasePanel/Panel/Buy"));
        Assert.True(menu.Shown("PurchasePanel/Panel/MissingGold"));
        // The price is 10,000 and the player has 500, which leaves 9,500 missing.
        Assert.Equal("You need 9,500 more gold.", menu.Text("PurchasePanel/Panel/MissingGold").Value);

        // Buy is hidden, and Press fails on a hidden button, so the handler is called directly to
        // show that it checks the gold itself.
        menu.Menu.OnPurchase();
        Assert.Equal((500, 0), (menu.Game.gold, menu.Game.characterStates[1].own));
    }

    /// <summary>
    /// Row one pays 4 × 100 = 400 from 450 and next costs 5 × 100. Row two is one gold short of 1 ×
    /// 500, so nothing changes. Row three spends exactly 7 × 500 = 3,500 and next costs 8 × 500,
    /// shown as 4000 without a separator.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 450, 50, 5, "500")]
    [InlineData(3, 1, 499, 499, 1, "500")]
    [InlineData(3, 7, 3500, 0, 8, "4000")]
    public void An_upgrade_costs_its_level_times_the_propertys_rate_and_plays_its_sound_either_way(
        int property, int level, int gold, int goldAfter, int levelAfter, string nextCost)
    {
        menu.Game.characterStates[0].currentLevel[property] = level;
        menu.Game.gold = gold;
        var sounds = menu.Plays("UpgradeSound");

        menu.Press("CharacterPanel/Upgrade" + property);

        Assert.Equal((goldAfter, levelAfter), (menu.Game.gold, menu.Game.characterStates[0].currentLevel[property]));
        Assert.Equal(sounds + 1, menu.Plays("UpgradeSound"));
        Assert.Equal(nextCost, menu.Text("CharacterPanel/Upgrade" + property + "/Cost").Value);
        // In the refused row the gold was set to 499 in memory only, so finding 499 here means the
        // store is written even when nothing is bought.
        Assert.Equal(goldAfter, menu.Host.Preferences.GetInt("Gold"));
    }

    [Fact]
    public void The_list_screen_highlights_selects_and_buys_after_the_click_sound()
    {
        menu.Game.gold = 40000;
        menu.Press("CharacterPanel/CharacterList");
        var list = menu.Menu.Transform.Find("CharacterList")!;
        // Paths here start at the list screen, not at the canvas as they do for menu.Text.
        Text Label(string path) => list.Find(path)!.GameObject.GetComponent<Text>()!;
        Assert.Equal("Own", Label("CharBtn0/Price").Value);
        Assert.Equal("30,000", Label("CharBtn2/Price").Value);
        Assert.Equal("Selected", Label("PurchaseBtn/Text").Value);
        Assert.True(list.Find("CharBtn0/CheckMark")!.GameObject.GetComponent<Image>()!.Enabled);

        menu.Press("CharacterList/CharBtn2");
        Assert.Equal("Purchase", Label("PurchaseBtn/Text").Value);
        Assert.Equal("Dedor", Label("Panel/Name").Value);
        // Clicked directly because Press would also run two steps, and the next line must see the
        // state before any time has passed.
        list.Find("PurchaseBtn")!.GameObject.GetComponent<Button>()!.Click();
        Assert.Equal(0, menu.Game.playerIndex);

        // The choice is carried out once the click has finished sounding.
        Assert.True(menu.Host.Sim.RunUntil(() => menu.Game.playerIndex == 2, 60));
        // The character cost 30,000 of the 40,000 gold, and the one choice both bought and
        // selected it.
        Assert.Equal(10000, menu.Game.gold);
        Assert.Equal("Own", Label("CharBtn2/Price").Value);
        Assert.Equal("Selected", Label("PurchaseBtn/Text").Value);
        Assert.True(list.Find("CharBtn2/CheckMark")!.GameObject.GetComponent<Image>()!.Enabled);

        menu.Press("CharacterList/CharBtn0");
        // Character 0 is owned but no longer the one in use, so the button offers to select it.
        Assert.Equal("Select", Label("PurchaseBtn/Text").Value);
        menu.Press("CharacterList/Close");
        Assert.False(menu.Shown("CharacterList"));
    }

    [Fact]
    public void The_volume_is_kept_on_confirm_and_dropped_on_cancel()
    {
        menu.Press("Options");
        var slider = menu.Menu.soundSlider;
        Assert.Equal(1f, slider.Value);
        // The slider is moved but not confirmed, so Cancel must leave the option at 1.
        slider.Value = 0.25f;
        menu.Press("OptionPanel/Panel/Cancel");
        Assert.Equal(1f, menu.Game.option.sound);

        menu.Press("Options");
        // Reopening sets the slider from the option again; the 0.25 left by the cancelled visit
        // must not come back.
        Assert.Equal(1f, slider.Value);
        slider.Value = 0.25f;
        menu.Press("OptionPanel/Panel/Confirm");
        Assert.Equal(0.25f, menu.Game.option.sound);
        // Confirming has to reach three places: the option, the music already playing and the
        // stored preference.
        Assert.Equal(0.25f, menu.Game.menuAudio!.Volume);
        Assert.Equal(0.25f, menu.Host.Preferences.GetFloat("SoundValue"));
    }

    [Fact]
    public void Changing_the_language_redraws_every_caption_at_once_and_keeps_it()
    {
        menu.Press("Options");
        menu.Press("OptionPanel/Panel/Korean");

        Assert.Equal("한국어", menu.Game.option.languageString);
        Assert.Equal("한국어", menu.Host.Preferences.GetString("LanguageString"));
        Assert.Equal("텀블풋!", menu.Text("RunButton/Text").Value);
        Assert.Equal("체력", menu.Text("CharacterPanel/Caption0").Value);
        Assert.Equal(["체력", "점수", "방어력", "공격력"], Enumerable.Range(0, 4).Select(i => menu.Text("PurchasePanel/Panel/PCaption" + i).Value));
        Assert.Same(menu.Game.fonts[1], menu.Text("PurchasePanel/Panel/PCaption3").Font);
        Assert.Same(menu.Game.fonts[1], menu.Text("RunButton/Text").Font);
        Assert.Equal("로그인", menu.Text("OptionPanel/Panel/SignIn/Text").Value);
        Assert.Equal("쿠폰", menu.Text("OptionPanel/Panel/Coupon/Placeholder").Value);
        Assert.Equal(["텀블풋", "플레이해 주셔서 감사합니다!"], new[] { 0, 4 }.Select(i => menu.Text("CreditPanel/Panel/Line" + i).Value));
        Assert.Same(menu.Game.fonts[1], menu.Text("CreditPanel/Panel/Line1").Font);

        // The games service's own screens speak the language too.
        menu.Press("OptionPanel/Panel/SignIn");
        // GetComponentsInChildren fills the list it is given, which then holds the screen's texts
        // to search.
        var signIn = new List<Text>();
        menu.Host.Engine.Find("GamesServiceSignIn")!.GetComponentsInChildren(signIn);
        Assert.Contains(signIn, t => t.Value == "게임 서비스에 로그인" && t.Font == menu.Game.fonts[1]);
        Assert.Contains(signIn, t => t.Value == "취소");
        menu.Host.Engine.Find("GamesServiceSignIn")!.GetComponent<SignInScreen>()!.OnCancel();
        menu.Host.Sim.Run(2);

        // The boss's name stays in the first font; the notice keeps the font the scene gave it.
        Assert.Same(menu.Game.fonts[0], menu.Text("StageCard/BossName").Font);
        Assert.Same(menu.Game.fonts[0], menu.Text("Notice").Font);

        // Switching back shows that captions are redrawn in both directions, not only away from
        // the first language.
        menu.Press("OptionPanel/Panel/English");
        Assert.Equal("Run Now!", menu.Text("RunButton/Text").Value);
        Assert.Equal("Attack", menu.Text("PurchasePanel/Panel/PCaption3").Value);
    }

    [Fact]
    public void Signing_in_from_the_options_opens_the_services_screen_and_the_label_follows()
    {
        menu.Press("Options");
        menu.Press("OptionPanel/Panel/SignIn");
        Assert.NotNull(menu.Host.Engine.Find("GamesServiceSignIn"));

        // The service's screen has the keys: Enter there does not start a run.
        menu.Keys.PressConfirm();
        menu.Host.Sim.Run(2);
        Assert.Equal("_Scenes/Menu", menu.Scene);
    }

    [Fact]
    public void Leaderboards_without_a_sign_in_sign_in_first_and_achievements_only_log()
    {
        // With no one signed in, this button starts the sign-in again instead of opening the
        // boards.
        menu.Press("Leaderboard");
        Assert.True(menu.Host.Logged("Try Google Initialize again"));
        Assert.NotNull(menu.Host.Engine.Find("GamesServiceSignIn"));

        menu.Press("Achievement");
        Assert.True(menu.Host.Logged("Cannot show Achievements, not logged in"));
        Assert.Null(menu.Host.Engine.Find("GamesServiceAchievements"));
    }

    [Fact]
    public void The_makers_page_opens_through_the_web_opener()
    {
        menu.Press("Social");
        // The device records what it was asked to open, and comparing the whole list also proves
        // that one press opens one page.
        Assert.Equal(["https://www.facebook.com/tumblefootgame"], menu.Host.Device.Opened);
    }

    [Fact]
    public void The_back_key_closes_the_open_dialog_or_else_asks_to_quit()
    {
        void Back()
        {
            // The two steps give the menu time to act on the key before the panels are checked.
            menu.Keys.PressBack();
            menu.Host.Sim.Run(2);
        }

        menu.Press("Options");
        Back();
        Assert.False(menu.Shown("OptionPanel"));
        // One press of the key does one thing: closing the options must not also bring up the quit
        // question.
        Assert.False(menu.Shown("ClosePanel"));

        menu.Press("Credits");
        Back();
        Assert.False(menu.Shown("CreditPanel"));

        Back();
        Assert.True(menu.Shown("ClosePanel"));
        // With the question already open, the key neither closes it nor answers it, so pressing it
        // twice cannot quit.
        Back();
        Assert.True(menu.Shown("ClosePanel"));
        menu.Press("ClosePanel/Panel/No");
        Assert.False(menu.Shown("ClosePanel"));

        Back();
        menu.Press("ClosePanel/Panel/Yes");
        Assert.True(menu.Host.Device.QuitAsked);
    }

    [Fact]
    public void Tab_reads_the_menu_card_by_card_and_the_arrows_go_to_the_nearest_button()
    {
        string Move(FocusMove move)
        {
            menu.Keys.MoveFocus(move);
            menu.Host.Sim.Run(1);
            return menu.Host.Engine.Ui.Focused!.Name;
        }

        Assert.Equal("RunButton", menu.Host.Engine.Ui.Focused?.Name);
        // The menu has 19 stops, so the twentieth move comes round to Quit again. ToList carries
        // out the moves once, here, since reading a lazy sequence again would send more keys.
        var tabs = Enumerable.Range(0, 20).Select(_ => Move(FocusMove.Next)).ToList();
        Assert.Equal(
            ["Quit", "Options", "Leaderboard", "Achievement", "AddCoin", "Portrait", "PrevCharacter", "CharacterList", "NextCharacter",
             "Upgrade0", "Upgrade1", "Upgrade2", "Upgrade3", "StageCard", "PrevStage", "NextStage", "Credits", "Social", "RunButton", "Quit"],
            tabs);
        // The tabbing ended on Quit, so one move back crosses the wrap to RunButton.
        Assert.Equal("RunButton", Move(FocusMove.Previous));

        // Up the property panel, across to the stage card, down past Run Now! and back to it.
        Assert.Equal(
            ["Upgrade3", "Upgrade2", "StageCard", "Quit", "RunButton", "Social"],
            new[] { FocusMove.Up, FocusMove.Up, FocusMove.Right, FocusMove.Down, FocusMove.Left, FocusMove.Left }.Select(Move));
    }

    [Fact]
    public void Questions_open_on_their_safe_answer_and_the_options_are_worked_by_keys()
    {
        Selectable? Focused() => menu.Host.Engine.Ui.Focused;
        // All moves are queued first and then run at one step each, with one step more for the
        // last to take effect.
        void Keys(params FocusMove[] moves)
        {
            foreach (var move in moves)
            {
                menu.Keys.MoveFocus(move);
            }

            menu.Host.Sim.Run(moves.Length + 1);
        }

        void Confirm()
        {
            menu.Host.Sim.Run(ConfirmGrace.Frames);
            menu.Keys.PressConfirm();
            menu.Host.Sim.Run(2);
        }

        menu.Keys.PressBack();
        menu.Host.Sim.Run(2);
        // Compared by instance because the reset dialog has a button named No as well.
        Assert.Same(menu.Host.Engine.Find("Canvas")!.Transform.Find("ClosePanel/Panel/No")!.GameObject.GetComponent<Button>(), Focused());
        Confirm();
        Assert.False(menu.Shown("ClosePanel"));
        Assert.False(menu.Host.Device.QuitAsked);
        Assert.Equal("RunButton", Focused()?.Name);

        // From RunButton the next stops are Quit and then Options.
        Keys(FocusMove.Next, FocusMove.Next);
        Assert.Equal("Options", Focused()?.Name);
        Confirm();
        Assert.Same(menu.Menu.soundSlider, Focused());
        // On the slider, left changes the value instead of moving the focus: two presses of 0.1
        // take 1 to 0.8, compared to three decimals because of float rounding.
        Keys(FocusMove.Left, FocusMove.Left);
        Assert.Equal(0.8f, menu.Menu.soundSlider.Value, 3);

        Keys(FocusMove.Next, FocusMove.Next, FocusMove.Next, FocusMove.Next);
        Assert.Same(menu.Menu.inputfield, Focused());
        // Reaching the field by keys must also select it, so that typed text goes there.
        Assert.Same(menu.Menu.inputfield, menu.Host.Engine.Ui.Selected);
        // Submitting from the keyboard redeems the code without the OK button: 500 + 100,000 =
        // 100,500.
        menu.Keys.Type("QuietHarbor", submit: true);
        menu.Host.Sim.Run(2);
        Assert.Equal(100500, menu.Game.gold);

        Keys(FocusMove.Next, FocusMove.Next);
        Assert.Equal("Reset", Focused()?.Name);
        Confirm();
        Assert.True(menu.Shown("ResetPanel"));
        Assert.Equal("No", Focused()?.Name);
        // The name No alone could mean the quit question, so the button's grandparent is checked:
        // No, then Panel, then ResetPanel.
        Assert.Equal("ResetPanel", Focused()!.Transform.Parent!.Parent!.GameObject.Name);
    }

    [Fact]
    public void On_the_stage_card_left_and_right_step_the_stages_and_enter_runs()
    {
        // Five moves back from RunButton pass Social, Credits, NextStage and PrevStage and end on
        // StageCard. They are only queued here; the seven steps below run them together with the
        // move right.
        for (var i = 0; i < 5; i++)
        {
            menu.Keys.MoveFocus(FocusMove.Previous);
        }

        menu.Keys.MoveFocus(FocusMove.Right);
        menu.Host.Sim.Run(7);
        Assert.Equal("StageCard", menu.Host.Engine.Ui.Focused?.Name);
        Assert.Equal(GameEnum.eStages.STAGE_2, menu.Game.currentGameStatus.currentStage);
        // Two steps left from STAGE_2 pass STAGE_1 and wrap to STAGE_4.
        menu.Keys.MoveFocus(FocusMove.Left);
        menu.Keys.MoveFocus(FocusMove.Left);
        menu.Host.Sim.Run(3);
        Assert.Equal(GameEnum.eStages.STAGE_4, menu.Game.currentGameStatus.currentStage);

        // One step right wraps to STAGE_1, which is open, so Enter can start the run and 0 is
        // saved as the last stage.
        menu.Keys.MoveFocus(FocusMove.Right);
        menu.Host.Sim.Run(ConfirmGrace.Frames);
        menu.Keys.PressConfirm();
        Assert.True(menu.Host.Sim.RunUntil(() => menu.Scene == "Bridge", 10));
        Assert.Equal(0, menu.Game.lastSavedStage);
    }

    [Fact]
    public void A_coupon_code_in_any_case_pays_once_and_other_entries_pay_nothing()
    {
        var field = menu.Menu.inputfield;
        // The entries share one menu and run in order, so each expected amount is a running total:
        // only the first and the last pay, taking 500 to 100,500 and then 200,500. The used code
        // and the one with a trailing space add nothing.
        foreach (var (entry, gold) in new[] { ("QuietHarbor", 100500), ("quietharbor", 100500), ("quietharbor ", 100500), ("", 100500), ("\u0000드럼", 100500), ("DRUMPEBBLE", 200500) })
        {
            field.Value = entry;
            menu.Menu.OnCheckCoupon();
            Assert.Equal(gold, menu.Game.gold);
            Assert.Equal("", field.Value);
        }

        Assert.Equal(200500, menu.Game.totalCollectedGold);
        Assert.Equal(1, menu.Game.couponStatus[3]);
        Assert.Equal(1, menu.Game.couponStatus[5]);

        // Only 10 short of the limit, the 100,000 is cut off at int.MaxValue instead of wrapping
        // round.
        menu.Game.gold = int.MaxValue - 10;
        field.Value = "violetcanyonmist";
        menu.Menu.OnCheckCoupon();
        Assert.Equal(int.MaxValue, menu.Game.gold);
    }

    [Fact]
    public void Resetting_asks_first_then_forgets_the_progress_but_not_the_opened_stages()
    {
        menu.Game.gold = 77777;
        menu.Game.characterStates[2].own = 1;
        menu.Game.playerIndex = 2;
        menu.Game.stageStates[1].opened = true;
        // The values set above are stored first, so the reset has saved progress to clear.
        menu.Game.UpdatePlayerPrefabs();

        menu.Press("Options");
        menu.Press("OptionPanel/Panel/Reset");
        Assert.True(menu.Shown("ResetPanel"));
        Assert.Equal(menu.Game.locale.GetText(36), menu.Text("ResetPanel/Panel/ResetMessage").Value);
        menu.Press("ResetPanel/Panel/No");
        // Answering No must leave the progress alone, and the options stay open for the second
        // try.
        Assert.Equal(77777, menu.Game.gold);

        menu.Press("OptionPanel/Panel/Reset");
        menu.Press("ResetPanel/Panel/Yes");
        // Gold returns to the starting 500, the first character is selected and the bought one is
        // lost.
        Assert.Equal((500, 0, 0), (menu.Game.gold, menu.Game.playerIndex, menu.Game.characterStates[2].own));
        Assert.True(menu.Game.stageStates[1].opened);
    }

    [Fact]
    public void The_offer_asks_first_and_closes_without_a_video()
    {
        menu.Press("GoldPlate/AddCoin");
        Assert.True(menu.Shown("AdPanel"));
        Assert.True(menu.Shown("AdPanel/Panel/Confirm"));
        Assert.Equal("Do you want to watch AD for 10,000 gold?", menu.Text("AdPanel/Panel/Message").Value);
        menu.Press("AdPanel/Panel/Close");
        Assert.False(menu.Shown("AdPanel"));
        // Closing the offer must not start a video, so no HouseVideo object may exist.
        Assert.Null(menu.Host.Engine.Find("HouseVideo"));
    }
}
