using System.Numerics;
using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Platform.Ui;

/// <summary>
/// A UI rectangle inside its parent's, in canvas units with y up: anchors and pivot as fractions, a size added to
/// the anchored span, and the pivot's position relative to the anchors. The object's local scale scales it
/// about its pivot, children included.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    public Vector2 AnchoredPosition { get; set; }

    /// <summary>The rectangle in its own space (before its scale), from the latest layout.</summary>
    public UiRect Rect { get; private set; }

    private UiRect canvasRect;

    /// <summary>The rectangle on the canvas, scales applied, y up from the bottom-left; as the world is now.</summary>
    public UiRect CanvasRect
    {
        get
        {
            Engine.Ui.LayOutIfChanged();
            return canvasRect;
        }
    }

    internal Affine ToCanvas { get; private set; } = Affine.Identity;

    /// <summary>The pivot relative to the parent's pivot: what a child placed without keeping its world position shows.</summary>
    public Vector3 LocalPosition
    {
        get => new(AnchoredPosition + AnchorReference() - ParentPivotPoint(), 0f);
        set => AnchoredPosition = new Vector2(value.X, value.Y) - AnchorReference() + ParentPivotPoint();
    }

    public float Width => Rect.Width;

    public float Height => Rect.Height;

    /// <summary>Lays this rectangle out inside <paramref name="parent"/> (the parent's own-space rectangle).</summary>
    internal void Layout(UiRect parent, Affine parentToCanvas)
    {
        var anchorMin = parent.Min + (AnchorMin * parent.Size);
        var anchorMax = parent.Min + (AnchorMax * parent.Size);
        var size = anchorMax - anchorMin + SizeDelta;
        var pivotPoint = anchorMin + ((anchorMax - anchorMin) * Pivot) + AnchoredPosition;
        Rect = new UiRect(pivotPoint - (size * Pivot), size);
        var scale = Transform.LocalScale;
        ToCanvas = parentToCanvas.Then(Affine.ScaleAbout(pivotPoint, new Vector2(scale.X, scale.Y)));
        canvasRect = ToCanvas.Apply(Rect);
        lastParent = parent;
    }

    private UiRect lastParent = FirstParent;

    private static readonly UiRect FirstParent = new(Vector2.Zero, new Vector2(1920f, 1080f));

    internal override void ResetForReuse()
    {
        Rect = default;
        canvasRect = default;
        ToCanvas = Affine.Identity;
        lastParent = FirstParent;
    }

    private Vector2 AnchorReference()
    {
        var parent = ParentRect();
        var anchorMin = parent.Min + (AnchorMin * parent.Size);
        var anchorMax = parent.Min + (AnchorMax * parent.Size);
        return anchorMin + ((anchorMax - anchorMin) * Pivot);
    }

    private Vector2 ParentPivotPoint()
    {
        var parent = Transform.Parent?.GameObject.GetComponent<RectTransform>();
        return parent == null ? lastParent.Min + (lastParent.Size * 0.5f) : parent.Rect.Min + (parent.Rect.Size * parent.Pivot);
    }

    private UiRect ParentRect() => Transform.Parent?.GameObject.GetComponent<RectTransform>()?.Rect ?? lastParent;
}

/// <summary>A rectangle with y up.</summary>
public readonly record struct UiRect(Vector2 Min, Vector2 Size)
{
    public float Width => Size.X;

    public float Height => Size.Y;

    public Vector2 Max => Min + Size;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.Y >= Min.Y && p.X <= Min.X + Size.X && p.Y <= Min.Y + Size.Y;
}

/// <summary>Scale then translate, enough for UI without rotation.</summary>
internal readonly record struct Affine(Vector2 Scale, Vector2 Offset)
{
    public static readonly Affine Identity = new(Vector2.One, Vector2.Zero);

    public static Affine ScaleAbout(Vector2 point, Vector2 scale) => new(scale, point - (point * scale));

    /// <summary>This after <paramref name="inner"/>: inner first, then this.</summary>
    public Affine Then(Affine inner) => new(Scale * inner.Scale, (inner.Offset * Scale) + Offset);

    public Vector2 Apply(Vector2 p) => (p * Scale) + Offset;

    public UiRect Apply(UiRect r)
    {
        var a = Apply(r.Min);
        var b = Apply(r.Max);
        var min = Vector2.Min(a, b);
        return new UiRect(min, Vector2.Abs(b - a));
    }
}
