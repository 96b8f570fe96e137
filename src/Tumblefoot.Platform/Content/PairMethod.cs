using System.Reflection.Emit;

namespace Tumblefoot.Platform.Content;

/// <summary>
/// A method generated for one type that takes two objects of it, for work done once per type rather than per
/// member (copying, setting back): the body is emitted with both arguments already cast into locals.
/// </summary>
internal static class PairMethod
{
    public static Action<object, object> Generate(string name, Type type, Action<ILGenerator, LocalBuilder, LocalBuilder> body)
    {
        var method = new DynamicMethod(name + type.Name, null, [typeof(object), typeof(object)], typeof(PairMethod).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var first = il.DeclareLocal(type);
        var second = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, first);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, second);
        body(il, first, second);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object>>();
    }
}
