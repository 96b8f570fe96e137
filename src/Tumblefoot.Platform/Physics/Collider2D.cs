using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Platform.Physics;

/// <summary>A 2D collider on its object's layer, tagged by its object's tag; solid or a trigger.</summary>
public abstract class Collider2D : Component
{
    public bool IsTrigger { get; set; }
}
