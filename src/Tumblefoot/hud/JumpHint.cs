using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Game;

/// <summary>
/// A new player's hint on how to jump, shown in a profile's first runs. It fades after the run's first two jumps,
/// and once the player has got a few tiles into a stage it never shows again.
/// </summary>
public sealed class JumpHint : Behaviour
{
    public const int HintText = 35;
    public const int JumpsToFade = 2;
    public const int TilesToLearn = 3;
    private const float FadeSeconds = 0.6f;

    public StageCanvas stageCanvas = null!;

    /// <summary>The plate behind the words: it fades with them, and hiding it hides the hint.</summary>
    public Image plate = null!;

    public Text hint = null!;

    private MapManager? map;
    private int firstTile = -1;
    private int lastJumpCount;
    private int jumps;
    private float fading = -1f;

    protected override void Start()
    {
        if (PlayerPrefData.GetJumpHintSeen(Engine) != 0)
        {
            plate.GameObject.SetActive(false);
            Enabled = false;
            return;
        }

        var locale = Engine.GameState().locale;
        hint.Value = locale.GetText(HintText);
        hint.Font = locale.GetFont(-1);
        map = Engine.FindObjectOfType<MapManager>();
    }

    protected override void Update()
    {
        CountJumps();
        if (map != null)
        {
            firstTile = firstTile < 0 ? map.mapIndex : firstTile;
            if (map.mapIndex - firstTile >= TilesToLearn)
            {
                PlayerPrefData.SetJumpHintSeen(Engine, 1);
                map = null;
                Enabled = plate.GameObject.ActiveSelf;
                StartFading();
            }
        }

        if (jumps >= JumpsToFade)
        {
            StartFading();
        }

        if (fading >= 0f && plate.GameObject.ActiveSelf)
        {
            Fade();
        }
    }

    private void CountJumps()
    {
        var count = stageCanvas.player?.JumpCount ?? 0;
        if (count > lastJumpCount)
        {
            jumps += count - lastJumpCount;
        }

        lastJumpCount = count;
    }

    private void StartFading() => fading = fading < 0f ? 0f : fading;

    // Real time, so the hint also goes while the game stands still. The tiles are still counted once it has gone.
    private void Fade()
    {
        fading += Time.UnscaledDeltaTime;
        var alpha = Math.Clamp(1f - (fading / FadeSeconds), 0f, 1f);
        hint.Color = hint.Color with { A = alpha };
        plate.Color = plate.Color with { A = alpha };
        if (alpha <= 0f)
        {
            plate.GameObject.SetActive(false);
            Enabled = map != null;
        }
    }
}
