using System.Numerics;
using Tumblefoot.Platform.Input;
using Tumblefoot.Platform.Rendering;

namespace Tumblefoot.Platform.Ui;

/// <summary>
/// The keyboard and gamepad focus of the topmost open panel: which button it is on, how the keys move and press
/// it, and the ring that shows it. Keys it uses are taken out of the frame, so the game behind never sees them.
/// </summary>
internal sealed class PanelFocus
{
    private const float RingGap = 8f;
    private const float RingWidth = 6f;

    // A step sideways costs this much more than a step along the move, so the nearest button in line wins.
    private const float SidewaysWeight = 2f;

    /// <summary>
    /// Frames after a panel opens in which the confirm key does nothing: Space and gamepad A also jump, and a jump
    /// pressed just as a run ends must not press the run-end panel's first button.
    /// </summary>
    public const int ConfirmGraceFrames = 15;

    private static readonly Color RingColor = new(1f, 0.84f, 0.2f, 1f);

    private readonly List<Button> buttons = new();
    private Panel? collecting;
    private Panel? panel;

    private Button? focused;
    private int framesOpen;

    public Panel? Panel => panel is { IsActiveAndEnabled: true } ? panel : null;

    /// <summary>None as soon as its panel has closed, even before the next layout notices.</summary>
    public Button? Focused => focused is { IsActiveAndEnabled: true } ? focused : null;

    /// <summary>The layout starts: the topmost panel is found again.</summary>
    public void BeginLayout()
    {
        collecting = null;
        buttons.Clear();
    }

    /// <summary>A panel met in drawing order: the latest one is on top and owns the buttons met after it.</summary>
    public void EnterPanel(Panel found)
    {
        collecting = found;
        buttons.Clear();
    }

    /// <summary>A button met in drawing order, under <paramref name="owner"/> (the innermost panel around it).</summary>
    public void AddButton(Button button, Panel? owner)
    {
        if (owner != null && owner == collecting && button.Interactable && button.Enabled)
        {
            buttons.Add(button);
        }
    }

    /// <summary>The layout is done: a newly open panel starts on its first button, and a focus that went away comes back there.</summary>
    public void EndLayout()
    {
        if (collecting != panel)
        {
            panel = collecting;
            focused = First();
            framesOpen = 0;
        }
        else if (focused != null && !buttons.Contains(focused))
        {
            focused = First();
        }
    }

    /// <summary>Before the frame's updates: the hovered button takes the focus, then the keys move or press it.</summary>
    public void ProcessInput(InputFrame input, Selectable? hoveredNow, bool hoverChanged, UiSystem ui)
    {
        if (panel == null)
        {
            return;
        }

        framesOpen++;
        if (hoverChanged && hoveredNow is Button hoveredButton && buttons.Contains(hoveredButton))
        {
            focused = hoveredButton;
        }

        if (input.FocusMove != FocusMove.None)
        {
            Move(input.FocusMove);
            ui.ClearSelection();
            input.FocusMove = FocusMove.None;

            // Up is also a jump key.
            input.JumpDown = false;
        }
        else if (input.ConfirmDown && framesOpen > ConfirmGraceFrames && ui.Selected is not InputField && Focused != null)
        {
            input.ConfirmDown = false;
            input.JumpDown = false;
            Focused.Click();
        }

        if (input.BackDown && panel.Back is { Interactable: true, IsActiveAndEnabled: true } back)
        {
            input.BackDown = false;
            back.Click();
        }
    }

    /// <summary>The ring around the focused button, over everything else.</summary>
    public void AppendDraw(DrawList list)
    {
        if (panel == null || Focused == null || Focused.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        var r = rect.CanvasRect;
        var min = new Vector2(r.Min.X - RingGap - RingWidth, Canvas.ReferenceResolution.Y - r.Max.Y - RingGap - RingWidth);
        var size = r.Size + new Vector2(2f * (RingGap + RingWidth));
        Edge(list, min, new Vector2(size.X, RingWidth));
        Edge(list, new Vector2(min.X, min.Y + size.Y - RingWidth), new Vector2(size.X, RingWidth));
        Edge(list, new Vector2(min.X, min.Y + RingWidth), new Vector2(RingWidth, size.Y - (2f * RingWidth)));
        Edge(list, new Vector2(min.X + size.X - RingWidth, min.Y + RingWidth), new Vector2(RingWidth, size.Y - (2f * RingWidth)));
    }

    private static void Edge(DrawList list, Vector2 min, Vector2 size) => list.Add(new UiItem
    {
        Kind = UiItemKind.FilledRect,
        Sprite = new UiSprite { Min = min, Size = size, Color = RingColor },
    });

    private Button? First() => buttons.Count > 0 ? buttons[0] : null;

    private void Move(FocusMove move)
    {
        if (Focused == null)
        {
            focused = First();
            return;
        }

        var index = buttons.IndexOf(Focused);
        switch (move)
        {
            case FocusMove.Next:
                focused = buttons[(index + 1) % buttons.Count];
                return;
            case FocusMove.Previous:
                focused = buttons[(index + buttons.Count - 1) % buttons.Count];
                return;
        }

        var direction = move switch
        {
            FocusMove.Up => Vector2.UnitY,
            FocusMove.Down => -Vector2.UnitY,
            FocusMove.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        var from = Centre(Focused);
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var candidate in buttons)
        {
            var offset = Centre(candidate) - from;
            var along = Vector2.Dot(offset, direction);
            if (candidate == Focused || along <= 1f)
            {
                continue;
            }

            var sideways = MathF.Abs((offset.X * direction.Y) - (offset.Y * direction.X));
            var score = along + (SidewaysWeight * sideways);
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }

        focused = best ?? Focused;
    }

    private static Vector2 Centre(Button button)
    {
        var r = button.GetComponent<RectTransform>()!.CanvasRect;
        return r.Min + (r.Size * 0.5f);
    }
}
