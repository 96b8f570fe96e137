using System.Numerics;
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

    /// <summary>Where it stood when the latest fixed step began and when it ended: drawing blends between the two.</summary>
    internal Vector3 StepFrom { get; set; }

    internal Vector3 StepTo { get; set; }

    /// <summary>Enabled since the latest fixed step began, so that step's start is not where it came from.</summary>
    internal bool EnabledMidStep { get; set; }

    /// <summary>Its place in the render system's list, so removal does not search.</summary>
    internal int ListIndex { get; set; } = -1;

    internal override void EngineEnable()
    {
        if (Order == 0)
        {
            Order = GameObject.Engine.NextObjectId();
        }

        Engine.Rendering.Add(this);
    }

    internal override void EngineDisable() => Engine.Rendering.Remove(this);

    // A new copy is drawn after everything older at its depth, and blends from nowhere.
    internal override void ResetForReuse()
    {
        Order = 0;
        StepFrom = default;
        StepTo = default;
        EnabledMidStep = false;
    }
}
