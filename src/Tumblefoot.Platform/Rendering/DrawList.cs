using System.Numerics;

namespace Tumblefoot.Platform.Rendering;

/// <summary>A sprite to draw in the world, in world units: its rectangle's bottom-left corner and size.</summary>
public struct WorldSprite
{
    public Sprite Sprite;
    public Vector2 Min;
    public Vector2 Size;
    public float Depth;
    public Color Color;
    public bool FlipX;

    /// <summary>Creation order of the renderer: equal depths draw in this order.</summary>
    public long Order;

    /// <summary>Which renderer it came from, so checks can tell the ground from the rest.</summary>
    public SpriteRenderer Renderer;
}

/// <summary>A picture on the UI canvas, in canvas pixels from the top-left (1920x1080).</summary>
public struct UiSprite
{
    public Sprite Sprite;
    public Vector2 Min;
    public Vector2 Size;
    public Color Color;
}

/// <summary>A text on the UI canvas: its rectangle in canvas pixels from the top-left, its runs and how to place them.</summary>
public struct UiText
{
    public Ui.Font? Font;
    public Vector2 Min;
    public Vector2 Size;
    public float FontSize;
    public Ui.TextAnchor Alignment;
    public Ui.RichRun[] Runs;
    public int RunCount;
    public Color Color;
}

public enum UiItemKind
{
    Sprite,
    Text,
    FilledRect,
}

/// <summary>One UI item, drawn in list order over the world.</summary>
public struct UiItem
{
    public UiItemKind Kind;
    public UiSprite Sprite;
    public UiText Text;
}

/// <summary>
/// What one frame shows: the world's sprites back to front through a camera, then the UI canvas on top.
/// Reused from frame to frame, so building it allocates nothing once it has grown.
/// </summary>
public sealed class DrawList
{
    private WorldSprite[] world = new WorldSprite[256];
    private UiItem[] ui = new UiItem[128];

    public int WorldCount { get; private set; }

    public int UiCount { get; private set; }

    /// <summary>The camera's centre and the world height it shows; none when no camera is live.</summary>
    public Vector2 CameraPosition { get; internal set; }

    public float CameraHeight { get; internal set; } = 10.8f;

    public bool HasCamera { get; internal set; }

    public Color Background { get; internal set; }

    public ReadOnlySpan<WorldSprite> World => world.AsSpan(0, WorldCount);

    public ReadOnlySpan<UiItem> Ui => ui.AsSpan(0, UiCount);

    internal void Clear()
    {
        WorldCount = 0;
        UiCount = 0;
    }

    internal void Add(in WorldSprite item)
    {
        if (WorldCount == world.Length)
        {
            Array.Resize(ref world, world.Length * 2);
        }

        world[WorldCount++] = item;
    }

    internal void Add(in UiItem item)
    {
        if (UiCount == ui.Length)
        {
            Array.Resize(ref ui, ui.Length * 2);
        }

        ui[UiCount++] = item;
    }

    internal Span<WorldSprite> WorldSpan => world.AsSpan(0, WorldCount);
}

/// <summary>What the desktop implements: draw one frame's list. The headless one keeps the list to read.</summary>
public interface IRenderBackend
{
    void Render(DrawList frame);
}

/// <summary>The headless renderer: remembers the last frame it was given.</summary>
public sealed class RecordingRenderer : IRenderBackend
{
    public DrawList? LastFrame { get; private set; }

    public int FramesRendered { get; private set; }

    public void Render(DrawList frame)
    {
        LastFrame = frame;
        FramesRendered++;
    }
}
