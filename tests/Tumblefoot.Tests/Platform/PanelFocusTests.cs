/*
 * Builds a small canvas scene from JSON, feeds it scripted keys and pointer moves a frame at a
 * time, and reads the outcome in three places: the focused control, the input the game still sees,
 * and the handler names that Presses records. The constructor empties that static record and
 * writes the scene, which Host then loads with the scripted input in place. A test opens a panel
 * with Open, or with Show when the frames right after opening matter. The handlers only record
 * their call, so pressing Resume leaves the panel open.
 */
using System.Numerics;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Hosting;
using Tumblefoot.Platform.Input;
using Tumblefoot.Platform.Rendering;
using Tumblefoot.Platform.Ui;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Platform;

/// <summary>
/// The keyboard and gamepad on panels: a focus on the topmost open panel's buttons, moved by direction or in
/// order, the confirm key pressing it and the back key pressing the panel's back button; keys it uses never
/// reach the game, and without an open panel every key does.
/// </summary>
public sealed class PanelFocusTests : IDisposable
{
    private readonly TempAssets assets = new();
    private readonly ScriptedInput input = new();

    public PanelFocusTests()
    {
        Presses.Calls.Clear();
        // Offsets are from the canvas centre with y up: Name at the top, Resume in the middle,
        // Restart and Home side by side below. Pause names a back button and a first focus, Quit
        // neither, and HudPause lies outside both panels. The operation names must match the
        // methods of Presses.
        assets.Scene("Main", """
            [{ "name": "Canvas", "components": [{ "type": "Canvas" }, { "type": "Presses" }], "children": [
               { "name": "HudPause", "components": [
                   { "type": "RectTransform", "SizeDelta": [100, 100], "AnchoredPosition": [860, 440] }, { "type": "Image" },
                   { "type": "Button", "OnClick": { "target": { "ref": "Canvas" }, "operation": "OnHudPause" } }] },
               { "name": "Pause", "active": false, "components": [
                   { "type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] }, { "type": "Image" },
                   { "type": "Panel", "Back": { "ref": "Canvas/Pause/Resume" }, "FirstFocus": { "ref": "Canvas/Pause/Resume" } }], "children": [
                 { "name": "Resume", "components": [
                     { "type": "RectTransform", "SizeDelta": [440, 130], "AnchoredPosition": [0, 0] }, { "type": "Image" },
                     { "type": "Button", "OnClick": { "target": { "ref": "Canvas" }, "operation": "OnResume" } }] },
                 { "name": "Restart", "components": [
                     { "type": "RectTransform", "SizeDelta": [400, 120], "AnchoredPosition": [-230, -200] }, { "type": "Image" },
                     { "type": "Button", "OnClick": { "target": { "ref": "Canvas" }, "operation": "OnRestart" } }] },
                 { "name": "Home", "components": [
                     { "type": "RectTransform", "SizeDelta": [400, 120], "AnchoredPosition": [230, -200] }, { "type": "Image" },
                     { "type": "Button", "OnClick": { "target": { "ref": "Canvas" }, "operation": "OnHome" } }] },
                 { "name": "Name", "components": [
                     { "type": "RectTransform", "SizeDelta": [600, 80], "AnchoredPosition": [0, 300] }, { "type": "Image" },
                     { "type": "InputField" }] }] },
               { "name": "Quit", "active": false, "components": [
                   { "type": "RectTransform", "SizeDelta": [800, 400] }, { "type": "Image" }, { "type": "Panel" }], "children": [
                 { "name": "Yes", "components": [
                     { "type": "RectTransform", "SizeDelta": [200, 100], "AnchoredPosition": [-150, 0] }, { "type": "Image" },
                     { "type": "Button", "OnClick": { "target": { "ref": "Canvas" }, "operation": "OnYes" } }] }] }] }]
            """);
    }

    public void Dispose() => assets.Dispose();

    [Fact]
    public void Without_an_open_panel_there_is_no_focus_and_every_key_reaches_the_game()
    {
        using var host = Host();

        // One key stands for both confirm and jump here. With no panel to claim it, the jump has
        // to arrive and no button may be pressed, not even HudPause.
        input.PressConfirm(alsoJump: true);
        host.Step();
        Assert.Null(host.Engine.Ui.Focused);
        Assert.True(host.Engine.Input.GetButtonDown(InputState.Jump));

        input.PressBack();
        host.Step();
        Assert.True(host.Engine.Input.BackKeyDown);
        Assert.Empty(Presses.Calls);
    }

    /// <summary>
    /// Restart and Home are equally far below Resume, 230 to either side, and Down takes Restart. A
    /// move with nothing in its direction keeps the focus: Down, Down, Left ends on Restart. The
    /// order for Next is Name, Resume, Restart, Home and wraps round, the text field included, so
    /// four moves come back to Resume and two Previous go by way of Name to Home.
    /// </summary>
    [Theory]
    [InlineData(new[] { FocusMove.Down }, "Restart")]
    [InlineData(new[] { FocusMove.Down, FocusMove.Right }, "Home")]
    [InlineData(new[] { FocusMove.Down, FocusMove.Right, FocusMove.Up }, "Resume")]
    [InlineData(new[] { FocusMove.Down, FocusMove.Down, FocusMove.Left }, "Restart")]
    [InlineData(new[] { FocusMove.Previous, FocusMove.Previous }, "Home")]
    [InlineData(new[] { FocusMove.Next, FocusMove.Next }, "Home")]
    [InlineData(new[] { FocusMove.Next, FocusMove.Next, FocusMove.Next, FocusMove.Next }, "Resume")]
    public void The_focus_starts_on_the_panels_first_focus_and_moves_to_the_nearest_control_in_the_direction_or_in_reading_order(FocusMove[] moves, string focused)
    {
        using var host = Host();
        Open(host, "Pause");
        Assert.Equal("Resume", host.Engine.Ui.Focused?.Name);

        foreach (var move in moves)
        {
            input.MoveFocus(move);
            host.Step();
        }

        Assert.Equal(focused, host.Engine.Ui.Focused?.Name);
        input.PressConfirm(alsoJump: true);
        host.Step();
        Assert.Equal(["On" + focused], Presses.Calls);
        Assert.False(host.Engine.Input.GetButtonDown(InputState.Jump), "Space pressed a button; it must not jump as well");
    }

    [Fact]
    public void A_confirm_just_as_a_panel_opens_presses_nothing_so_a_jump_at_the_end_of_a_run_does_not_restart_it()
    {
        using var host = Host();
        // Show instead of Open, because Open would wait out the very frames under test. Confirms
        // in the first ConfirmGrace.Frames frames are swallowed, and the one in the frame after
        // them counts.
        Show(host, "Pause");
        for (var frame = 0; frame < ConfirmGrace.Frames; frame++)
        {
            input.PressConfirm(alsoJump: true);
            host.Step();
        }

        Assert.Empty(Presses.Calls);
        input.PressConfirm(alsoJump: true);
        host.Step();
        Assert.Equal(["OnResume"], Presses.Calls);
    }

    [Fact]
    public void The_back_key_presses_the_panels_back_button_and_a_panel_without_one_lets_it_through()
    {
        using var host = Host();
        Open(host, "Pause");
        input.PressBack();
        host.Step();
        Assert.Equal(["OnResume"], Presses.Calls);
        Assert.False(host.Engine.Input.BackKeyDown);

        // Pause is still open beneath Quit. The back key must reach the game rather than fall
        // through to Pause's back button, so the record still holds the one earlier press.
        Open(host, "Quit");
        input.PressBack();
        host.Step();
        Assert.Equal(["OnResume"], Presses.Calls);
        Assert.True(host.Engine.Input.BackKeyDown);
    }

    [Fact]
    public void A_dialog_over_a_panel_takes_the_focus_and_gives_it_back_where_it_was_and_the_pointer_moves_it_too()
    {
        using var host = Host();
        Open(host, "Pause");
        input.MoveFocus(FocusMove.Down);
        host.Step();

        Open(host, "Quit");
        // Quit names no first focus, so its only button gets it. Moving right then finds nothing
        // on the dialog and must not stray to Home on the panel underneath.
        Assert.Equal("Yes", host.Engine.Ui.Focused?.Name);
        input.MoveFocus(FocusMove.Right);
        host.Step();
        Assert.Equal("Yes", host.Engine.Ui.Focused?.Name);

        // Closing the dialog brings back Restart, where the focus had been moved, and not Resume,
        // where Pause starts.
        host.Engine.Find("Quit")!.SetActive(false);
        host.Step();
        Assert.Equal("Restart", host.Engine.Ui.Focused?.Name);

        // Home's centre on the canvas (y up): the hovered button is the focused one.
        input.MovePointer(new Vector2(960 + 230, 540 - 200));
        host.Step();
        Assert.Equal("Home", host.Engine.Ui.Focused?.Name);
    }

    [Fact]
    public void A_pointer_resting_where_a_panel_opens_leaves_the_focus_to_the_keys_until_it_moves()
    {
        using var host = Host();

        // Over Home (canvas centre, y up) before the panel opens: the keys' focus starts where it should.
        input.MovePointer(new Vector2(960 + 230, 540 - 200));
        host.Step();
        Open(host, "Pause");
        Assert.Equal("Resume", host.Engine.Ui.Focused?.Name);

        // The pointer now really moves, from Home to Restart's centre at (730, 340), and from here
        // on it decides the focus.
        input.MovePointer(new Vector2(960 - 230, 540 - 200));
        host.Step();
        Assert.Equal("Restart", host.Engine.Ui.Focused?.Name);
    }

    [Fact]
    public void While_a_text_field_takes_typing_the_confirm_key_is_its_own_and_a_focus_move_leaves_the_field()
    {
        using var host = Host();
        Open(host, "Pause");
        var field = host.Engine.Find("Name")!.GetComponent<InputField>()!;
        // Selecting the field makes it take the typing, so the confirm below belongs to the text
        // and may press no button, although the panel has long passed its grace frames.
        host.Engine.Ui.Select(field);

        input.PressConfirm(alsoJump: true);
        host.Step();
        Assert.Empty(Presses.Calls);

        input.MoveFocus(FocusMove.Down);
        host.Step();
        Assert.Null(host.Engine.Ui.Selected);
        // With the field left, the confirm key presses a button again. Only the number of presses
        // is checked, not which button the move down reached.
        input.PressConfirm();
        host.Step();
        Assert.Single(Presses.Calls);
    }

    [Fact]
    public void The_focused_button_is_drawn_with_a_ring_around_it()
    {
        using var host = Host();
        // The same list is built twice. The second build has to start it afresh, or the count
        // below would hold the HUD button's image a second time.
        var frame = new DrawList();
        host.Engine.Rendering.Build(frame);
        var before = frame.UiCount;

        Open(host, "Pause");
        host.Engine.Rendering.Build(frame);
        var items = frame.Ui.ToArray();
        // A frame is four bars, so the two frames make the 8 in the count below, and the last four
        // items are the bars of the upper one.
        var rings = items.Skip(items.Length - 4).ToArray();

        // The panel adds its backdrop, three buttons and the field; the ring is a dark frame and the gold one on it, drawn last.
        Assert.Equal(before + 5 + 8, items.Length);
        var resume = host.Engine.Find("Resume")!.GetComponent<RectTransform>()!.CanvasRect;
        Assert.All(rings, r => Assert.Null(r.Sprite.Sprite));
        // The bars together must reach beyond the button on all four sides. Canvas rectangles have
        // y up and drawn items y down from the top of a canvas 1080 high, so the button's upper
        // edge is at 1080 - Max.Y when drawn.
        Assert.True(rings.Min(r => r.Sprite.Min.X) < resume.Min.X && rings.Max(r => r.Sprite.Min.X + r.Sprite.Size.X) > resume.Max.X);
        Assert.True(rings.Min(r => r.Sprite.Min.Y) < 1080 - resume.Max.Y && rings.Max(r => r.Sprite.Min.Y + r.Sprite.Size.Y) > 1080 - resume.Min.Y);
    }

    /// <summary>Opens a panel and waits until it takes the confirm key.</summary>
    private static void Open(SimulationHost host, string panel)
    {
        Show(host, panel);
        host.Run(ConfirmGrace.Frames + 1);
    }

    /// <summary>
    /// Activates the panel without stepping, so the caller decides what happens in its first frame.
    /// The panels start inactive, and the lookup through the root's transform has to find them all
    /// the same. A root without such a child is passed over.
    /// </summary>
    private static void Show(SimulationHost host, string panel)
    {
        foreach (var root in host.Engine.Scenes.ActiveScene.Roots)
        {
            root.Transform.Find(panel)?.GameObject.SetActive(true);
        }
    }

    /// <summary>
    /// Loads the scene afresh for the calling test, which disposes the host. The scripted input
    /// goes in before the first step, so every frame reads its keys and pointer from there.
    /// </summary>
    private SimulationHost Host()
    {
        var host = assets.Host();
        host.Engine.Input.UseBackend(input);
        host.LoadScene("Main");
        host.Step();
        return host;
    }
}

public sealed class Presses : Behaviour
{
    /// <summary>
    /// Static, so a test can read the calls without looking up the component that the scene
    /// creates. It outlives a test, which is why the test class clears it in its constructor.
    /// </summary>
    public static readonly List<string> Calls = new();

    public void OnHudPause() => Calls.Add(nameof(OnHudPause));

    public void OnResume() => Calls.Add(nameof(OnResume));

    public void OnRestart() => Calls.Add(nameof(OnRestart));

    public void OnHome() => Calls.Add(nameof(OnHome));

    public void OnYes() => Calls.Add(nameof(OnYes));
}
