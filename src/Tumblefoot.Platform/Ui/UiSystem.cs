using System.Numerics;
using Tumblefoot.Platform.Input;
using Tumblefoot.Platform.Rendering;

namespace Tumblefoot.Platform.Ui;

/// <summary>
/// Lays out every canvas, routes the pointer and typing to controls, answers pointer-over-UI and selection
/// queries, and adds the UI to the frame's draw list in sibling order.
/// </summary>
public sealed class UiSystem
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Graphic> targets = new();
    private readonly List<Graphic> drawn = new();
    private readonly PanelFocus focus = new();
    private Selectable? pressed;
    private Selectable? hovered;
    private bool sorted = true;
    private bool canvasesChanged = true;
    private Vector2? lastPointer;
    private bool pointerSeen;

    // Whether the layout reflects the world as it is now: the draw lays out after the frame, and nothing changes
    // between the draw and the next frame's input.
    private bool layoutCurrent;
    private int enabledPanels;

    /// <summary>Whether the pointer was over a UI element that catches it, as of this frame's input.</summary>
    public bool IsPointerOverUI { get; private set; }

    /// <summary>The control that keeps the focus (a text field being edited), or none.</summary>
    public Selectable? Selected { get; private set; }

    public void ClearSelection() => Selected = null;

    /// <summary>The topmost open panel, whose buttons the keyboard and gamepad focus moves among; none while no panel is open.</summary>
    public Panel? FocusPanel => focus.Panel;

    /// <summary>The control the keyboard and gamepad focus is on, or none.</summary>
    public Selectable? Focused => focus.Focused;

    /// <summary>Whether the confirm key presses <see cref="Focused"/> yet: a panel that just opened ignores it for a moment.</summary>
    public bool ConfirmReady => focus.ConfirmReady;

    /// <summary>Selects a control as a press would (for the keyboard and for tests).</summary>
    public void Select(Selectable? control) => Selected = control != null && control.KeepsSelection ? control : null;

    /// <summary>Whether a canvas drawn above <paramref name="canvas"/> is up (a service's own screen in front of the game's).</summary>
    public bool HasCanvasAbove(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        foreach (var other in canvases)
        {
            if (other != canvas && other.SortOrder > canvas.SortOrder && other.CoversGame && other.IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    internal void AddCanvas(Canvas canvas)
    {
        canvases.Add(canvas);
        sorted = false;
        canvasesChanged = true;
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        canvases.Remove(canvas);
        canvasesChanged = true;
    }

    /// <summary>Before the frame's updates: pointer and keys go to the controls under and with focus.</summary>
    internal void ProcessInput(InputFrame input, float frameSeconds)
    {
        if (Selected != null && !Selected.IsActiveAndEnabled)
        {
            Selected = null;
        }

        // The panels' focus needs this frame's layout (a dialog opened last frame), and so does a pointer that
        // moved or pressed; what lies under a resting pointer keeps last frame's answer.
        var pointerActive = input.PointerDown || input.PointerUp || input.PointerHeld || input.Pointer != lastPointer;
        var needsLayout = enabledPanels > 0 || focus.Panel != null || (input.Pointer != null && (pointerActive || canvasesChanged));
        if (needsLayout)
        {
            LayOutIfChanged();
        }

        Selectable? hit = hovered;
        if (input.Pointer == null)
        {
            hit = null;
            IsPointerOverUI = false;
        }
        else if (pointerActive || canvasesChanged)
        {
            hit = HitTest(input.Pointer.Value, out var over);
            IsPointerOverUI = over;
        }

        // Only a pointer that moves (or presses) takes the keys' focus: one resting where the game starts, or where a
        // dialog opens, leaves it where the keys put it.
        var pointerMoved = (pointerSeen && input.Pointer != lastPointer) || input.PointerDown;
        var hoverTakesFocus = hit != hovered && pointerMoved;
        pointerSeen = true;
        lastPointer = input.Pointer;
        canvasesChanged = false;
        SetHovered(hit);

        if (input.PointerDown && input.Pointer is { } down)
        {
            Selected = hit != null && hit.Interactable && hit.KeepsSelection ? hit : null;
            pressed = hit != null && hit.Interactable ? hit : null;
            if (pressed != null)
            {
                pressed.IsPressed = true;
                pressed.PointerDown(down);
            }
        }
        else if (pressed != null && input.PointerHeld && input.Pointer is { } drag)
        {
            pressed.PointerDrag(drag);
        }

        if (input.PointerUp && pressed != null)
        {
            var control = pressed;
            pressed = null;
            control.IsPressed = false;
            control.PointerUp(inside: control == hit && control.IsActiveAndEnabled);
        }

        if (Selected is InputField field && (input.Typed.Length > 0 || input.Backspaces > 0 || input.Submit))
        {
            Span<char> typed = stackalloc char[Math.Min(input.Typed.Length, 256)];
            input.Typed.CopyTo(0, typed, typed.Length);
            field.Type(typed, input.Backspaces, input.Submit);
        }

        focus.ProcessInput(input, frameSeconds, hit, hoverTakesFocus, this);
    }

    /// <summary>After the frame: lay out again (the game moved things) and add every visible widget to the list.</summary>
    internal void AppendDraw(DrawList list)
    {
        LayOutIfChanged();
        foreach (var g in drawn)
        {
            var rect = g.GetComponent<RectTransform>()!.CanvasRect;
            var min = new Vector2(rect.Min.X, Canvas.ReferenceResolution.Y - rect.Max.Y);
            switch (g)
            {
                case Image image:
                    list.Add(new UiItem
                    {
                        Kind = image.Sprite == null ? UiItemKind.FilledRect : UiItemKind.Sprite,
                        Sprite = new UiSprite { Sprite = image.Sprite!, Min = min, Size = rect.Size, Color = image.Color },
                    });
                    break;
                case Text text when text.Runs.Length > 0:
                    list.Add(new UiItem
                    {
                        Kind = UiItemKind.Text,
                        Text = new UiText
                        {
                            Font = text.Font,
                            Min = min,
                            Size = rect.Size,
                            FontSize = text.FontSize * MathF.Abs(rect.Height / Math.Max(1e-3f, text.GetComponent<RectTransform>()!.Rect.Height)),
                            Alignment = text.Alignment,
                            Runs = text.Runs,
                            RunCount = text.Runs.Length,
                            Color = text.Color,
                        },
                    });
                    break;
            }
        }

        focus.AppendDraw(list);
    }

    /// <summary>The frame's updates are over: whatever they changed is laid out when next needed.</summary>
    internal void EndFrame() => layoutCurrent = false;

    /// <summary>Lays out unless nothing can have changed since the last layout.</summary>
    internal void LayOutIfChanged()
    {
        if (!layoutCurrent)
        {
            LayoutAll();
        }
    }

    internal void PanelEnabled() => enabledPanels++;

    internal void PanelDisabled() => enabledPanels--;

    private void LayoutAll()
    {
        layoutCurrent = true;
        if (!sorted)
        {
            canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Order.CompareTo(b.Order));
            sorted = true;
        }

        targets.Clear();
        drawn.Clear();
        focus.BeginLayout();
        foreach (var canvas in canvases)
        {
            // A screen over the game (a video, a service's screen) takes the keys from every panel under it.
            if (canvas.CoversGame)
            {
                focus.Cover();
            }

            var rect = canvas.GetComponent<RectTransform>()!;
            rect.Layout(new UiRect(Vector2.Zero, Canvas.ReferenceResolution), Affine.Identity);
            LayoutChildren(rect, OpenPanel(canvas.GameObject, null));
        }

        focus.EndLayout();
    }

    /// <summary>The panel an object opens (met in drawing order, so the last one met is on top), else the one around it.</summary>
    private Panel? OpenPanel(Engine.GameObject item, Panel? around)
    {
        if (item.GetComponent<Panel>() is { Enabled: true } panel)
        {
            focus.EnterPanel(panel);
            return panel;
        }

        return around;
    }

    private void LayoutChildren(RectTransform parent, Panel? panel)
    {
        var t = parent.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.ActiveInHierarchy)
            {
                continue;
            }

            var rect = child.GetComponent<RectTransform>();
            if (rect == null)
            {
                continue;
            }

            child.GetComponent<Slider>()?.ApplyToParts();
            rect.Layout(parent.Rect, parent.ToCanvas);
            var graphic = child.GetComponent<Graphic>();
            if (graphic != null && graphic.Enabled)
            {
                drawn.Add(graphic);
                if (graphic.RaycastTarget)
                {
                    targets.Add(graphic);
                }
            }

            if (child.GetComponent<Selectable>() is { } control)
            {
                focus.AddControl(control, panel);
            }

            LayoutChildren(rect, OpenPanel(child, panel));
        }
    }

    /// <summary>The control under the point (topmost first); <paramref name="overGraphic"/> tells whether any catching graphic is there.</summary>
    private Selectable? HitTest(Vector2 point, out bool overGraphic)
    {
        overGraphic = false;
        for (var i = targets.Count - 1; i >= 0; i--)
        {
            var g = targets[i];
            if (!g.GetComponent<RectTransform>()!.CanvasRect.Contains(point))
            {
                continue;
            }

            overGraphic = true;
            return g.GetComponentInParent<Selectable>();
        }

        return null;
    }

    private void SetHovered(Selectable? control)
    {
        if (hovered == control)
        {
            return;
        }

        if (hovered != null)
        {
            hovered.IsHovered = false;
        }

        hovered = control;
        if (control != null)
        {
            control.IsHovered = true;
        }
    }
}
