using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Platform.Content;

/// <summary>One settable member of a component type: what templates set by name and copies carry.</summary>
internal sealed class Member
{
    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;

    public Member(FieldInfo field)
    {
        this.field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    public Member(PropertyInfo property)
    {
        this.property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    /// <summary>
    /// A member whose value a copy shares as it is (numbers, vectors, texts, assets), as opposed to one that may
    /// point into the copied tree.
    /// </summary>
    public bool IsPlain => IsPlainType(Type);

    /// <summary>The field behind the member, or none for a property.</summary>
    public FieldInfo? Field => this.field;

    /// <summary>The property behind the member, or none for a field.</summary>
    public PropertyInfo? Property => property;

    public string Name { get; }

    public Type Type { get; }

    public object? Get(object target) => field != null ? field.GetValue(target) : property!.GetValue(target);

    public void Set(object target, object? value)
    {
        if (field != null)
        {
            field.SetValue(target, value);
        }
        else
        {
            property!.SetValue(target, value);
        }
    }

    private static bool IsPlainType(Type type) =>
        type.IsValueType
        || type == typeof(string)
        || (type.IsSealed && !type.IsArray && !typeof(IList).IsAssignableFrom(type) && !MemberTable.IsTreeReference(type) && type != typeof(Ui.UiOperation));
}

/// <summary>The settable members of each component type, found once by reflection.</summary>
internal static class MemberTable
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, Member>> Known = new();

    public static Dictionary<string, Member> For(Type type) => Known.GetOrAdd(type, Build);

    private static Dictionary<string, Member> Build(Type type)
    {
        var members = new Dictionary<string, Member>(StringComparer.Ordinal);
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var wanted = f.IsPublic ? f.GetCustomAttribute<RuntimeAttribute>() == null : f.GetCustomAttribute<SerializeAttribute>() != null;
                if (wanted && !f.IsInitOnly && !f.IsLiteral)
                {
                    members.TryAdd(f.Name, new Member(f));
                }
            }

            foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (p.CanRead && p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0 && p.GetCustomAttribute<RuntimeAttribute>() == null)
                {
                    members.TryAdd(p.Name, new Member(p));
                }
            }
        }

        return members;
    }

    /// <summary>Whether a member type holds references into an object tree, which a copy must remap.</summary>
    public static bool IsTreeReference(Type type) =>
        type == typeof(GameObject) || type == typeof(Engine.Transform) || typeof(Component).IsAssignableFrom(type);
}
