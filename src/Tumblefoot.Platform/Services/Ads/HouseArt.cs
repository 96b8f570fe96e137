using System.Globalization;
using System.Numerics;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Rendering;
using Tumblefoot.Platform.Services.Games;
using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Platform.Services.Ads;

/// <summary>
/// The pieces of the house advertisements, drawn with the game's own sprites. They carry no words but the
/// game's name, so they read the same in every language.
/// </summary>
internal static class HouseArt
{
    public const string Title = "Tumblefoot";

    public static readonly string[] Characters = ["Pebbo", "Zuda", "Dedor", "Rivar", "Dazev"];

    public static readonly Color Gold = new(1f, 0.8f, 0.2f, 1f);

    /// <summary>Small whole numbers as texts, made once, so counting up allocates nothing.</summary>
    public static readonly string[] Numbers = Enumerable.Range(0, 100).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();

    public static Sprite? Sprite(Engine.Engine engine, string path) => engine.Resources.Load<Sprite>("Sprites/" + path);

    /// <summary>The numbered frames of an animation, such as "Characters/Pebbo/run" 1 to 4.</summary>
    public static Sprite?[] Frames(Engine.Engine engine, string path, int count) =>
        Enumerable.Range(1, count).Select(i => Sprite(engine, path + i.ToString(CultureInfo.InvariantCulture))).ToArray();

    public static Sprite? Frame(Sprite?[] frames, float seconds, float framesPerSecond) =>
        frames[(int)(seconds * framesPerSecond) % frames.Length];

    public static Image Picture(Engine.Engine engine, Transform parent, string sprite, Vector2 position, Vector2 size)
    {
        var image = ScreenParts.Rect(engine, sprite, parent, position, size).AddComponent<Image>();
        image.Sprite = Sprite(engine, sprite);
        return image;
    }

    /// <summary>The "AD" mark every advertisement carries.</summary>
    public static void Badge(Engine.Engine engine, Transform parent, Vector2 position, float scale = 1f)
    {
        var badge = Picture(engine, parent, "UI/ad_badge", position, new Vector2(72f, 40f) * scale);
        ScreenParts.Label(engine, badge.Transform, "AD", new Vector2(0f, 1f), new Vector2(72f, 40f) * scale, 26f * scale);
    }

    /// <summary>A round close button calling <paramref name="operation"/> on <paramref name="target"/>.</summary>
    public static Button CloseButton(Engine.Engine engine, Transform parent, Vector2 position, GameObject target, string operation)
    {
        var item = ScreenParts.Rect(engine, "Close", parent, position, new Vector2(100f, 100f));
        item.AddComponent<Image>().Sprite = Sprite(engine, "UI/button_round");
        var button = item.AddComponent<Button>();
        button.PressedSprite = Sprite(engine, "UI/button_round_pressed");
        button.OnClick = new UiOperation { Target = target, Operation = operation };
        Picture(engine, item.Transform, "UI/icon_close", new Vector2(0f, 2f), new Vector2(60f, 60f)).RaycastTarget = false;
        return button;
    }

    /// <summary>A canvas of the network's own over the game, kept across scene loads until the network closes it.</summary>
    public static GameObject Root(Engine.Engine engine, string name, int sortOrder, bool coversGame)
    {
        var root = engine.CreateObject(name);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.CoversGame = coversGame;
        engine.Scenes.DontDestroyOnLoad(root);
        return root;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static GameObject Fill(Engine.Engine engine, string name, Transform parent)
    {
        var item = ScreenParts.Rect(engine, name, parent, Vector2.Zero, Vector2.Zero);
        var rect = item.GetComponent<RectTransform>()!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        return item;
    }
}
