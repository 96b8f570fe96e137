using System.Reflection;
using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Platform.Content;

/// <summary>Component types by their class name, as content files name them.</summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    private readonly List<string> assemblyNames = new();

    /// <summary>The assemblies added, by full name, in the order they came.</summary>
    public IReadOnlyList<string> AssemblyNames => assemblyNames;

    public void AddAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        assemblyNames.Add(assembly.FullName ?? assembly.GetName().Name ?? "");
        foreach (var type in assembly.GetTypes())
        {
            if (!type.IsAbstract && typeof(Component).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) != null)
            {
                if (byName.TryGetValue(type.Name, out var other) && other != type)
                {
                    throw new InvalidOperationException("Two component types are named " + type.Name + ": " + other.FullName + " and " + type.FullName);
                }

                byName[type.Name] = type;
            }
        }
    }

    public Type? Find(string name) => byName.GetValueOrDefault(name);

    /// <summary>
    /// A new component of a type found here. The runtime keeps a constructor cache per type, which is as quick as a
    /// compiled factory and costs no code generation per type in every engine.
    /// </summary>
    public static Component Create(Type type) => (Component)Activator.CreateInstance(type)!;
}
