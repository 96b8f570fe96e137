namespace Tumblefoot.Platform.Content;

/// <summary>Marks a non-public field that templates may set and copies carry.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeAttribute : Attribute
{
}

/// <summary>Marks a public field or property that templates never set and copies do not carry (run-time state).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RuntimeAttribute : Attribute
{
}
