/*
 * Builds the banner as a tree of pictures and afterwards only swaps their sprites. Create makes
 * the canvas root, attaches the component, fills its fields and returns it; Update then picks the
 * frames of the runner, the boxer and the coins from one running clock. Nothing here hides or
 * removes the strip: whoever called Create does that through its GameObject.
 */
using System.Numerics;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Services.Games;
using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Platform.Services.Ads;

/// <summary>The house banner: a strip with the game's name, Pebbo running and the Boxer waiting. It shares the screen, so keys still reach the game.</summary>
public sealed class BannerStrip : Behaviour
{
    /// <summary>Below the services' full screens, above every canvas of the game.</summary>
    public const int SortOrder = ScreenParts.SortOrder - 100;

    public static readonly Vector2 Size = new(960f, 90f);

    private Image? runner;
    private Image? boxer;
    private readonly List<Image> coins = new();
    /// <summary>
    /// Empty until Create fills them. HouseArt.Frame takes a remainder by the array's length, so an
    /// Update before that would throw.
    /// </summary>
    private Rendering.Sprite?[] runFrames = [];
    private Rendering.Sprite?[] boxerFrames = [];
    private Rendering.Sprite?[] coinFrames = [];
    private float seconds;

    internal static BannerStrip Create(Engine.Engine engine, AdPosition position)
    {
        var root = HouseArt.Root(engine, "HouseBanner", SortOrder, coversGame: false);
        var strip = root.AddComponent<BannerStrip>();
        var edge = position == AdPosition.Top ? 1f : 0f;
        var plate = HouseArt.Picture(engine, root.Transform, "UI/ad_banner", Vector2.Zero, Size);
        var rect = plate.GetComponent<RectTransform>()!;
        // Anchors and pivot share one point, so the plate sits flush against its edge: y = 1 puts
        // its top on the screen's top, y = 0 its bottom on the screen's bottom.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, edge);
        var inside = plate.Transform;
        HouseArt.Badge(engine, inside, new Vector2(-430f, 12f));
        strip.runFrames = HouseArt.Frames(engine, "Characters/Pebbo/run", 4);
        strip.runner = HouseArt.Picture(engine, inside, "Characters/Pebbo/run1", new Vector2(-330f, 2f), new Vector2(96f, 96f));
        ScreenParts.Label(engine, inside, HouseArt.Title, new Vector2(-60f, 6f), new Vector2(400f, 80f), 54f);
        strip.coinFrames = HouseArt.Frames(engine, "Items/coin_gold_", 4);
        for (var i = 0; i < 3; i++)
        {
            strip.coins.Add(HouseArt.Picture(engine, inside, "Items/coin_gold_1", new Vector2(200f + (60f * i), 8f), new Vector2(44f, 44f)));
        }

        strip.boxerFrames = HouseArt.Frames(engine, "Bosses/Boxer/idle", 2);
        strip.boxer = HouseArt.Picture(engine, inside, "Bosses/Boxer/idle1", new Vector2(410f, 6f), new Vector2(96f, 96f));
        return strip;
    }

    protected internal override void Update()
    {
        seconds += Time.UnscaledDeltaTime;
        runner!.Sprite = HouseArt.Frame(runFrames, seconds, 10f);
        boxer!.Sprite = HouseArt.Frame(boxerFrames, seconds, 2f);
        for (var i = 0; i < coins.Count; i++)
        {
            // Each coin runs 0.15 seconds ahead of the one before, 1.2 frames at 8 frames a
            // second, so the three don't turn in step.
            coins[i].Sprite = HouseArt.Frame(coinFrames, seconds + (i * 0.15f), 8f);
        }
    }
}
