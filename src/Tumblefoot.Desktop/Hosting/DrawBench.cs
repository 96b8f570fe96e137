/*
 * Runs the real window on a synthetic scene and prints three figures to the console. Run passes
 * Fill as the scene setup, so the game's own first scene is not loaded, and listens to FrameDrawn
 * for the cost of each frame. The window closes itself at the frame limit, after which the
 * collected sums are averaged.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tumblefoot.Platform.Rendering;
using Tumblefoot.Platform.Ui;
using Engine = Tumblefoot.Platform.Engine.Engine;

namespace Tumblefoot.Desktop.Hosting;

/// <summary>
/// Measures the window's drawing on a fixed scene of 500 sprites and 30 text lines: time to the first frame,
/// main-thread milliseconds and managed bytes per drawn frame in steady play.
/// </summary>
public static class DrawBench
{
    private const int SpriteCount = 500;
    private const int TextLines = 30;
    /// <summary>
    /// Early frames bear one-time work such as first-use compilation, so they stay out of the
    /// averages.
    /// </summary>
    private const int WarmupFrames = 60;
    private const int MeasuredFrames = 600;

    /// <summary>
    /// Sprites take these 14 paths in turn, so 500 sprites use each one 35 or 36 times.
    /// </summary>
    private static readonly string[] SpritePaths =
    [
        "Sprites/Characters/Pebbo/run1", "Sprites/Characters/Zuda/run1", "Sprites/Characters/Dedor/run1",
        "Sprites/Items/coin_gold", "Sprites/Items/coin_silver", "Sprites/Items/diamond", "Sprites/Items/heart",
        "Sprites/Enemies/slimeGreen1", "Sprites/Enemies/bee1", "Sprites/Enemies/fly1", "Sprites/Enemies/ladybug1",
        "Sprites/World/Stage1/ground_mid", "Sprites/World/Stage1/dirt", "Sprites/World/Stage1/deco/bush_1",
    ];

    public static int Run()
    {
        var frames = 0;
        double firstFrame = 0;
        double drawMs = 0;
        long bytes = 0;
        // The limit is 660 frames: 60 to warm up and 600 to measure.
        using var game = new TumblefootGame(new LaunchOptions { Windowed = true, Frames = WarmupFrames + MeasuredFrames, Seed = 1 })
        {
            SceneSetup = Fill,
        };
        game.FrameDrawn += cost =>
        {
            frames++;
            if (frames == 1)
            {
                // Counted from the start of the process, so runtime start-up, content loading and
                // scene setup are included.
                firstFrame = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            }
            else if (frames > WarmupFrames)
            {
                // Frames 61 to 660 are summed; the cost leaves out letterboxing and presenting.
                drawMs += cost.DrawMilliseconds;
                bytes += cost.AllocatedBytes;
            }
        };
        game.Run();

        // If the window closes during warm-up nothing was summed; the floor of 1 then avoids a
        // division by zero and prints zeros.
        var measured = Math.Max(1, frames - WarmupFrames);
        Console.WriteLine("first-frame s: " + firstFrame.ToString("0.00", CultureInfo.InvariantCulture));
        Console.WriteLine("draw ms/frame: " + (drawMs / measured).ToString("0.00", CultureInfo.InvariantCulture));
        Console.WriteLine("bytes/frame: " + (bytes / measured).ToString(CultureInfo.InvariantCulture));
        return 0;
    }

    private static void Fill(Engine engine)
    {
        engine.CreateObject("Camera").AddComponent<Camera>();
        // A fixed seed puts the sprites in the same places on each run with the same runtime, so
        // figures can be compared.
        var random = new Random(1);
        for (var i = 0; i < SpriteCount; i++)
        {
            var o = engine.CreateObject("Sprite" + i);
            // X lies between -9 and 9, Y between -5 and 5, and depth is a whole number from 0 to
            // 7.
            o.Transform.Position = new Vector3((random.NextSingle() * 18f) - 9f, (random.NextSingle() * 10f) - 5f, random.Next(0, 8));
            o.AddComponent<SpriteRenderer>().Sprite = engine.Resources.Load<Sprite>(SpritePaths[i % SpritePaths.Length]);
        }

        var canvas = engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var font = engine.Resources.Load<Font>("Fonts/English");
        for (var i = 0; i < TextLines; i++)
        {
            var line = engine.CreateObject("Line" + i, canvas.Transform);
            var rect = line.AddComponent<RectTransform>();
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 1f);
            rect.SizeDelta = new Vector2(900f, 34f);
            rect.AnchoredPosition = new Vector2(20f + (i % 2 * 940f), -20f - (i / 2 * 34f));
            var text = line.AddComponent<Text>();
            text.Font = font;
            text.FontSize = 28f;
            text.Alignment = TextAnchor.MiddleLeft;
            text.Value = "Line " + i + ": score <color=#ffd23f>" + (i * 1234) + "</color> 안녕하세요";
        }
    }
}
