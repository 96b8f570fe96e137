/*
 * Plays a scripted scene whose positions, sprites and counters are worked out from one clock,
 * Elapsed. Play makes the screen, registers the close action, lets Build create the pictures and
 * draws the first frame with Show(0); Build has to come first, because Show uses the lists and
 * fields it fills. From then on Update advances the clock, calls Show and reports the start and
 * the end through callbacks. Closing goes through the HouseScreen base, and the caller then learns
 * whether the video had reached its end.
 */
using System.Numerics;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Rendering;
using Tumblefoot.Platform.Services.Games;
using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Platform.Services.Ads;

/// <summary>
/// The rewarded video of the local networks: five seconds of the five friends running through the grass stage,
/// jumping for coins with the Boxer behind them, then an end card. A countdown shows what is left; the close
/// button (or the back key) skips before the end and closes after it. It runs on real time, like a video, and
/// holds still while the window is not in front.
/// </summary>
public sealed class HouseVideo : HouseScreen
{
    public const float Length = 5f;

    private const float GroundTop = -330f;
    /// <summary>
    /// Turns seconds into distance for the ground, the coins and the delay between runners alike,
    /// so a new speed keeps them in step with each other.
    /// </summary>
    private const float GroundSpeed = 400f;
    private const float SkySpeed = 60f;
    private const float SkyWidth = 3072f;
    private const float Tile = 100f;
    private const float LeaderX = -60f;
    private const float Spacing = 170f;
    private const float CharacterSize = 192f;
    private const float JumpSeconds = 0.75f;
    private const float JumpHeight = 240f;
    private const float BoxerEnters = 2.8f;
    private const float TitleDrops = 3.6f;

    /// <summary>
    /// Seconds at which the leader takes off. With JumpSeconds in the air the jumps last from 1.0
    /// to 1.75 and from 2.4 to 3.15: they do not overlap, and the times in GroundCoins fall outside
    /// both.
    /// </summary>
    private static readonly float[] Jumps = [1.0f, 2.4f];

    // When the leader passes each coin: on the ground, or at a point of a jump (jump index, fraction of the jump).
    private static readonly float[] GroundCoins = [0.3f, 0.5f, 0.7f, 1.9f, 2.1f, 3.3f, 3.5f];
    private static readonly (int Jump, float At)[] JumpCoins = [(0, 0.25f), (0, 0.5f), (0, 0.75f), (1, 0.25f), (1, 0.5f), (1, 0.75f)];

    private readonly List<RectTransform> sky = new();
    private readonly List<RectTransform> ground = new();
    private readonly List<(Image Image, RectTransform Rect, float WorldX, float Y)> coins = new();
    /// <summary>
    /// Index 0 is the leader; ShowRunner derives each runner's place and delay from its index.
    /// </summary>
    private readonly List<(Image Image, RectTransform Rect, Sprite?[] Run, Sprite? Jump, Sprite? Fall)> runners = new();
    private Sprite?[] coinFrames = [];
    private Sprite?[] boxerFrames = [];
    private Image? boxer;
    private RectTransform? boxerRect;
    private RectTransform? ribbon;
    private Text? countdown;
    private GameObject? countdownBadge;
    private Text? collected;
    private GameObject? endCard;
    private Action? started;
    private Action? ended;
    private int coinCount;

    /// <summary>Real seconds played, up to <see cref="Length"/>.</summary>
    public float Elapsed { get; private set; }

    /// <summary>
    /// Update caps Elapsed at exactly Length, so this turns true on the last drawn frame and stays
    /// true.
    /// </summary>
    public bool Ended => Elapsed >= Length;

    /// <summary>The seconds the countdown shows.</summary>
    public string Countdown => countdown?.Value ?? "";

    /// <summary>
    /// The started callback is not called in here but in the first Update, when the caller already
    /// holds the returned video.
    /// </summary>
    internal static HouseVideo Play(Engine.Engine engine, Action? started, Action? ended, Action<bool> closed)
    {
        var root = HouseArt.Root(engine, "HouseVideo", ScreenParts.SortOrder, coversGame: true);
        var video = root.AddComponent<HouseVideo>();
        video.started = started;
        video.ended = ended;
        // Ended is read when the screen closes, not now: true after a full run, false for a skip.
        video.WhenClosed(() => closed(video.Ended));
        video.Build(engine, root);
        video.Show(0f);
        return video;
    }

    protected internal override void Update()
    {
        if (started is { } start)
        {
            // Cleared before the call so that it runs once. It also comes ahead of the back key,
            // so a video closed in its first frame still reports its start before its close.
            started = null;
            start();
        }

        // Checked before the end and focus tests, so the back key also works on the end card and
        // while the clock is held.
        if (ClosedByBackKey())
        {
            return;
        }

        // Like any video, it waits while the player is away from the window.
        if (Ended || !Engine.HasFocus)
        {
            return;
        }

        // The cap keeps Show within range: beyond Length the countdown would index Numbers with a
        // negative value.
        Elapsed = Math.Min(Length, Elapsed + Time.UnscaledDeltaTime);
        Show(Elapsed);
        if (Ended)
        {
            endCard!.SetActive(true);
            countdownBadge!.SetActive(false);
            // Runs once, because later updates return early at the Ended test, and it runs while
            // the end card is up, before the close action.
            ended?.Invoke();
        }
    }

    private void Build(Engine.Engine engine, GameObject root)
    {
        var screen = HouseArt.Fill(engine, "Screen", root.Transform);
        screen.AddComponent<Image>().Color = Color.Black;
        for (var i = 0; i < 2; i++)
        {
            sky.Add(HouseArt.Picture(engine, screen.Transform, "World/Stage1/background", Vector2.Zero, new Vector2(SkyWidth, 1080f)).GetComponent<RectTransform>()!);
        }

        // 1920 / 100 gives 19, so columns 0 to 19 make 60 tiles. Show recovers the column as index
        // / 3, which relies on three rows being added per column.
        for (var column = 0; column <= 1920 / (int)Tile; column++)
        {
            for (var row = 0; row < 3; row++)
            {
                var sprite = row == 0 ? "World/Stage1/ground_mid" : "World/Stage1/dirt";
                // Pictures are placed by their centre: row 0 sits at -330 - 50 = -380 with its top
                // edge on GroundTop, and the next rows at -480 and -580.
                var y = GroundTop - (Tile * 0.5f) - (row * Tile);
                ground.Add(HouseArt.Picture(engine, screen.Transform, sprite, new Vector2(0f, y), new Vector2(Tile, Tile)).GetComponent<RectTransform>()!);
            }
        }

        coinFrames = HouseArt.Frames(engine, "Items/coin_gold_", 4);
        foreach (var at in GroundCoins)
        {
            AddCoin(engine, screen.Transform, at, 0f);
        }

        foreach (var (jump, at) in JumpCoins)
        {
            // The coin lies on the leader's own arc. For (0, 0.25) that is 1.0 + 0.25 * 0.75 =
            // 1.1875 s, at a rise of 180.
            AddCoin(engine, screen.Transform, Jumps[jump] + (at * JumpSeconds), JumpRise(at));
        }

        boxerFrames = HouseArt.Frames(engine, "Bosses/Boxer/run", 4);
        boxer = HouseArt.Picture(engine, screen.Transform, "Bosses/Boxer/run1", new Vector2(-1200f, GroundTop + 110f), new Vector2(240f, 240f));
        boxerRect = boxer.GetComponent<RectTransform>();
        // Made from last to first but inserted at the front, so the leader's picture is created
        // last and is still runners[0].
        for (var i = HouseArt.Characters.Length - 1; i >= 0; i--)
        {
            var name = "Characters/" + HouseArt.Characters[i] + "/";
            var image = HouseArt.Picture(engine, screen.Transform, name + "run1", Vector2.Zero, new Vector2(CharacterSize, CharacterSize));
            runners.Insert(0, (image, image.GetComponent<RectTransform>()!, HouseArt.Frames(engine, name + "run", 4), HouseArt.Sprite(engine, name + "jump"), HouseArt.Sprite(engine, name + "fall")));
        }

        var banner = HouseArt.Picture(engine, screen.Transform, "UI/ribbon", new Vector2(0f, 800f), new Vector2(910f, 182f));
        ribbon = banner.GetComponent<RectTransform>();
        ScreenParts.Label(engine, banner.Transform, HouseArt.Title, new Vector2(0f, 6f), new Vector2(650f, 120f), 92f).Color = Color.White;

        HouseArt.Badge(engine, screen.Transform, new Vector2(-860f, 480f), 1.5f);
        HouseArt.Picture(engine, screen.Transform, "UI/icon_gold", new Vector2(-885f, 395f), new Vector2(64f, 64f));
        collected = ScreenParts.Label(engine, screen.Transform, "0", new Vector2(-770f, 395f), new Vector2(140f, 64f), 48f, TextAnchor.MiddleLeft);
        collected.Color = Color.White;

        endCard = BuildEndCard(engine, screen.Transform);
        endCard.SetActive(false);

        countdownBadge = HouseArt.Picture(engine, screen.Transform, "UI/button_round", new Vector2(770f, 450f), new Vector2(100f, 100f)).GameObject;
        countdown = ScreenParts.Label(engine, countdownBadge.Transform, HouseArt.Numbers[(int)Length], new Vector2(0f, 2f), new Vector2(100f, 100f), 52f);
        countdown.Color = Color.White;
        // The target is the root object because that one carries this component, whose inherited
        // OnClose the button calls by name.
        HouseArt.CloseButton(engine, screen.Transform, new Vector2(880f, 450f), root, nameof(OnClose));
    }

    private static GameObject BuildEndCard(Engine.Engine engine, Transform parent)
    {
        var card = HouseArt.Fill(engine, "EndCard", parent);
        card.AddComponent<Image>().Sprite = HouseArt.Sprite(engine, "UI/overlay");
        var panel = HouseArt.Picture(engine, card.Transform, "UI/panel_medium", Vector2.Zero, new Vector2(800f, 560f)).Transform;
        ScreenParts.Label(engine, panel, HouseArt.Title, new Vector2(0f, 208f), new Vector2(700f, 100f), 64f);
        for (var i = 0; i < HouseArt.Characters.Length; i++)
        {
            HouseArt.Picture(engine, panel, "Characters/" + HouseArt.Characters[i] + "/idle1", new Vector2(-280f + (140f * i), 10f), new Vector2(150f, 150f));
        }

        for (var i = 0; i < 3; i++)
        {
            HouseArt.Picture(engine, panel, "Items/star", new Vector2(-100f + (100f * i), -160f + (i == 1 ? 16f : 0f)), new Vector2(84f, 84f));
        }

        return card;
    }

    /// <summary>
    /// Places a coin so that it reaches LeaderX at the given second: for 0.5 s it starts at -60 +
    /// 0.5 * 400 = 140. The height uses the same 90 above the ground as ShowRunner, so coin and
    /// leader meet centre to centre.
    /// </summary>
    private void AddCoin(Engine.Engine engine, Transform parent, float leaderPasses, float rise)
    {
        var image = HouseArt.Picture(engine, parent, "Items/coin_gold_1", Vector2.Zero, new Vector2(70f, 70f));
        coins.Add((image, image.GetComponent<RectTransform>()!, LeaderX + (leaderPasses * GroundSpeed), GroundTop + 90f + rise));
    }

    // Height above the ground at a fraction of a jump: a parabola.
    private static float JumpRise(float fraction) => 4f * JumpHeight * fraction * (1f - fraction);

    /// <summary>
    /// Draws the scene for second t from t alone, keeping nothing from the frame before; t must lie
    /// between 0 and Length.
    /// </summary>
    private void Show(float t)
    {
        var skyOffset = t * SkySpeed % SkyWidth;
        for (var i = 0; i < sky.Count; i++)
        {
            sky[i].AnchoredPosition = new Vector2((SkyWidth * 0.5f) - 960f - skyOffset + (i * SkyWidth), 0f);
        }

        var groundOffset = t * GroundSpeed % Tile;
        for (var i = 0; i < ground.Count; i++)
        {
            var column = i / 3;
            // Only X is replaced; Y keeps the row height set in Build. The offset wraps after one
            // tile, which goes unseen because the tiles of a row look alike.
            ground[i].AnchoredPosition = ground[i].AnchoredPosition with { X = -960f + (Tile * 0.5f) + (column * Tile) - groundOffset };
        }

        var travelled = t * GroundSpeed;
        // Counted afresh each frame, so a coin is never added twice. The 13 coins stay well inside
        // Numbers.
        coinCount = 0;
        foreach (var (image, rect, worldX, y) in coins)
        {
            var x = worldX - travelled;
            var taken = x <= LeaderX;
            coinCount += taken ? 1 : 0;
            // At 1000 a coin 70 wide starts at 965, just past the right edge at 960, so it is
            // hidden until it comes near the screen.
            image.Enabled = !taken && x < 1000f;
            rect.AnchoredPosition = new Vector2(x, y);
            image.Sprite = HouseArt.Frame(coinFrames, t, 10f);
        }

        collected!.Value = HouseArt.Numbers[coinCount];
        for (var i = 0; i < runners.Count; i++)
        {
            // Each place back means 170 / 400 = 0.425 s of delay. The last runner's time starts at
            // -1.7, and its second jump lands at 4.85, before the video ends.
            ShowRunner(i, t - (i * Spacing / GroundSpeed));
        }

        var boxerIn = Math.Clamp((t - BoxerEnters) / 0.8f, 0f, 1f);
        boxerRect!.AnchoredPosition = new Vector2(-1200f + (300f * boxerIn), GroundTop + 110f);
        boxer!.Sprite = HouseArt.Frame(boxerFrames, t, 10f);

        var drop = Math.Clamp((t - TitleDrops) / 0.5f, 0f, 1f);
        // Fast at first, then slowing. Halfway, eased is 0.75 and the sine adds 30, so the ribbon
        // is at 800 - 420 + 30 = 410; it rests at 240.
        var eased = 1f - ((1f - drop) * (1f - drop));
        ribbon!.AnchoredPosition = new Vector2(0f, 800f - (560f * eased) + (MathF.Sin(drop * MathF.PI) * 30f));

        // Rounded up, so it shows 5 at the start, 1 during the last second and 0 only at the end.
        countdown!.Value = HouseArt.Numbers[(int)MathF.Ceiling(Length - t)];
    }

    // Each runner follows the leader's path: it jumps where the leader jumped, a little later.
    private void ShowRunner(int index, float t)
    {
        var (image, rect, run, jump, fall) = runners[index];
        var rise = 0f;
        Sprite? sprite = null;
        foreach (var start in Jumps)
        {
            var fraction = (t - start) / JumpSeconds;
            if (fraction is > 0f and < 1f)
            {
                rise = JumpRise(fraction);
                sprite = fraction < 0.5f ? jump : fall;
            }
        }

        // Also falls back to running when a jump sprite is missing. A negative time would give a
        // negative frame index, hence the floor at 0; the 0.1 s per index keeps the friends out of
        // step.
        image.Sprite = sprite ?? HouseArt.Frame(run, Math.Max(0f, t) + (index * 0.1f), 12f);
        rect.AnchoredPosition = new Vector2(LeaderX - (index * Spacing), GroundTop + 90f + rise);
    }
}
