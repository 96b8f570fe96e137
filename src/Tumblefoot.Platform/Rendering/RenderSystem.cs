using System.Numerics;

namespace Tumblefoot.Platform.Rendering;

/// <summary>Collects what a frame shows: sprites in view, back to front by depth with ties in creation order, then the UI.</summary>
public sealed class RenderSystem
{
    // A comparison delegate made once: sorting a span with a comparer object would wrap it in a new delegate every frame.
    private static readonly Comparison<WorldSprite> BackToFront = BackToFrontOrder;
    private readonly List<SpriteRenderer> renderers = new();
    private readonly List<Camera> cameras = new();
    private readonly Engine.Engine engine;

    internal RenderSystem(Engine.Engine engine) => this.engine = engine;

    /// <summary>The first enabled camera, or none.</summary>
    public Camera? MainCamera => cameras.Count > 0 ? cameras[0] : null;

    public int RendererCount => renderers.Count;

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

    internal void Add(SpriteRenderer r) => renderers.Add(r);

    internal void Remove(SpriteRenderer r) => renderers.Remove(r);

    internal void AddCamera(Camera c) => cameras.Add(c);

    internal void RemoveCamera(Camera c) => cameras.Remove(c);

    private void AddWorld(DrawList list, Camera camera)
    {
        var center = camera.Transform.Position;
        var halfW = (camera.ViewWidth * 0.5f) + 0.5f;
        var halfH = (camera.ViewHeight * 0.5f) + 0.5f;
        foreach (var r in renderers)
        {
            var sprite = r.Sprite;
            if (sprite == null || r.GameObject.IsDestroyed || r.Color.A <= 0f)
            {
                continue;
            }

            var t = r.Transform;
            var p = t.Position;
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
            });
        }

        list.WorldSpan.Sort(BackToFront);
    }

    private static int BackToFrontOrder(WorldSprite a, WorldSprite b) =>
        a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Order.CompareTo(b.Order);
}
