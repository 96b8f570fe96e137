namespace Tumblefoot.Platform.Engine;

/// <summary>
/// The behaviour's before-first-frame hook runs before those of everything else that starts with it, whatever the
/// order of the scene file: for the one behaviour that starts the others in their order (<see cref="Engine.StartNow"/>).
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class StartsFirstAttribute : Attribute
{
}
