using Tumblefoot.Platform.Audio;
using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Services.Ads;
using Tumblefoot.Platform.Services.Games;
using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Game;

/// <summary>
/// The game-state object: all progress, the run in progress, options, texts and fonts. Created in the first
/// scene, it survives every later scene load; a later copy destroys itself.
/// </summary>
public sealed partial class GlobalGameManager : Behaviour
{
    private const int CouponCount = 6;
    private const int StageCount = (int)GameEnum.eStages.STAGE_MAX;

    private static GlobalGameManager? latest;

    public GlobalGameManager()
    {
        currentGameStatus = new CurrentGame(this);
        locale = new Locale(this);
    }

    /// <summary>
    /// The game-state object that started last, for code with no engine at hand (one game per process). Behaviours
    /// take their own engine's (<see cref="GameServices.GameState"/>), so engines side by side never share one.
    /// </summary>
    public static GlobalGameManager? instance
    {
        get => Volatile.Read(ref latest);
        set => Volatile.Write(ref latest, value);
    }

    [Runtime]
    public int playerIndex;

    [Runtime]
    public int[] couponStatus = [];

    [Runtime]
    public List<CharacterState> characterStates = new();

    [Runtime]
    public List<StageState> stageStates = new();

    [Runtime]
    public PlayerState playerState = new();

    [Runtime]
    public int gold;

    [Runtime]
    public int totalCollectedGold;

    [Runtime]
    public float[] highScores = [];

    [Runtime]
    public float[] submittedHighScore = [];

    [Runtime]
    public int[] defeatCount = [];

    [Runtime]
    public CurrentGame currentGameStatus;

    /// <summary>How fast the world scrolls now: the run's speed.</summary>
    public float ScrollSpeed() => currentGameStatus.baseSpeed;

    [Runtime]
    public Option option = new();

    [Runtime]
    public Locale locale;

    [Runtime]
    public IRewardBasedVideoAd? rewardBasedVideo;

    [Runtime]
    public string adMessagText = "";

    [Runtime]
    public bool adReady;

    /// <summary>The menu music; set in the scene.</summary>
    public AudioSource? menuAudio;

    /// <summary>0: the font for English text, 1: the font for Korean text; set in the scene.</summary>
    public Font[] fonts = [];

    [Runtime]
    public int lastSavedStage;

    [Runtime]
    public SavedGameMetadata? currentGame;

    [Runtime]
    public string gameStringData = "";

    [Runtime]
    public bool googleInitialized;

    [Runtime]
    public bool needReboot;

    [Runtime]
    public bool adNotYetStarted = true;

    [Runtime]
    public bool adNotAvailable;

    [Runtime]
    public float lastAdStartedTime;

    [Runtime]
    public int CustomerID { get; set; }

    /// <summary>Levels the selected character runs with instead of its own, for checks and demos; never stored.</summary>
    [Runtime]
    public IReadOnlyList<int>? runLevels;

    /// <summary>The current value of one property of one character: base + increase per level above 1.</summary>
    public float GetcurrentMaxProperties(int characterIndex, GameEnum.eCharacterProperties property)
    {
        var s = characterStates[characterIndex];
        var p = (int)property;
        var level = runLevels != null && characterIndex == playerIndex ? runLevels[p] : s.currentLevel[p];
        return s.baseValues[p] + (s.increaseValues[p] * (float)(level - 1));
    }

    /// <summary>Builds the character and stage tables, then fills the progress from the preference store.</summary>
    public void LoadInitialStates()
    {
        AddCharacter("Pebbo", "Basic character", 5000, [80f, 10f, 15f, 10f], [2.0f, 1.1f, 1.5f, 1.0f]);
        AddCharacter("Zuda", "High score character", 10000, [65f, 17f, 10f, 11f], [1.8f, 1.5f, 1.3f, 1.1f]);
        AddCharacter("Dedor", "High defensive character", 30000, [80f, 12f, 50f, 17f], [2.0f, 1.2f, 1.7f, 1.4f]);
        AddCharacter("Rivar", "Balanced character", 70000, [75f, 14f, 20f, 14f], [1.9f, 1.3f, 1.6f, 1.3f]);
        AddCharacter("Dazev", "High health character", 120000, [100f, 14f, 30f, 20f], [2.1f, 1.4f, 1.6f, 1.5f]);

        AddStage("Boxer", 5000f, opened: true, openScore: 0);
        AddStage("Wang", 50000f, opened: false, openScore: 30000);
        AddStage("Pengu", 70000f, opened: false, openScore: 30000);
        AddStage("R.Boxer", 140000f, opened: false, openScore: 200000);

        LoadFromPrefabs();
    }

    /// <summary>Starts the menu music unless it already plays (its volume is then left alone), or stops it.</summary>
    public void PlayBackgroundAudio(bool bPlay)
    {
        if (menuAudio == null)
        {
            return;
        }

        if (bPlay)
        {
            if (!menuAudio.IsPlaying)
            {
                menuAudio.Volume = option.sound;
                menuAudio.Play();
            }
        }
        else if (menuAudio.IsPlaying)
        {
            menuAudio.Stop();
        }
    }

    public void MainSoundChange()
    {
        if (menuAudio != null)
        {
            menuAudio.Volume = option.sound;
        }
    }

    protected override void Awake()
    {
        // Only a destroyed object is gone: a deactivated one still holds the progress.
        if (Engine.TryGameState() is { GameObject.IsDestroyed: false })
        {
            Destroy(GameObject);
            return;
        }

        adNotYetStarted = true;
        adNotAvailable = false;
        Engine.Services.Add(this);
        instance = this;
        googleInitialized = false;
        needReboot = false;
        currentGameStatus.gameOver = false;
        currentGame = null;
        gameStringData = "";

        couponStatus = new int[CouponCount];
        highScores = new float[StageCount];
        defeatCount = new int[StageCount];
        submittedHighScore = new float[StageCount];

        Engine.Services.Add(GPGSIds.Load(Engine.Settings()));
        Engine.Services.Add<IScreenWords>(new ServiceScreenWords(locale));
        LoadInitialStates();
        Engine.Preferences().WriteFailed += OnPreferencesWriteFailed;
        currentGameStatus.currentStage = (GameEnum.eStages)lastSavedStage;
        DontDestroyOnLoad(GameObject);

        // The engine ending is the end of this object's life, even where the process goes on (tools, tests).
        Engine.Exiting += ForgetInstance;
    }

    protected override void OnDestroy()
    {
        if (Engine.TryGameState() == this)
        {
            ForgetInstance();
        }
    }

    private void ForgetInstance()
    {
        Engine.Exiting -= ForgetInstance;
        Engine.Preferences().WriteFailed -= OnPreferencesWriteFailed;
        Engine.Services.Remove(this);
        Interlocked.CompareExchange(ref latest, null, this);
    }

    private void AddCharacter(string name, string shortDescription, int price, float[] baseValues, float[] increaseValues) =>
        characterStates.Add(new CharacterState
        {
            name = name,
            shortDescription = shortDescription,
            longDescription = "Basic character",
            price = price,
            baseValues = baseValues,
            increaseValues = increaseValues,
            currentLevel = new int[(int)GameEnum.eCharacterProperties.CP_MAX],
        });

    private void AddStage(string bossName, float bossHealth, bool opened, int openScore) =>
        stageStates.Add(new StageState
        {
            bossName = bossName,
            bossHealth = bossHealth,
            enabled = true,
            opened = opened,
            openScore = openScore,
        });
}
