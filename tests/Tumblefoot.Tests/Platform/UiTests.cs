/*
 * Drives a small scene through whole frames and checks layout, pointer and text input, the popup's
 * fade, draw order and the world-to-canvas mapping. The constructor writes the scene to temporary
 * assets, Host loads it with the scripted input attached, and each test steps the host once before
 * it looks up objects or queues clicks. Expected coordinates count from the bottom left of a 1920
 * by 1080 canvas.
 */
using System.Numerics;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Input;
using Tumblefoot.Platform.Rendering;
using Tumblefoot.Platform.Ui;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Platform;

public sealed class UiTests : IDisposable
{
    private readonly TempAssets assets = new();
    private readonly ScriptedInput input = new();

    public UiTests()
    {
        // The count is static and outlives the test instance, which xUnit makes anew for each
        // test, so it has to start from zero here.
        Clicks.Count = 0;
        assets.Scene("Main", """
            [{ "name": "Main Camera", "position": [0, 0, -10], "components": [{ "type": "Camera" }] },
             { "name": "Canvas", "components": [{ "type": "Canvas" }, { "type": "Clicks" }], "children": [
               { "name": "Pause", "components": [
                   { "type": "RectTransform", "AnchorMin": [1, 1], "AnchorMax": [1, 1], "Pivot": [1, 1], "SizeDelta": [120, 120], "AnchoredPosition": [-20, -20] },
                   { "type": "Image" },
                   { "type": "Button", "OnClick": { "target": { "ref": "Canvas" }, "operation": "OnPause" } }],
                 "children": [{ "name": "Label", "components": [
                   { "type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] },
                   { "type": "Text", "Value": "<color=red>II</color>" }] }] },
               { "name": "Volume", "components": [
                   { "type": "RectTransform", "SizeDelta": [600, 60] }, { "type": "Image" }, { "type": "Slider" }] },
               { "name": "Name", "components": [
                   { "type": "RectTransform", "SizeDelta": [600, 100], "AnchoredPosition": [0, -300] }, { "type": "Image" },
                   { "type": "InputField", "CharacterLimit": 5, "TextComponent": { "ref": "Canvas/Name/Shown" } }],
                 "children": [{ "name": "Shown", "components": [{ "type": "RectTransform" }, { "type": "Text" }] }] }] }]
            """);
    }

    public void Dispose() => assets.Dispose();

    [Fact]
    public void A_popup_rises_and_fades_over_its_life_and_holds_still_while_the_game_is_stopped()
    {
        using var host = Host();
        host.Step();
        var pause = host.Engine.Find("Pause")!;
        pause.AddComponent(new RiseAndFade { Speed = 60f, Duration = 1f, HoldFraction = 0.5f });
        var rect = pause.GetComponent<RectTransform>()!;
        var label = host.Engine.Find("Label")!.GetComponent<Text>()!;
        var start = rect.AnchoredPosition.Y;

        // Thirty frames are half of the one-second life: at 60 units a second that is a rise of
        // about 30, and the hold fraction of 0.5 keeps the colour opaque until then.
        host.Run(30);
        Assert.Equal(1f, label.Color.A, 3);
        Assert.InRange(rect.AnchoredPosition.Y - start, 28f, 31f);

        host.Engine.Time.TimeScale = 0f;
        var stopped = rect.AnchoredPosition.Y;
        host.Run(60);
        Assert.Equal(stopped, rect.AnchoredPosition.Y);

        host.Engine.Time.TimeScale = 1f;
        // The stopped frames did not count, so 31 more pass the end of the life. Both the image on
        // the object and the text on its child must reach zero.
        host.Run(31);
        Assert.Equal(0f, label.Color.A);
        Assert.Equal(0f, pause.GetComponent<Image>()!.Color.A);
    }

    [Fact]
    public void Rectangles_follow_anchors_pivot_size_and_scale()
    {
        // The layout runs for the frame's picture (and for a pointer that moves), so each frame here is drawn.
        using var host = Host();
        var frame = new DrawList();
        host.Step();
        host.Engine.Rendering.Build(frame);
        var pause = host.Engine.Find("Pause")!.GetComponent<RectTransform>()!;
        // The anchor is the top right corner (1920, 1080); the offset of -20 puts the pivot at
        // (1900, 1060), and 120 back from there is (1780, 940). The label stretches over its
        // parent with no extra size, so it gets the same rectangle.
        Assert.Equal(new UiRect(new Vector2(1780, 940), new Vector2(120, 120)), pause.CanvasRect);
        Assert.Equal(new UiRect(new Vector2(1780, 940), new Vector2(120, 120)), host.Engine.Find("Label")!.GetComponent<RectTransform>()!.CanvasRect);

        // Scaling works about the pivot on the right edge: x 1900 stays, the width halves to 60
        // and the left edge moves to 1840.
        pause.Transform.LocalScale = new Vector3(0.5f, 1, 1);
        host.Step();
        host.Engine.Rendering.Build(frame);
        Assert.Equal(new UiRect(new Vector2(1840, 940), new Vector2(60, 120)), host.Engine.Find("Label")!.GetComponent<RectTransform>()!.CanvasRect);
    }

    [Fact]
    public void A_click_on_a_button_runs_its_operation_and_the_pointer_counts_as_over_the_ui()
    {
        using var host = Host();
        host.Step();
        // This is the centre of the Pause button, 1780 + 60 and 940 + 60. The first frame only
        // puts the pointer over it; the operation runs in the second.
        input.Click(new Vector2(1840, 1000));
        host.Step();
        Assert.True(host.Engine.Ui.IsPointerOverUI);
        Assert.Equal(0, Clicks.Count);
        host.Step();
        Assert.Equal(1, Clicks.Count);
        Assert.Null(host.Engine.Ui.Selected);

        input.Click(new Vector2(200, 200));
        host.Run(2);
        Assert.False(host.Engine.Ui.IsPointerOverUI);
        Assert.Equal(1, Clicks.Count);

        // Hidden controls neither catch the pointer nor click.
        host.Engine.Find("Pause")!.SetActive(false);
        input.Click(new Vector2(1840, 1000));
        host.Run(2);
        Assert.Equal(1, Clicks.Count);
        Assert.False(host.Engine.Ui.IsPointerOverUI);
    }

    [Fact]
    public void A_slider_follows_the_pointer_and_a_text_field_takes_typing_up_to_its_limit_while_selected()
    {
        using var host = Host();
        host.Step();
        // The slider is 600 wide around x 960, from 660 to 1260, so 1110 lies 450 / 600 = 0.75
        // along it.
        input.Click(new Vector2(960 + 150, 540));
        host.Run(2);
        Assert.Equal(0.75f, host.Engine.Find("Volume")!.GetComponent<Slider>()!.Value, 3);

        var field = host.Engine.Find("Name")!.GetComponent<InputField>()!;
        // No field is selected yet, so this typing is lost and must not turn up in the field
        // later.
        input.Type("ignored");
        host.Step();
        Assert.Equal("", field.Value);

        // The field's centre is 300 below the canvas centre, 540 - 300. Its limit of 5 cuts the
        // typed text, and the child named as TextComponent shows the same value.
        input.Click(new Vector2(960, 240));
        input.Type("Pebbo the hero");
        host.Run(3);
        Assert.Same(field, host.Engine.Ui.Selected);
        Assert.Equal("Pebbo", field.Value);
        Assert.Equal("Pebbo", host.Engine.Find("Shown")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_frame_lists_sprites_back_to_front_with_equal_depths_in_creation_order_then_the_ui()
    {
        assets.Resource("S/a.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="100" height="100" viewBox="0 0 100 100"/>""");
        using var host = Host();
        host.Step();
        var sprite = host.Engine.Resources.Load<Sprite>("S/a");
        foreach (var (name, z) in new[] { ("near", -1f), ("first", 0f), ("far", 20f), ("second", 0f), ("offscreen", 0f) })
        {
            var o = host.Engine.CreateObject(name);
            o.Transform.Position = new Vector3(name == "offscreen" ? 40 : 0, 0, z);
            o.AddComponent(new SpriteRenderer { Sprite = sprite });
        }

        var list = new DrawList();
        host.Engine.Rendering.Build(list);
        var depths = list.World.ToArray().Select(w => w.Depth).ToArray();
        // Depth is the object's z, so the largest comes first. The object at x 40 is outside the
        // camera's view and is not listed, which leaves four of the five.
        Assert.Equal([20f, 0f, 0f, -1f], depths);
        Assert.True(list.World[1].Order < list.World[2].Order);
        Assert.Equal(new Vector2(-0.5f, -0.5f), list.World[0].Min);
        Assert.Contains(list.Ui.ToArray(), u => u.Kind == UiItemKind.Text && u.Text.Runs[0].HasColor);
    }

    [Fact]
    public void A_world_position_maps_to_the_canvas_point_relative_to_its_centre()
    {
        using var host = Host();
        host.Step();
        var camera = host.Engine.Find("Main Camera")!.GetComponent<Camera>()!;
        var canvas = host.Engine.Find("Canvas")!.GetComponent<RectTransform>()!;
        // One world unit is 100 canvas units here and z has no effect. The second point is the
        // bottom left corner, half of 1920 by 1080 from the centre.
        Assert.True(Vector2.Distance(new Vector2(650, 0), Canvas.WorldToCanvasPoint(camera, new Vector3(6.5f, 0, -0.1f), canvas)) < 0.01f);
        Assert.True(Vector2.Distance(new Vector2(-960, -540), Canvas.WorldToCanvasPoint(camera, new Vector3(-9.6f, -5.4f, 0), canvas)) < 0.01f);
    }

    private Tumblefoot.Platform.Hosting.SimulationHost Host()
    {
        var host = assets.Host();
        host.Engine.Input.UseBackend(input);
        host.LoadScene("Main");
        return host;
    }
}

/// <summary>
/// The scene text names this type and OnPause as strings, so renaming either one breaks the button
/// without a compile error.
/// </summary>
public sealed class Clicks : Behaviour
{
    public static int Count;

    public void OnPause() => Count++;
}
