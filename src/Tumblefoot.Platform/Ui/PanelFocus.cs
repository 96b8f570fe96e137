using System.Numerics;
using Tumblefoot.Platform.Input;
using Tumblefoot.Platform.Rendering;

namespace Tumblefoot.Platform.Ui;

/// <summary>
/// The keyboard and gamepad focus of the topmost open panel: which control it is on (a button, a slider or a text
/// field), how the keys move and press it, and the ring that shows it. Keys it uses are taken out of the frame, so
/// the game behind never sees them.
/// </summary>
internal sealed class PanelFocus
{
    private const float RingGap = 8f;
    private const float RingWidth = 6f;
    private const float EdgeWidth = 2f;

    // A step sideways costs this much more than a step along the move, so the nearest control in line wins.
    private const float SidewaysWeight = 2f;

    /// <summary>
    /// Real seconds after a panel opens in which the confirm key does nothing: Space and gamepad A also jump, and a
    /// jump pressed just as a run ends must not press the run-end panel's first button. Counted in time, not frames,
    /// so it is the same quarter second on any display.
    /// </summary>
    public const float ConfirmGraceSeconds = 0.26f;

    private static readonly Color RingColor = new(1f, 0.84f, 0.2f, 1f);
    private static readonly Color EdgeColor = new(0.2f, 0.16f, 0.12f, 1f);

    private readonly List<Selectable> controls = new();
    private readonly List<Selectable> reading = new();
    private Panel? collecting;
    private Panel? panel;

    private Selectable? focused;
    private float openFor;

    public Panel? Panel => panel is { IsActiveAndEnabled: true } ? panel : null;

    /// <summary>Whether the confirm key presses the focused control yet (a panel just opened lets it pass for a moment).</summary>
    public bool ConfirmReady => Panel != null && openFor > ConfirmGraceSeconds;

    /// <summary>None as soon as its panel has closed, even before the next layout notices.</summary>
    public Selectable? Focused => focused is { IsActiveAndEnabled: true } ? focused : null;

    /// <summary>The layout starts: the topmost panel is found again.</summary>
    public void BeginLayout()
    {
        collecting = null;
        controls.Clear();
    }

    /// <summary>A panel met in drawing order: the latest one is on top and owns the controls met after it.</summary>
    public void EnterPanel(Panel found)
    {
        collecting = found;
        controls.Clear();
    }

    /// <summary>A canvas that covers the game is met: no panel under it has the keys.</summary>
    public void Cover()
    {
        collecting = null;
        controls.Clear();
    }

    /// <summary>A control met in drawing order, under <paramref name="owner"/> (the innermost panel around it).</summary>
    public void AddControl(Selectable control, Panel? owner)
    {
        if (owner != null && owner == collecting && control.Interactable && control.Enabled && control is Button or Slider or InputField)
        {
            controls.Add(control);
        }
    }

    /// <summary>
    /// The layout is done: a newly open panel starts on its first focus, a panel uncovered again where its focus was,
    /// and a focus that went away comes back to the start.
    /// </summary>
    public void EndLayout()
    {
        if (collecting != panel)
        {
            // Covered by a dialog, not closed: it gets its focus back when the dialog goes.
            if (panel is { IsActiveAndEnabled: true })
            {
                panel.LastFocus = focused;
            }

            panel = collecting;
            focused = panel == null ? null : Usable(panel.LastFocus) ?? Start(panel);
            openFor = 0f;
        }
        else if (focused != null && !controls.Contains(focused))
        {
            focused = panel == null ? null : Start(panel);
        }
    }

    /// <summary>Before the frame's updates: a control the pointer moved onto takes the focus, then the keys move or press it.</summary>
    public void ProcessInput(InputFrame input, float frameSeconds, Selectable? hoveredNow, bool hoverTakesFocus, UiSystem ui)
    {
        if (panel == null)
        {
            return;
        }

        openFor += frameSeconds;
        if (hoverTakesFocus && Usable(hoveredNow) is { } hovered)
        {
            focused = hovered;
        }

        if (input.FocusMove != FocusMove.None)
        {
            if (!StepFocused(input.FocusMove))
            {
                Move(input.FocusMove);
                ui.Select(Focused as InputField);
            }

            input.FocusMove = FocusMove.None;

            // Up is also a jump key.
            input.JumpDown = false;
        }
        else if (input.ConfirmDown && openFor > ConfirmGraceSeconds && ui.Selected is not InputField && Focused != null)
        {
            input.ConfirmDown = false;
            input.JumpDown = false;
            Press(Focused, ui);
        }

        if (input.BackDown && panel.Back is { Interactable: true, IsActiveAndEnabled: true } back)
        {
            input.BackDown = false;
            back.Click();
        }
    }

    /// <summary>The ring around the focused control, over everything else: gold with a dark edge, so it shows on any colour.</summary>
    public void AppendDraw(DrawList list)
    {
        if (panel == null || Focused == null || Focused.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        var r = rect.CanvasRect;
        Ring(list, r, RingGap - EdgeWidth, RingWidth + (2f * EdgeWidth), EdgeColor);
        Ring(list, r, RingGap, RingWidth, RingColor);
    }

    /// <summary>A frame <paramref name="width"/> thick, <paramref name="gap"/> outside the rectangle (drawn with y down).</summary>
    private static void Ring(DrawList list, UiRect r, float gap, float width, Color color)
    {
        var min = new Vector2(r.Min.X - gap - width, Canvas.ReferenceResolution.Y - r.Max.Y - gap - width);
        var size = r.Size + new Vector2(2f * (gap + width));
        Edge(list, min, new Vector2(size.X, width), color);
        Edge(list, new Vector2(min.X, min.Y + size.Y - width), new Vector2(size.X, width), color);
        Edge(list, new Vector2(min.X, min.Y + width), new Vector2(width, size.Y - (2f * width)), color);
        Edge(list, new Vector2(min.X + size.X - width, min.Y + width), new Vector2(width, size.Y - (2f * width)), color);
    }

    private static void Edge(DrawList list, Vector2 min, Vector2 size, Color color) => list.Add(new UiItem
    {
        Kind = UiItemKind.FilledRect,
        Sprite = new UiSprite { Min = min, Size = size, Color = color },
    });

    /// <summary>A button is pressed; a text field takes the typing.</summary>
    private static void Press(Selectable control, UiSystem ui)
    {
        switch (control)
        {
            case Button button:
                button.Click();
                break;
            case InputField field:
                ui.Select(field);
                break;
        }
    }

    /// <summary>Left and Right change a focused slider, or step a button that steps itself, instead of moving.</summary>
    private bool StepFocused(FocusMove move)
    {
        if (move is not (FocusMove.Left or FocusMove.Right))
        {
            return false;
        }

        var right = move == FocusMove.Right;
        switch (Focused)
        {
            case Slider slider:
                slider.Value += right ? slider.KeyStep : -slider.KeyStep;
                return true;
            case Button button:
                return button.Step(right);
            default:
                return false;
        }
    }

    private Selectable? Usable(Selectable? control) => control != null && control.IsActiveAndEnabled && controls.Contains(control) ? control : null;

    private Selectable? Start(Panel open) => Usable(open.FirstFocus) ?? First(open);

    private Selectable? First(Panel open)
    {
        if (controls.Count == 0)
        {
            return null;
        }

        Read(open);
        return reading[0];
    }

    /// <summary>The controls in reading order, for Tab and for the first focus.</summary>
    private void Read(Panel open)
    {
        reading.Clear();
        reading.AddRange(controls);
        ReadingOrder.Sort(reading, open.Transform);
    }

    private void Move(FocusMove move)
    {
        if (Focused == null)
        {
            focused = panel == null ? null : Start(panel);
            return;
        }

        if (move is FocusMove.Next or FocusMove.Previous)
        {
            Read(panel!);
            var index = reading.IndexOf(Focused);
            var step = move == FocusMove.Next ? 1 : reading.Count - 1;
            focused = reading[(index + step) % reading.Count];
            return;
        }

        var direction = move switch
        {
            FocusMove.Up => Vector2.UnitY,
            FocusMove.Down => -Vector2.UnitY,
            FocusMove.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        var from = RectOf(Focused);
        Selectable? best = null;
        var bestInLine = false;
        var bestScore = float.MaxValue;
        foreach (var candidate in controls)
        {
            var to = RectOf(candidate);
            var along = Vector2.Dot(Centre(to) - Centre(from), direction);

            // A card and the buttons on it are not in each other's way; Tab goes between them.
            if (candidate == Focused || along <= 1f || Inside(to, from) || Inside(from, to))
            {
                continue;
            }

            // A control level with this one across the move wins over any that is not.
            var gap = direction.X != 0f ? Gap(from.Min.Y, from.Max.Y, to.Min.Y, to.Max.Y) : Gap(from.Min.X, from.Max.X, to.Min.X, to.Max.X);
            var inLine = gap <= 0f;
            var score = along + (SidewaysWeight * gap);
            if ((inLine && !bestInLine) || (inLine == bestInLine && score < bestScore))
            {
                best = candidate;
                bestInLine = inLine;
                bestScore = score;
            }
        }

        focused = best ?? Focused;
    }

    private static UiRect RectOf(Selectable control) => control.GetComponent<RectTransform>()!.CanvasRect;

    private static Vector2 Centre(UiRect r) => r.Min + (r.Size * 0.5f);

    private static bool Inside(UiRect inner, UiRect outer) =>
        inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y;

    /// <summary>How far apart two spans are; 0 or less when they overlap.</summary>
    private static float Gap(float minA, float maxA, float minB, float maxB) => MathF.Max(minA, minB) - MathF.Min(maxA, maxB);
}
