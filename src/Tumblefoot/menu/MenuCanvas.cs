/*
 * Drives the main menu by copying the shared game state onto its widgets and turning button
 * presses into changes of that state. Start hides the dialogs, finds the sounds and subscribes to
 * runs chosen online; OnDestroy ends that subscription. In between, FixedUpdate redraws from the
 * state, so a handler needs to refresh only what should change at once. Handlers that change
 * lasting choices call UpdatePlayerPrefabs after the change. OnRun and the replay handlers both
 * leave the menu through LoadStage.
 */
using Tumblefoot.Platform.Audio;
using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Rendering;
using Tumblefoot.Platform.Services.Games.Online;
using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Game;

/// <summary>
/// The main menu: the selected character and stage, stage browsing, the run button, the options dialog, the games
/// service's screens, credits, the maker's page and the quit dialog. It keeps no state of its own and re-applies
/// everything it shows on every physics step.
/// </summary>
public sealed partial class MenuCanvas : Behaviour
{
    private const string English = "English";
    private const string Korean = "한국어";
    private const string DefaultSocialMediaPage = "https://www.facebook.com/tumblefootgame";
    /// <summary>
    /// Stages run from 0 to 3. The number indexes stageStates and highScores, so raising it needs
    /// matching entries in both.
    /// </summary>
    private const int LastStage = 3;

    public GameObject loadingPanel = null!;
    /// <summary>
    /// Position i shows the upgrade price of property i; ShowUpgradeCosts fills them.
    /// </summary>
    public Text[] needGolds = [];
    public Image? characterImg;
    public Image? bossImg;
    public CharacterComponents characterComponents = null!;
    public GameObject purchasePanel = null!;
    public CharacterComponents characterComponentsPurchaseDialog = null!;
    public Button purchaseButton = null!;
    public GameObject optionPanel = null!;
    public Slider soundSlider = null!;
    public Text googleSign = null!;
    public GameObject creditPanel = null!;
    public Text adText = null!;
    public Text? adMessage;
    public GameObject confirmAdButton = null!;
    public GameObject adPanel = null!;
    public GameObject closePanel = null!;
    public Text currentLanguage = null!;
    public Text title = null!;
    public Text runButtonText = null!;
    public Text leaderboardText = null!;
    public Text achievementText = null!;
    public Text soundText = null!;
    public Text languageText = null!;
    public Text adSubTitle = null!;
    /// <summary>
    /// Entry i receives text 18 + i, so the order here must follow the order of the names in the
    /// locale.
    /// </summary>
    public Text[] attributeTexts = [];

    /// <summary>The same four property names inside the purchase dialog, in the same order.</summary>
    public Text[] purchaseAttributeTexts = [];
    public InputField inputfield = null!;
    public Text currentHighscroe = null!;
    public GameObject clearImage = null!;
    public Text quitMessage = null!;
    public Text noticeText = null!;
    public GameObject rebootBox = null!;
    public Text rebootMessage = null!;
    public GameObject bossTitle = null!;

    /// <summary>The question before all progress is forgotten.</summary>
    public GameObject resetPanel = null!;
    public Text resetMessage = null!;

    /// <summary>What became of the coupon code just entered.</summary>
    public Text? couponMessage;
    public Text? couponPlaceholder;

    /// <summary>Takes the buy button's place when the gold is short, saying by how much.</summary>
    public Text? missingGold;

    /// <summary>The credits' title and lines.</summary>
    public Text[] creditLines = [];

    [Runtime]
    public AudioSource? clickSound;

    [Runtime]
    public AudioSource? upgradeSound;

    /// <summary>
    /// The sign-in status HandleGoogleLogin last acted on. It starts as false, so a player already
    /// signed in counts as a change on the first physics step.
    /// </summary>
    [Runtime]
    public bool prevSignStatus;

    private const int CouponPlaceholderText = 45;

    // The credits' title is the game's name; its lines follow.
    private static readonly int[] CreditTexts = [0, 47, 48, 49, 50];

    private readonly NumberLabel highScoreLabel = new(NumberLabel.Digits);

    private GlobalGameManager Game => Engine.GameState();

    protected override void Start()
    {
        Log.Info("Menu Canvas Start");
        Game.PlayBackgroundAudio(true);
        purchasePanel.SetActive(false);
        optionPanel.SetActive(false);
        creditPanel.SetActive(false);
        rebootBox.SetActive(false);
        adPanel.SetActive(false);
        closePanel.SetActive(false);
        resetPanel.SetActive(false);
        // Found by name in the scene. Without the object or its AudioSource the field stays null,
        // and Click then does nothing.
        clickSound = Find("ClickSound")?.GetComponent<AudioSource>();
        upgradeSound = Find("UpgradeSound")?.GetComponent<AudioSource>();
        loadingPanel.SetActive(false);
        if (Engine.Games() is OnlineGamesService online)
        {
            // The event holds a reference to this menu, so OnDestroy has to remove the handler;
            // otherwise a chosen run would still be passed to a destroyed menu for as long as the
            // service lives.
            online.RunChosen += OnWatchOnlineRun;
        }

        UpdateMenuScreen();
    }

    protected override void OnDestroy()
    {
        if (Engine.Games() is OnlineGamesService online)
        {
            online.RunChosen -= OnWatchOnlineRun;
        }
    }

    /// <summary>
    /// Brings the whole screen up to date with the game state. Text written straight into one of
    /// these widgets lasts only until the next step, so a lasting change belongs in the state.
    /// </summary>
    protected override void FixedUpdate()
    {
        HandleGoogleLogin(Game.IsGoogleSigned());
        UpdateMenuScreen();
        ShowUpgradeCosts();
        characterComponents.UpdateProperties(-1, null);
        RefreshAdOffer();
        ShowRebootNotice();
    }

    public void UpdateMenuScreen()
    {
        var game = Game;
        currentLanguage.Value = game.option.languageString;
        var stage = (int)game.currentGameStatus.currentStage;
        clearImage.SetActive(game.stageStates[stage].cleard == 1);
        // Scores are kept with fractions and rounded here for display only; the stored value stays
        // as it is.
        highScoreLabel.Show(currentHighscroe, Rounding.ToNearestInt(game.highScores[stage]));
        UpdateCharacterImage();
        ChangeTexts();
    }

    public void UpdateCharacterImage()
    {
        var game = Game;
        if (characterImg != null)
        {
            // A character not owned appears as a black silhouette. OnPurchase calls this method
            // after setting own, which is what reveals the picture.
            characterImg.Color = game.characterStates[game.playerIndex].own == 1 ? Color.White : Color.Black;
        }

        if (bossImg != null)
        {
            var stage = (int)game.currentGameStatus.currentStage;
            var state = game.stageStates[stage];
            // Both flags are needed, the same test as in OnRun, so a stage shown in black cannot
            // be started.
            if (state.enabled && state.opened)
            {
                // Stage 3 gets a red boss and the boss title; stages 0 to 2 get a white one
                // without it.
                var lastStage = stage == LastStage;
                bossImg.Color = lastStage ? Color.Red : Color.White;
                bossTitle.SetActive(lastStage);
            }
            else
            {
                bossImg.Color = Color.Black;
            }
        }

        characterComponents.UpdateProperties(-1, null);
    }

    /// <summary>
    /// Sets the captions again by their text number. It runs on each physics step through
    /// UpdateMenuScreen, and directly after a language change or a sign-out so that those show at
    /// once.
    /// </summary>
    public void ChangeTexts()
    {
        var locale = Game.locale;
        var font = locale.GetFont(-1);
        SetCaption(title, 0, font);
        SetCaption(runButtonText, 1, font);
        SetCaption(leaderboardText, 2, font);
        SetCaption(achievementText, 3, font);
        SetCaption(soundText, 6, font);
        SetCaption(languageText, 7, font);
        SetCaption(adSubTitle, 8, font);
        SetCaption(quitMessage, 26, font);
        noticeText.Value = locale.GetText(27);
        for (var i = 0; i < attributeTexts.Length; i++)
        {
            // The first property takes text 18, the second 19, and so on; the purchase dialog
            // below uses the same numbers.
            SetCaption(attributeTexts[i], 18 + i, font);
        }

        for (var i = 0; i < purchaseAttributeTexts.Length; i++)
        {
            SetCaption(purchaseAttributeTexts[i], 18 + i, font);
        }

        // Ends at the shorter of the two arrays, so a scene with fewer credit lines drops the last
        // texts and one with more leaves the extra lines untouched.
        for (var i = 0; i < creditLines.Length && i < CreditTexts.Length; i++)
        {
            SetCaption(creditLines[i], CreditTexts[i], font);
        }

        if (couponPlaceholder != null)
        {
            SetCaption(couponPlaceholder, CouponPlaceholderText, font);
        }

        // Text 5 goes with a signed-in player, text 4 with a signed-out one; OnOption and
        // HandleGoogleLogin use the same pair.
        SetCaption(googleSign, Game.IsGoogleSigned() ? 5 : 4, font);
    }

    public void HandleGoogleLogin(bool signStatus)
    {
        // FixedUpdate passes the status on each step, and this test lets only a change through.
        if (signStatus == prevSignStatus)
        {
            return;
        }

        Log.Info("Sing status changed");
        var game = Game;
        var signed = game.IsGoogleSigned();
        googleSign.Value = game.locale.GetText(signed ? 5 : 4);
        if (signed && game.needReboot)
        {
            characterComponents.UpdateProperties(-1, null);
        }

        googleSign.Font = game.locale.GetFont(-1);
        // Remembered last, which closes the change; without it the log line and the redraw would
        // repeat on each physics step.
        prevSignStatus = signStatus;
    }

    public void OnPrevStage() => StepStage(-1);

    public void OnNextStage() => StepStage(1);

    public void OnRun()
    {
        var game = Game;
        var stage = game.stageStates[(int)game.currentGameStatus.currentStage];
        // An unowned character or a locked stage ends the press without even a click sound.
        if (game.characterStates[game.playerIndex].own != 1 || !stage.opened || !stage.enabled)
        {
            return;
        }

        Click();
        if (purchasePanel.ActiveSelf)
        {
            return;
        }

        // Noted before UpdatePlayerPrefabs so that the save can include the chosen stage. Replays
        // call LoadStage directly and leave lastSavedStage alone.
        game.lastSavedStage = (int)game.currentGameStatus.currentStage;
        game.UpdatePlayerPrefabs();
        LoadStage();
    }

    /// <summary>Through the loading scene into the stage, for a run or a replay.</summary>
    private void LoadStage()
    {
        // The panel covers the menu while the scenes change. The scene to unload is named before
        // the Bridge scene is requested, as afterwards the active scene could be a different one.
        loadingPanel.SetActive(true);
        Scenes.UnloadSceneAsync(Scenes.ActiveScene.Name);
        Scenes.LoadScene(SceneNames.Bridge);
    }

    public void OnOption()
    {
        Click();
        var game = Game;
        // The slider works as a draft: it starts from the stored volume, and only OnConfirmOption
        // writes it back.
        soundSlider.Value = game.option.sound;
        googleSign.Value = game.locale.GetText(game.IsGoogleSigned() ? 5 : 4);
        googleSign.Font = game.locale.GetFont(game.option.languageString == English ? 0 : 1);
        ShowCouponAnswer(CouponAnswer.None, 0);
        optionPanel.SetActive(true);
    }

    public void OnConfirmOption()
    {
        Click();
        var game = Game;
        // The new volume must be in the options before MainSoundChange, which gets no argument,
        // and before the save.
        game.option.sound = soundSlider.Value;
        game.MainSoundChange();
        game.UpdatePlayerPrefabs();
        optionPanel.SetActive(false);
    }

    /// <summary>
    /// Drops the slider's value. A language change or a redeemed coupon stays, since those take
    /// effect when they are made.
    /// </summary>
    public void OnCancelOption()
    {
        Click();
        optionPanel.SetActive(false);
    }

    public void OnChangeLanguage(int index)
    {
        var game = Game;
        // Index 0 is English and 1 Korean; another index keeps the present language. The choice is
        // set first because the fonts and texts fetched below depend on it.
        game.option.languageString = index switch
        {
            0 => English,
            1 => Korean,
            _ => game.option.languageString,
        };
        currentLanguage.Value = game.option.languageString;
        currentLanguage.Font = game.locale.GetFont(-1);
        game.UpdatePlayerPrefabs();
        ChangeTexts();

        // An answer in the other language would stay behind.
        ShowCouponAnswer(CouponAnswer.None, 0);
    }

    public void OnSignIn()
    {
        Click();
        var game = Game;
        if (!game.IsGoogleSigned())
        {
            game.GoogleSignin(false, false);
        }
        else
        {
            // The caption is redrawn here at once after signing out. After a sign-in, FixedUpdate
            // notices the new status and changes the caption.
            game.GoogleSignout();
            ChangeTexts();
        }
    }

    public void OnLeaderboard()
    {
        Click();
        var game = Game;
        // A signed-out player gets a sign-in attempt in place of the leaderboard, whereas
        // OnAchievement only logs that it cannot open.
        if (game.IsGoogleSigned())
        {
            game.ShowLeaderboard();
        }
        else
        {
            Log.Info("Try Google Initialize again");
            game.GoogleSignin(false, true);
        }
    }

    public void OnAchievement()
    {
        Click();
        var game = Game;
        if (game.IsGoogleSigned())
        {
            game.ShowAchievement();
        }
        else
        {
            Log.Info("Cannot show Achievements, not logged in");
        }
    }

    /// <summary>The maker's page, from the build settings; the device opens only web addresses.</summary>
    public void OnFacebook()
    {
        Click();
        // The constant address serves as the fallback when the settings name no page.
        var address = Engine.Settings().Section("menu").GetString("socialMediaPage", DefaultSocialMediaPage);
        if (!Engine.Device().OpenUrl(address))
        {
            Log.Error("Cannot open the social-media page " + address);
        }
    }

    public void OnCredit()
    {
        Click();
        creditPanel.SetActive(true);
    }

    public void OnCloseCredit()
    {
        Click();
        creditPanel.SetActive(false);
    }

    /// <summary>
    /// Opens the quit question, and OnCanceClose hides it. MenuKeys may call this with the question
    /// already showing, which changes nothing.
    /// </summary>
    public void OnClosePanel() => closePanel.SetActive(true);

    public void OnQuitGame() => Engine.Device().Quit();

    public void OnCanceClose() => closePanel.SetActive(false);

    /// <summary>The box's OK: the game starts again from the intro with the adopted progress.</summary>
    public void OnConfirmReboot()
    {
        Click();
        // Cleared before the scene changes; left set, it would make ShowRebootNotice bring the box
        // up again in the next menu.
        Game.needReboot = false;
        Scenes.LoadScene(0);
    }

    private void StepStage(int step)
    {
        Click();
        if (purchasePanel.ActiveSelf)
        {
            return;
        }

        var game = Game;
        var stage = (int)game.currentGameStatus.currentStage + step;
        // Wraps at both ends: from stage 0 a step back gives -1 and so 3, from stage 3 a step on
        // gives 4 and so 0. Locked stages are not skipped; they show in black.
        game.currentGameStatus.currentStage = (GameEnum.eStages)(stage < 0 ? LastStage : stage > LastStage ? 0 : stage);
        UpdateCharacterImage();
    }

    // Cloud progress adopted at sign-in changed what the menu shows: say so once, with text 28.
    private void ShowRebootNotice()
    {
        // The flag stays set until OnConfirmReboot, so the test for an open box keeps the message
        // from being written again on each step.
        if (Game.needReboot && !rebootBox.ActiveSelf)
        {
            rebootMessage.Value = Game.locale.GetText(28);
            rebootMessage.Font = Game.locale.GetFont(-1);
            rebootBox.SetActive(true);
        }
    }

    /// <summary>
    /// The volume is read at each press, so a newly confirmed setting applies from the next click.
    /// </summary>
    private void Click()
    {
        if (clickSound != null)
        {
            clickSound.Volume = Game.option.sound;
            clickSound.Play();
        }
    }

    /// <summary>
    /// Takes the font from the caller, so that ChangeTexts looks it up once for all its captions.
    /// </summary>
    private void SetCaption(Text text, int index, Platform.Ui.Font font)
    {
        text.Value = Game.locale.GetText(index);
        text.Font = font;
    }
}
