using System.Linq.Expressions;
using System.Reflection;
using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Platform.Content;

/// <summary>Component types by their class name, as content files name them.</summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Func<Component>> factories = new();

    public void AddAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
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

    public Component Create(Type type)
    {
        if (!factories.TryGetValue(type, out var factory))
        {
            factory = Expression.Lambda<Func<Component>>(Expression.New(type)).Compile();
            factories.Add(type, factory);
        }

        return factory();
    }
}
