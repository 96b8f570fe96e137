using System.Collections.Concurrent;
using System.Reflection.Emit;
using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Platform.Content;

/// <summary>
/// How a copy of a component gets its members: the plain ones (numbers, vectors, texts, assets) in one generated
/// method per type, with no boxing; the rest, which may point into the copied tree, one by one to be remapped.
/// A method per type rather than per member keeps a cold start short.
/// </summary>
internal sealed class ComponentCopier
{
    private static readonly ConcurrentDictionary<Type, ComponentCopier> Known = new();

    private ComponentCopier(Type type)
    {
        var members = MemberTable.For(type).Values;
        CopyPlain = Generate(type, members.Where(m => m.IsPlain).ToArray());
        Remapped = members.Where(m => !m.IsPlain).ToArray();
    }

    /// <summary>Copies every plain member from the first component to the second, both of the copier's type.</summary>
    public Action<object, object> CopyPlain { get; }

    /// <summary>The members whose values a copy remaps, in declaration order.</summary>
    public Member[] Remapped { get; }

    public static ComponentCopier For(Type type) => Known.GetOrAdd(type, static t => new ComponentCopier(t));

    private static Action<object, object> Generate(Type type, Member[] plain) =>
        PairMethod.Generate("CopyPlain", type, (il, source, target) =>
        {
            foreach (var member in plain)
            {
                il.Emit(OpCodes.Ldloc, target);
                il.Emit(OpCodes.Ldloc, source);
                if (member.Field is { } field)
                {
                    il.Emit(OpCodes.Ldfld, field);
                    il.Emit(OpCodes.Stfld, field);
                }
                else
                {
                    var property = member.Property!;
                    il.Emit(OpCodes.Callvirt, property.GetMethod!);
                    il.Emit(OpCodes.Callvirt, property.SetMethod!);
                }
            }
        });
}
