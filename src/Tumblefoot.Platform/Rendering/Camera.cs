using System.Numerics;
using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Platform.Rendering;

/// <summary>An orthographic camera: it shows <see cref="OrthographicSize"/> world units above and below its position.</summary>
public sealed class Camera : Component
{
    public const float Aspect = 16f / 9f;

    public float OrthographicSize { get; set; } = 5.4f;

    public Color Background { get; set; } = new(0.56f, 0.83f, 1f);

    public float ViewHeight => OrthographicSize * 2f;

    public float ViewWidth => ViewHeight * Aspect;

    /// <summary>0..1 from the bottom-left of the view; z is the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = Transform.Position;
        return new Vector3(
            ((world.X - p.X) / ViewWidth) + 0.5f,
            ((world.Y - p.Y) / ViewHeight) + 0.5f,
            world.Z - p.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var p = Transform.Position;
        return new Vector3(
            p.X + ((viewport.X - 0.5f) * ViewWidth),
            p.Y + ((viewport.Y - 0.5f) * ViewHeight),
            p.Z + viewport.Z);
    }

    internal override void EngineEnable() => Engine.Rendering.AddCamera(this);

    internal override void EngineDisable() => Engine.Rendering.RemoveCamera(this);
}
