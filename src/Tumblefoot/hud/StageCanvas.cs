using System.Globalization;
using System.Numerics;
using Tumblefoot.Platform.Audio;
using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Game;

/// <summary>
/// The stage HUD: world-name banner, score, best score, gold, speed, distance, health bar and the boss bar, and the
/// stage's music. It also ends the run (see the run-end half of this class).
/// </summary>
public sealed partial class StageCanvas : Behaviour
{
    private const float BannerSeconds = 3f;
    private const float HealthBarUnitsPerPoint = 2f;

    // The bar's full length, what fills its panel: 100 health at 2 units a point. A run that starts with more shows
    // its starting health over that length, and what a heart adds beyond it stays at the full length.
    private const float FullBarHealth = 100f;
    private const int ReplayBannerText = 40;
    private const int BossArrivalText = 69;
    private const float MusicUnderSting = 0.35f;

    public CharacterComponents? characterComponents;

    public Player? player;

    public GameObject HPBar = null!;

    public Text currentScore = null!;

    public Text currentGold = null!;

    public Text highScore = null!;

    public GameOverCanvas gameOverScreen = null!;

    public GameOverCanvas gamePausedScreen = null!;

    [Runtime]
    public RectTransform? hPBarRectTransform;

    [Runtime]
    public float startTime;

    public Text speedTxt = null!;

    public Text meterTxt = null!;

    /// <summary>Distance run in world units; one unit is shown as one metre.</summary>
    [Runtime]
    public float meterFloat;

    public Text stageText = null!;

    public Text stageClearText = null!;

    public Text gamePauseWarnText = null!;

    [Runtime]
    public AudioSource? backgroundAudio;

    public GameObject bossPanel = null!;

    public Image bossHPBar = null!;

    public Image bossHPBarBackground = null!;

    public Text bossName = null!;

    public Text gameOverText = null!;

    public GameObject stagePanel = null!;

    /// <summary>The five characters in character order, then the four bosses in stage order.</summary>
    public Image[] characterImgsOnGameOver = [];

    public AudioSource? gameEndSound;

    public AudioSource? gameClearSound;

    /// <summary>The boss's name, large, for a moment as it arrives, and the sting the music gives it.</summary>
    public Text? bossArrival;

    public AudioSource? bossStingSound;

    /// <summary>On the end-of-run panel: why the run ended, and the gold it earned.</summary>
    public Text? runEndCause;

    public Text? runEndGold;

    /// <summary>The "Replay" ribbon at the HUD's top while a replay is watched.</summary>
    public GameObject? replayBanner;

    private readonly NumberLabel goldLabel = new(NumberLabel.Grouped);
    private readonly NumberLabel scoreLabel = new(NumberLabel.Grouped);
    private readonly NumberLabel highScoreLabel = new(NumberLabel.Grouped);
    private readonly NumberLabel speedLabel = new(NumberLabel.Digits);
    private readonly NumberLabel meterLabel = new(NumberLabel.Digits, " m");

    private GlobalGameManager Game => Engine.GameState();

    private CurrentGame Run => Game.currentGameStatus;

    /// <summary>Shows the boss panel with the bar at <paramref name="hp"/> of its full length (1 full, 0 empty).</summary>
    public void bossHP(float hp)
    {
        if (!bossPanel.ActiveSelf)
        {
            BossArrives();
        }

        bossPanel.SetActive(true);
        var full = bossHPBarBackground.Transform.LocalScale;
        bossHPBar.Transform.LocalScale = new Vector3(full.X * hp, full.Y, full.Z);
    }

    protected override void Start()
    {
        Log.Info("Stage Scene Start() Start");
        meterFloat = 0f;
        player ??= Find("Player")?.GetComponent<Player>();
        bossPanel.SetActive(false);
        stagePanel.SetActive(false);
        Game.PlayBackgroundAudio(false);
        hPBarRectTransform = HPBar.GetComponentInChildren<Image>()?.GetComponent<RectTransform>();
        startTime = Time.Time;

        var stage = (int)Run.currentStage;
        bossName.Value = Game.stageStates[stage].bossName;
        if (bossArrival != null)
        {
            bossArrival.Value = string.Format(CultureInfo.CurrentCulture, Game.locale.GetText(BossArrivalText), bossName.Value);
            bossArrival.Font = Game.locale.GetFont(-1);
        }

        var banner = TitleTextOf(stage);
        if (banner >= 0)
        {
            stageText.Value = Game.locale.GetText(banner);
        }

        var font = Game.locale.GetFont(-1);
        stageText.Font = font;
        stageClearText.Value = Game.locale.GetText(12);
        stageClearText.Font = font;
        gamePauseWarnText.Value = Game.locale.GetText(30);
        gamePauseWarnText.Font = font;
        if (replayBanner != null)
        {
            replayBanner.SetActive(RunTape.Of(Engine)?.IsReplaying == true);
            if (replayBanner.GetComponentInChildren<Text>() is { } label)
            {
                label.Value = Game.locale.GetText(ReplayBannerText);
                label.Font = font;
            }
        }

        backgroundAudio = Find("Stage" + (stage + 1).ToString(CultureInfo.InvariantCulture) + "BackgroundAudio")?.GetComponent<AudioSource>();
        if (backgroundAudio != null)
        {
            backgroundAudio.Loop = true;
            backgroundAudio.Play();
        }

        Log.Info("Stage Scene Start() End");
    }

    protected override void LateUpdate()
    {
        if (Time.Time > startTime + BannerSeconds)
        {
            stageText.GameObject.SetActive(false);
        }

        if (backgroundAudio != null)
        {
            // The music steps back under the boss's sting.
            backgroundAudio.Volume = Game.option.sound * (bossStingSound is { IsPlaying: true } ? MusicUnderSting : 1f);
        }

        characterComponents?.UpdateProperties(Game.playerIndex, player);

        if (hPBarRectTransform != null && player != null)
        {
            var startingHealth = Game.GetcurrentMaxProperties(Game.playerIndex, GameEnum.eCharacterProperties.CP_HP);
            var unitsPerPoint = HealthBarUnitsPerPoint * MathF.Min(1f, FullBarHealth / MathF.Max(startingHealth, 1f));
            var width = MathF.Min(player.currentHP * unitsPerPoint, FullBarHealth * HealthBarUnitsPerPoint);
            hPBarRectTransform.SizeDelta = new Vector2(width, hPBarRectTransform.SizeDelta.Y);
        }

        goldLabel.Show(currentGold, Run.gameGold);
        scoreLabel.Show(currentScore, Rounding.ToNearestInt(Run.gameScore));
        highScoreLabel.Show(highScore, Rounding.ToNearestInt(Run.gameHighScore));
        speedLabel.Show(speedTxt, Run.baseSpeed);

        meterFloat += Time.DeltaTime * Run.baseSpeed;
        meterLabel.Show(meterTxt, Rounding.ToNearestInt(meterFloat));
    }

    /// <summary>The boss's first call: its name stands large over the stage for a moment, and the music gives it a sting.</summary>
    private void BossArrives()
    {
        bossArrival?.GameObject.SetActive(true);
        if (bossStingSound != null)
        {
            bossStingSound.Volume = Game.option.sound;
            bossStingSound.Play();
        }
    }

    /// <summary>The text index of a stage's world name (stage 4 is the grass again, at dusk), or -1.</summary>
    public static int TitleTextOf(int stage) => stage switch
    {
        0 or 3 => 11,
        1 or 4 => 22,
        2 or 5 => 29,
        _ => -1,
    };
}
