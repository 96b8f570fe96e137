using System.Numerics;

namespace Tumblefoot.Platform.Rendering;

/// <summary>
/// Collects what a frame shows: sprites in view, back to front by depth with ties in creation order, then the UI.
/// Whatever moved in the fixed step is drawn between its last two step positions by the fraction of a step that
/// has passed since, so 50 Hz physics scroll evenly at any frame rate; what moved outside a step is drawn where it is.
/// </summary>
public sealed class RenderSystem
{
    // A comparison delegate made once: sorting a span with a comparer object would wrap it in a new delegate every frame.
    private static readonly Comparison<WorldSprite> BackToFront = BackToFrontOrder;

    // Room for a busy stage from the start, so that play never grows the list.
    private readonly List<SpriteRenderer> renderers = new(4096);
    private readonly List<Camera> cameras = new();
    private readonly Engine.Engine engine;

    internal RenderSystem(Engine.Engine engine) => this.engine = engine;

    /// <summary>The first enabled camera, or none.</summary>
    public Camera? MainCamera => cameras.Count > 0 ? cameras[0] : null;

    public int RendererCount => renderers.Count;

    /// <summary>Whether drawing blends the fixed steps; a host that never draws turns it off and keeps no step positions.</summary>
    public bool BlendsSteps { get; set; } = true;

    /// <summary>Fills the list for this frame; nothing is allocated once the list has grown to the scene's size.</summary>
    public void Build(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        var camera = MainCamera;
        list.HasCamera = camera != null;
        if (camera != null)
        {
            var p = camera.Transform.Position;
            list.CameraPosition = new Vector2(p.X, p.Y);
            list.CameraHeight = camera.ViewHeight;
            list.Background = camera.Background;
            AddWorld(list, camera);
        }

        engine.Ui.AppendDraw(list);
    }

    internal void Add(SpriteRenderer r)
    {
        // Newly shown (a pool copy activated, an object made): it starts where it is, never from an old place.
        var p = r.Transform.Position;
        r.StepFrom = p;
        r.StepTo = p;
        r.EnabledMidStep = engine.Time.InFixedStep;
        r.ListIndex = renderers.Count;
        renderers.Add(r);
    }

    /// <summary>Swaps the last renderer into the gap: the draw order comes from depth and creation order, not the list.</summary>
    internal void Remove(SpriteRenderer r)
    {
        var i = r.ListIndex;
        if (i < 0)
        {
            return;
        }

        var last = renderers[^1];
        renderers[i] = last;
        last.ListIndex = i;
        renderers.RemoveAt(renderers.Count - 1);
        r.ListIndex = -1;
    }

    internal void BeginFixedStep()
    {
        if (!BlendsSteps)
        {
            return;
        }

        foreach (var r in renderers)
        {
            r.StepFrom = r.Transform.Position;
            r.EnabledMidStep = false;
        }
    }

    internal void EndFixedStep()
    {
        if (!BlendsSteps)
        {
            return;
        }

        foreach (var r in renderers)
        {
            var p = r.Transform.Position;
            r.StepTo = p;
            if (r.EnabledMidStep)
            {
                r.StepFrom = p;
            }
        }
    }

    internal void AddCamera(Camera c) => cameras.Add(c);

    internal void RemoveCamera(Camera c) => cameras.Remove(c);

    private void AddWorld(DrawList list, Camera camera)
    {
        var center = camera.Transform.Position;
        var halfW = (camera.ViewWidth * 0.5f) + 0.5f;
        var halfH = (camera.ViewHeight * 0.5f) + 0.5f;
        var blend = engine.Time.StepFraction;
        foreach (var r in renderers)
        {
            var sprite = r.Sprite;
            if (sprite == null || r.GameObject.IsDestroyed || r.Color.A <= 0f)
            {
                continue;
            }

            var t = r.Transform;
            var p = t.Position;
            if (p == r.StepTo)
            {
                // Still where the latest step left it: drawn on its way there. Anything else was placed since.
                p = new Vector3(Vector2.Lerp(new Vector2(r.StepFrom.X, r.StepFrom.Y), new Vector2(p.X, p.Y), blend), p.Z);
            }

            var s = t.LossyScale;
            var size = new Vector2(sprite.Width * MathF.Abs(s.X), sprite.Height * MathF.Abs(s.Y));
            var min = new Vector2(p.X - (sprite.Pivot.X * size.X), p.Y - (sprite.Pivot.Y * size.Y));
            if (min.X > center.X + halfW || min.X + size.X < center.X - halfW || min.Y > center.Y + halfH || min.Y + size.Y < center.Y - halfH)
            {
                continue;
            }

            list.Add(new WorldSprite
            {
                Sprite = sprite,
                Min = min,
                Size = size,
                Depth = p.Z,
                Color = r.Color,
                FlipX = r.FlipX ^ (s.X < 0f),
                Order = r.Order,
                Renderer = r,
            });
        }

        list.WorldSpan.Sort(BackToFront);
    }

    private static int BackToFrontOrder(WorldSprite a, WorldSprite b) =>
        a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Order.CompareTo(b.Order);
}
