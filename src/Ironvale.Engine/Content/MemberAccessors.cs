using System.Reflection;
using System.Reflection.Emit;

namespace Ironvale.Engine;

/// <summary>
/// Setters and getters of content members as small methods emitted once per member: building an
/// instance then sets each field with one delegate call, and the first instance of a type pays
/// microseconds per member where a compiled expression tree costs a good deal more.
/// </summary>
internal static class MemberAccessors
{
    public static Action<object, object?> Setter(MemberInfo member)
    {
        var owner = member.DeclaringType!;
        var (type, field, property) = Parts(member);
        var dm = new DynamicMethod("set " + member.Name, null, [typeof(object), typeof(object)], typeof(MemberAccessors).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        if (type.IsValueType)
        {
            // Null is the type's default, as reflection's setters have it.
            var value = il.DeclareLocal(type);
            var isNull = il.DefineLabel();
            var set = il.DefineLabel();
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Brfalse_S, isNull);
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Unbox_Any, type);
            il.Emit(OpCodes.Stloc, value);
            il.Emit(OpCodes.Br_S, set);
            il.MarkLabel(isNull);
            il.Emit(OpCodes.Ldloca, value);
            il.Emit(OpCodes.Initobj, type);
            il.MarkLabel(set);
            Target(il, owner);
            il.Emit(OpCodes.Ldloc, value);
        }
        else
        {
            Target(il, owner);
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, type);
        }

        if (field is not null) il.Emit(OpCodes.Stfld, field);
        else il.Emit(owner.IsValueType ? OpCodes.Call : OpCodes.Callvirt, property!.SetMethod!);
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Action<object, object?>>();
    }

    public static Func<object, object?> Getter(MemberInfo member)
    {
        var owner = member.DeclaringType!;
        var (type, field, property) = Parts(member);
        var dm = new DynamicMethod("get " + member.Name, typeof(object), [typeof(object)], typeof(MemberAccessors).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        Target(il, owner);
        if (field is not null) il.Emit(OpCodes.Ldfld, field);
        else il.Emit(owner.IsValueType ? OpCodes.Call : OpCodes.Callvirt, property!.GetMethod!);
        if (type.IsValueType) il.Emit(OpCodes.Box, type);
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Func<object, object?>>();
    }

    /// <summary>A parameterless constructor, boxed for value types.</summary>
    public static Func<object> Constructor(Type type)
    {
        var dm = new DynamicMethod("new " + type.Name, typeof(object), Type.EmptyTypes, typeof(MemberAccessors).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        if (type.IsValueType)
        {
            var value = il.DeclareLocal(type);
            il.Emit(OpCodes.Ldloca, value);
            il.Emit(OpCodes.Initobj, type);
            il.Emit(OpCodes.Ldloc, value);
            il.Emit(OpCodes.Box, type);
        }
        else
        {
            il.Emit(OpCodes.Newobj, type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                ?? throw new MissingMethodException($"{type.Name} has no constructor without arguments."));
        }

        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Func<object>>();
    }

    // The object whose member is set: a struct record is changed inside its box, as reflection does it.
    private static void Target(ILGenerator il, Type owner)
    {
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(owner.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, owner);
    }

    private static (Type Type, FieldInfo? Field, PropertyInfo? Property) Parts(MemberInfo member) => member switch
    {
        FieldInfo f => (f.FieldType, f, null),
        PropertyInfo p => (p.PropertyType, null, p),
        _ => throw new ArgumentException($"{member.Name} is neither a field nor a property.", nameof(member)),
    };
}
