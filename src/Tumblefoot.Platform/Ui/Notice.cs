using System.Collections;
using System.Numerics;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Rendering;

namespace Tumblefoot.Platform.Ui;

/// <summary>
/// A short message in a strip at the top of the screen, over every canvas and across scene loads, gone after a few
/// seconds of real time (a run's end stops game time). Showing it again replaces the text and restarts the wait.
/// </summary>
public sealed class Notice : Behaviour
{
    public const string ObjectName = "Notice";
    public const float ShownSeconds = 4f;

    private const int SortOrder = 1100;
    private static readonly Vector2 StripSize = new(1100f, 110f);

    // Below the stage's top row of plates, so the run's own numbers stay readable.
    private const float DropFromTop = 400f;

    private Text label = null!;
    private Routine? hiding;

    /// <summary>The text now shown.</summary>
    public string Message => label.Value;

    public static Notice Show(Engine.Engine engine, string message, Font? font)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(message);
        var notice = engine.Find(ObjectName)?.GetComponent<Notice>() ?? Create(engine);
        notice.label.Value = message;
        notice.label.Font = font ?? notice.label.Font;
        notice.StopCoroutine(notice.hiding);
        notice.hiding = notice.StartCoroutine(notice.HideLater());
        return notice;
    }

    private static Notice Create(Engine.Engine engine)
    {
        var root = engine.CreateObject(ObjectName);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;

        // A strip that shares the screen: the game behind keeps its keys.
        canvas.CoversGame = false;
        engine.Scenes.DontDestroyOnLoad(root);
        var strip = engine.CreateObject("Strip", root.Transform);
        var rect = strip.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.SizeDelta = StripSize;
        rect.AnchoredPosition = new Vector2(0f, -DropFromTop);
        strip.AddComponent<Image>().Sprite = engine.Resources.Load<Sprite>("Sprites/UI/hud_plate");
        var text = engine.CreateObject("Text", strip.Transform);
        var textRect = text.AddComponent<RectTransform>();
        textRect.SizeDelta = StripSize - new Vector2(60f, 20f);
        var notice = root.AddComponent<Notice>();
        notice.label = text.AddComponent<Text>();
        notice.label.FontSize = 34f;
        notice.label.Color = Color.White;
        notice.label.Font = engine.Resources.Load<Font>("Fonts/English");
        return notice;
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSecondsRealtime(ShownSeconds);
        Destroy(GameObject);
    }
}
