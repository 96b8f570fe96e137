using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Platform.Physics;

/// <summary>Makes the object's colliders that are used by an effector one-way: they stop only a body coming down onto their top.</summary>
public sealed class PlatformEffector2D : Component
{
}
