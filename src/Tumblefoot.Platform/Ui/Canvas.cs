using System.Numerics;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Rendering;

namespace Tumblefoot.Platform.Ui;

/// <summary>The root of a UI tree, laid out at the reference resolution of 1920x1080 and drawn over the world.</summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceResolution = new(1920f, 1080f);

    /// <summary>Canvases with a higher order draw on top and are hit first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Whether it stands in front of the game as a screen of its own; a strip that only shares the screen (a banner) does not.</summary>
    public bool CoversGame { get; set; } = true;

    internal long Order { get; private set; }

    /// <summary>The canvas point that shows a world position, relative to the canvas pivot (its centre).</summary>
    public static Vector2 WorldToCanvasPoint(Camera camera, Vector3 world, RectTransform canvasRect)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(canvasRect);
        var v = camera.WorldToViewportPoint(new Vector3(world.X, world.Y, 0f));
        var w = canvasRect.Rect.Width;
        var h = canvasRect.Rect.Height;
        return new Vector2((v.X * w) - (w * canvasRect.Pivot.X), (v.Y * h) - (h * canvasRect.Pivot.Y));
    }

    internal override void EngineAwake()
    {
        var rect = GetComponent<RectTransform>() ?? (RectTransform)GameObject.AddComponent(new RectTransform());
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = ReferenceResolution;
        rect.AnchoredPosition = ReferenceResolution * 0.5f;
        rect.Layout(new UiRect(Vector2.Zero, ReferenceResolution), Affine.Identity);
    }

    internal override void EngineEnable()
    {
        if (Order == 0)
        {
            Order = Engine.NextObjectId();
        }

        Engine.Ui.AddCanvas(this);
    }

    internal override void EngineDisable() => Engine.Ui.RemoveCanvas(this);
}
