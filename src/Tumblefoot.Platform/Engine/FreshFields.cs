using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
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
        var fields = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!members.ContainsKey(MemberName(field)))
                {
                    fields.Add(field);
                }
            }
        }

        return new Reset(fresh, fields.Count == 0 ? null : Generate(type, fields, fresh));
    }

    // One generated method per type, like the copier's: no expression compiler loaded at a stage's start.
    private static Action<object, object> Generate(Type type, List<FieldInfo> fields, object fresh) =>
        PairMethod.Generate("Reset", type, (il, from, to) =>
        {
            foreach (var field in fields)
            {
                EmitStep(il, field, field.GetValue(fresh), from, to);
            }
        });

    private static void EmitStep(ILGenerator il, FieldInfo field, object? freshValue, LocalBuilder from, LocalBuilder to)
    {
        var type = field.FieldType;
        var plain = type.IsValueType || type == typeof(string) || freshValue == null;
        var array = !plain && type.IsArray && type.GetElementType()!.IsValueType;
        var list = !plain && !array && freshValue is IList { Count: 0 } && type.IsGenericType;
        if (!(plain || array || list) || (field.IsInitOnly && plain))
        {
            throw new NotSupportedException(field.DeclaringType!.Name + "." + field.Name + " cannot be set back to a new instance's value on a reused copy");
        }

        // The value goes back into the field, except into a read-only array or list, which is emptied in place.
        if (!field.IsInitOnly)
        {
            il.Emit(OpCodes.Ldloc, to);
        }

        if (plain)
        {
            il.Emit(OpCodes.Ldloc, from);
            il.Emit(OpCodes.Ldfld, field);
        }
        else
        {
            if (array)
            {
                il.Emit(OpCodes.Ldloc, from);
                il.Emit(OpCodes.Ldfld, field);
            }

            il.Emit(OpCodes.Ldloc, to);
            il.Emit(OpCodes.Ldfld, field);
            il.Emit(OpCodes.Call, array ? ArrayReset : ListReset);
            il.Emit(OpCodes.Castclass, type);
        }

        if (field.IsInitOnly)
        {
            il.Emit(OpCodes.Pop);
        }
        else
        {
            il.Emit(OpCodes.Stfld, field);
        }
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
