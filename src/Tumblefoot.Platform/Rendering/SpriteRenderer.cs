using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Platform.Rendering;

/// <summary>Draws a sprite at its object's position and scale. Depth is z: a larger z is drawn further back.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    /// <summary>Creation order, which breaks ties between equal depths.</summary>
    internal long Order { get; private set; }

    internal override void EngineEnable()
    {
        if (Order == 0)
        {
            Order = GameObject.Engine.NextObjectId();
        }

        Engine.Rendering.Add(this);
    }

    internal override void EngineDisable() => Engine.Rendering.Remove(this);
}
