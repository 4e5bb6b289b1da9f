/*
 * Turns a field or property found by name into a pair of compiled delegates that carry its value
 * as a Vector4, so animation code can handle numbers, bools and vectors alike. Reflection and
 * compilation happen once in Make; Get and Set then only invoke the delegates. ClipBinding caches
 * the result per component type and member name, including the null that marks a member it cannot
 * animate.
 */
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace Ironvale.Engine;

/// <summary>Typed get and set of one animatable member, through compiled delegates.</summary>
internal sealed class FieldAccess(Func<object, Vector4> get, Action<object, Vector4> set)
{
    public Vector4 Get(object target) => get(target);
    public void Set(object target, Vector4 value) => set(target, value);

    public static FieldAccess? Make(Type type, string name)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // A field wins over a property of the same name. Private fields declared on a base class
        // are not found, because reflection returns only those of the type itself.
        MemberInfo? member = type.GetField(name, Flags);
        var valueType = (member as FieldInfo)?.FieldType;
        if (member is null && type.GetProperty(name, Flags) is { CanRead: true, CanWrite: true } p)
        {
            member = p;
            valueType = p.PropertyType;
        }

        // Assigning to a readonly field would throw while the setter is built, so such a field
        // counts as not animatable.
        if (member is null || valueType is null || (member is FieldInfo { IsInitOnly: true })) return null;
        var obj = Expression.Parameter(typeof(object), "o");
        var vec = Expression.Parameter(typeof(Vector4), "v");
        // The cast means a target must be an instance of the type given here. This one node serves
        // as both the value read and the assignment target.
        var access = Expression.MakeMemberAccess(Expression.Convert(obj, type), member);
        Expression read, write;
        var x = Expression.Field(vec, nameof(Vector4.X));
        var y = Expression.Field(vec, nameof(Vector4.Y));
        var z = Expression.Field(vec, nameof(Vector4.Z));
        var zero = Expression.Constant(0f);
        if (valueType == typeof(float))
        {
            read = Expression.New(V4, access, zero, zero, zero);
            write = x;
        }
        else if (valueType == typeof(bool))
        {
            read = Expression.New(V4, Expression.Condition(access, Expression.Constant(1f), zero), zero, zero, zero);
            // A blend from false to true at weight 0.3 gives 0.3 and stays false; from weight 0.5
            // it turns true.
            write = Expression.GreaterThanOrEqual(x, Expression.Constant(0.5f));
        }
        else if (valueType == typeof(int))
        {
            read = Expression.New(V4, Expression.Convert(access, typeof(float)), zero, zero, zero);
            // Rounds before the cast, which alone would cut 2.9 to 2. Halves go to the even
            // number, so 2.5 gives 2.
            write = Expression.Convert(Expression.Call(typeof(MathF).GetMethod(nameof(MathF.Round), [typeof(float)])!, x), typeof(int));
        }
        else if (valueType == typeof(Vector2))
        {
            read = Expression.New(V4, Expression.Field(access, "X"), Expression.Field(access, "Y"), zero, zero);
            write = Expression.New(typeof(Vector2).GetConstructor([typeof(float), typeof(float)])!, x, y);
        }
        else if (valueType == typeof(Vector3))
        {
            read = Expression.New(V4, Expression.Field(access, "X"), Expression.Field(access, "Y"), Expression.Field(access, "Z"), zero);
            write = Expression.New(typeof(Vector3).GetConstructor([typeof(float), typeof(float), typeof(float)])!, x, y, z);
        }
        else if (valueType == typeof(Vector4))
        {
            read = access;
            write = vec;
        }
        else
        {
            return null;
        }

        var getter = Expression.Lambda<Func<object, Vector4>>(read, obj).Compile();
        var setter = Expression.Lambda<Action<object, Vector4>>(Expression.Assign(access, write), obj, vec).Compile();
        return new FieldAccess(getter, setter);
    }

    private static readonly ConstructorInfo V4 = typeof(Vector4).GetConstructor([typeof(float), typeof(float), typeof(float), typeof(float)])!;
}
