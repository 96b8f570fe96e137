using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Tumblefoot.Platform.Content;

namespace Tumblefoot.Platform.Engine;

/// <summary>
/// Puts a behaviour's own state (every field a template does not set) back to a new instance's values, for a copy
/// a pool hands out again: numbers and references as a new instance has them, number arrays and lists emptied in
/// place. A field of another kind (an object a new instance makes for itself) has no safe value to go back to and
/// is refused when the copy is first kept for reuse.
/// </summary>
internal static class FreshFields
{
    private static readonly ConcurrentDictionary<Type, Reset> Resets = new();
    private static readonly Func<Type, Reset> BuildReset = Build;

    private static readonly MethodInfo ArrayReset = typeof(FreshFields).GetMethod(nameof(ResetArray), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo ListReset = typeof(FreshFields).GetMethod(nameof(ResetList), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>Checks now that the behaviour's type can be set back, so a type that cannot fails at once, not in play.</summary>
    public static void Prepare(Behaviour behaviour) => Resets.GetOrAdd(behaviour.GetType(), BuildReset);

    public static void Apply(Behaviour behaviour)
    {
        var reset = Resets.GetOrAdd(behaviour.GetType(), BuildReset);
        reset.Apply?.Invoke(reset.Fresh, behaviour);
    }

    private static Reset Build(Type type)
    {
        var fresh = Activator.CreateInstance(type, nonPublic: true)!;
        var members = MemberTable.For(type);
        var from = Expression.Parameter(typeof(object), "from");
        var to = Expression.Parameter(typeof(object), "to");
        var typedFrom = Expression.Convert(from, type);
        var typedTo = Expression.Convert(to, type);
        var steps = new List<Expression>();
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!members.ContainsKey(MemberName(field)))
                {
                    steps.Add(Step(field, field.GetValue(fresh), Expression.Field(typedFrom, field), Expression.Field(typedTo, field)));
                }
            }
        }

        return steps.Count == 0
            ? new Reset(fresh, null)
            : new Reset(fresh, Expression.Lambda<Action<object, object>>(Expression.Block(steps), from, to).Compile());
    }

    private static Expression Step(FieldInfo field, object? freshValue, MemberExpression fresh, MemberExpression current)
    {
        var type = field.FieldType;
        Expression? value = null;
        if (type.IsValueType || type == typeof(string) || freshValue == null)
        {
            value = fresh;
        }
        else if (type.IsArray && type.GetElementType()!.IsValueType)
        {
            value = Expression.Convert(Expression.Call(ArrayReset, fresh, current), type);
        }
        else if (freshValue is IList && type.IsGenericType && ((IList)freshValue).Count == 0)
        {
            value = Expression.Convert(Expression.Call(ListReset, current), type);
        }

        if (value == null || (field.IsInitOnly && value == fresh))
        {
            throw new NotSupportedException(field.DeclaringType!.Name + "." + field.Name + " cannot be set back to a new instance's value on a reused copy");
        }

        // A read-only array or list is emptied in place; the assignment back is left out.
        return field.IsInitOnly ? value : Expression.Assign(current, value);
    }

    // A property's hidden field belongs to the property, which is a member if templates set it.
    private static string MemberName(FieldInfo field) =>
        field.Name.StartsWith('<') && field.Name.IndexOf(">k__BackingField", StringComparison.Ordinal) is > 1 and var end ? field.Name[1..end] : field.Name;

    // Same length: the new values in place. An empty array is only a placeholder that the behaviour sizes itself, so
    // the one it sized stays, cleared.
    private static Array ResetArray(Array fresh, Array? current)
    {
        if (current != null && (current.Length == fresh.Length || fresh.Length == 0))
        {
            Array.Clear(current);
            Array.Copy(fresh, current, fresh.Length);
            return current;
        }

        return (Array)fresh.Clone();
    }

    private static IList? ResetList(IList? current)
    {
        current?.Clear();
        return current;
    }

    private sealed record Reset(object Fresh, Action<object, object>? Apply);
}
