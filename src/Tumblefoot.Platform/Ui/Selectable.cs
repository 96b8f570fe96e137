using System.Numerics;
using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Rendering;

namespace Tumblefoot.Platform.Ui;

/// <summary>A control the pointer can press. Its rectangle is its object's.</summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;

    [Runtime]
    public bool IsHovered { get; internal set; }

    [Runtime]
    public bool IsPressed { get; internal set; }

    internal virtual void PointerDown(Vector2 canvasPoint)
    {
    }

    internal virtual void PointerDrag(Vector2 canvasPoint)
    {
    }

    /// <summary>Released; <paramref name="inside"/> when the pointer is still over the control.</summary>
    internal virtual void PointerUp(bool inside)
    {
    }

    /// <summary>Whether the control stays selected after a press (text fields do, buttons do not).</summary>
    internal virtual bool KeepsSelection => false;
}

/// <summary>Runs its operation when pressed and released over it; shows the pressed sprite meanwhile.</summary>
public sealed class Button : Selectable
{
    public UiOperation OnClick { get; set; } = new();

    public Sprite? PressedSprite { get; set; }

    /// <summary>
    /// Run by Left (and <see cref="OnRight"/> by Right) while the button has the keyboard focus, for a card that
    /// steps through choices; unset, those keys move the focus.
    /// </summary>
    public UiOperation OnLeft { get; set; } = new();

    public UiOperation OnRight { get; set; } = new();

    private Sprite? normalSprite;

    internal override void PointerDown(Vector2 canvasPoint)
    {
        var image = GetComponent<Image>();
        if (image != null && PressedSprite != null)
        {
            normalSprite = image.Sprite;
            image.Sprite = PressedSprite;
        }
    }

    internal override void PointerUp(bool inside)
    {
        var image = GetComponent<Image>();
        if (image != null && PressedSprite != null && image.Sprite == PressedSprite)
        {
            image.Sprite = normalSprite;
        }

        if (inside && Interactable)
        {
            OnClick.Invoke(this);
        }
    }

    /// <summary>Presses the button as a click would (for the keyboard and for tests).</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            OnClick.Invoke(this);
        }
    }

    /// <summary>Left or Right on the focused button: whether it steps itself, which it then did.</summary>
    internal bool Step(bool right)
    {
        var step = right ? OnRight : OnLeft;
        if (!step.IsSet)
        {
            return false;
        }

        step.Invoke(this);
        return true;
    }
}

/// <summary>A value 0..1 set by dragging along its rectangle; the fill and handle follow it.</summary>
public sealed class Slider : Selectable
{
    private float value;

    public float Value
    {
        get => value;
        set
        {
            var next = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            if (next == this.value)
            {
                return;
            }

            this.value = next;
            OnValueChanged.Invoke(this);
        }
    }

    /// <summary>Stretched from the left to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Placed at the value.</summary>
    public RectTransform? HandleRect { get; set; }

    public UiOperation OnValueChanged { get; set; } = new();

    /// <summary>How far Left or Right moves the value while the slider has the keyboard focus.</summary>
    public float KeyStep { get; set; } = 0.1f;

    internal override void PointerDown(Vector2 canvasPoint) => PointerDrag(canvasPoint);

    internal override void PointerDrag(Vector2 canvasPoint)
    {
        var rect = GetComponent<RectTransform>();
        if (rect != null && Interactable && rect.CanvasRect.Width > 0)
        {
            Value = (canvasPoint.X - rect.CanvasRect.Min.X) / rect.CanvasRect.Width;
        }
    }

    /// <summary>Fill and handle follow the value before each layout.</summary>
    internal void ApplyToParts()
    {
        if (FillRect != null)
        {
            FillRect.AnchorMin = new Vector2(0f, FillRect.AnchorMin.Y);
            FillRect.AnchorMax = new Vector2(value, FillRect.AnchorMax.Y);
        }

        if (HandleRect != null)
        {
            HandleRect.AnchorMin = new Vector2(value, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new Vector2(value, HandleRect.AnchorMax.Y);
        }
    }
}

/// <summary>A one-line text field: it takes typing while selected, up to its length limit.</summary>
public sealed class InputField : Selectable
{
    private string value = "";

    public string Value
    {
        get => value;
        set
        {
            var next = value ?? "";
            this.value = CharacterLimit > 0 && next.Length > CharacterLimit ? next[..CharacterLimit] : next;
            ShowValue();
        }
    }

    /// <summary>0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Shows the value.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the value is empty.</summary>
    public Text? Placeholder { get; set; }

    /// <summary>Run when Enter is pressed while the field is selected.</summary>
    public UiOperation OnSubmit { get; set; } = new();

    internal override bool KeepsSelection => true;

    internal void Type(ReadOnlySpan<char> typed, int backspaces, bool submit)
    {
        if (!Interactable)
        {
            return;
        }

        var next = value;
        if (backspaces > 0)
        {
            next = next[..Math.Max(0, next.Length - backspaces)];
        }

        foreach (var c in typed)
        {
            if (!char.IsControl(c) && (CharacterLimit <= 0 || next.Length < CharacterLimit))
            {
                next += c;
            }
        }

        if (next != value)
        {
            Value = next;
        }

        if (submit)
        {
            OnSubmit.Invoke(this);
        }
    }

    internal override void EngineEnable() => ShowValue();

    private void ShowValue()
    {
        if (TextComponent != null)
        {
            TextComponent.Value = value;
        }

        if (Placeholder != null)
        {
            Placeholder.GameObject.SetActive(value.Length == 0);
        }
    }
}
