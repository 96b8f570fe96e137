using System.Numerics;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Rendering;
using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Platform.Services.Games;

/// <summary>Builds the games service's own screens in code: a canvas over the game, a dimmed backdrop, a panel, texts and buttons.</summary>
internal static class ScreenParts
{
    /// <summary>Above every canvas of the game.</summary>
    public const int SortOrder = 1000;

    public static readonly Color Ink = new(0.2f, 0.16f, 0.12f, 1f);

    /// <summary>
    /// A screen root that survives scene loads, with a backdrop that catches the pointer and a centred panel; the
    /// keyboard focus moves among its buttons (the caller names the back key's button).
    /// </summary>
    public static (GameObject Root, Transform Panel) Screen(Engine.Engine engine, string name, string panelSprite, Vector2 panelSize)
    {
        var root = engine.CreateObject(name);
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        root.AddComponent<Panel>();
        engine.Scenes.DontDestroyOnLoad(root);
        var backdrop = Rect(engine, "Backdrop", root.Transform, Vector2.Zero, Vector2.Zero);
        var rect = backdrop.GetComponent<RectTransform>()!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        backdrop.AddComponent<Image>().Sprite = engine.Resources.Load<Sprite>("Sprites/UI/overlay");
        var panel = Rect(engine, "Panel", root.Transform, Vector2.Zero, panelSize);
        panel.AddComponent<Image>().Sprite = engine.Resources.Load<Sprite>("Sprites/UI/" + panelSprite);
        return (root, panel.Transform);
    }

    /// <summary>A text in <paramref name="font"/>, or else the Latin font (the advertisements' names and numbers).</summary>
    public static Text Label(Engine.Engine engine, Transform parent, string text, Vector2 position, Vector2 size, float fontSize, TextAnchor alignment = TextAnchor.MiddleCenter, Font? font = null)
    {
        var label = Rect(engine, "Text", parent, position, size).AddComponent<Text>();
        label.Value = text;
        label.FontSize = fontSize;
        label.Color = Ink;
        label.Alignment = alignment;
        label.Font = font ?? engine.Resources.Load<Font>("Fonts/English");
        return label;
    }

    /// <summary>A button that calls <paramref name="operation"/> of a behaviour on <paramref name="target"/>.</summary>
    public static Button Button(Engine.Engine engine, Transform parent, string colour, string caption, Vector2 position, Vector2 size, GameObject target, string operation, Font? font = null)
    {
        var item = Rect(engine, caption, parent, position, size);
        item.AddComponent<Image>().Sprite = engine.Resources.Load<Sprite>("Sprites/UI/button_" + colour);
        var button = item.AddComponent<Button>();
        button.PressedSprite = engine.Resources.Load<Sprite>("Sprites/UI/button_" + colour + "_pressed");
        button.OnClick = new UiOperation { Target = target, Operation = operation };
        var label = Label(engine, item.Transform, caption, Vector2.Zero, size, size.Y * 0.4f, font: font);
        label.Color = Color.White;
        return button;
    }

    /// <summary>An object with a rectangle of <paramref name="size"/> whose centre sits at <paramref name="position"/> from the parent's centre.</summary>
    public static GameObject Rect(Engine.Engine engine, string name, Transform parent, Vector2 position, Vector2 size)
    {
        var item = engine.CreateObject(name, parent);
        var rect = item.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return item;
    }
}
