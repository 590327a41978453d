using System.Globalization;
using System.Reflection;
using System.Reflection.Emit;

namespace Game.Foundation;

/// <summary>
/// Writers of one number, flag or enumeration member of a record that read the member straight from the object,
/// so a save does not box every value it writes. The bytes are the same as the value codecs write. Only made where the
/// runtime can generate code; elsewhere members are read through reflection as before.
/// </summary>
internal static class DirectWrites
{
    /// <summary>A writer of the member, or null when its type or the runtime has none.</summary>
    public static Action<RecordWriter, object>? For(MemberInfo member, Type memberType)
    {
        if (!System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported) return null;
        var helper = HelperFor(memberType);
        if (helper == null) return null;
        var owner = member.DeclaringType!;
        if (member is PropertyInfo { GetMethod: null }) return null;
        var dm = new DynamicMethod("write_" + member.Name, null, [typeof(RecordWriter), typeof(object)], typeof(DirectWrites).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(owner.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, owner);
        if (member is FieldInfo f) il.Emit(OpCodes.Ldfld, f);
        else
        {
            var getter = ((PropertyInfo)member).GetMethod!;
            il.Emit(owner.IsValueType || !getter.IsVirtual ? OpCodes.Call : OpCodes.Callvirt, getter);
        }
        il.Emit(OpCodes.Call, helper);
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Action<RecordWriter, object>>();
    }

    private static MethodInfo? HelperFor(Type t)
    {
        const BindingFlags Static = BindingFlags.Static | BindingFlags.NonPublic;
        if (t.IsEnum) return typeof(DirectWrites).GetMethod(nameof(Enumeration), Static)!.MakeGenericMethod(t);
        string? name = t == typeof(bool) ? nameof(Flag) : t == typeof(byte) ? nameof(Byte) : t == typeof(int) ? nameof(Int32)
            : t == typeof(long) ? nameof(Int64) : t == typeof(float) ? nameof(Single) : t == typeof(double) ? nameof(Double) : null;
        return name == null ? null : typeof(DirectWrites).GetMethod(name, Static);
    }

    private static void Flag(RecordWriter w, bool v) { w.Byte(1); w.Byte(v ? (byte)1 : (byte)0); }
    private static void Byte(RecordWriter w, byte v) { w.Byte(1); w.Byte(v); }
    private static void Int32(RecordWriter w, int v) { w.Byte(1); w.Int32(v); }
    private static void Int64(RecordWriter w, long v) { w.Byte(1); w.Int64(v); }
    private static void Single(RecordWriter w, float v) { w.Byte(1); w.Single(v); }
    private static void Double(RecordWriter w, double v) { w.Byte(1); w.Double(v); }

    private static void Enumeration<T>(RecordWriter w, T v) where T : struct, Enum
    {
        w.Byte(1);
        // a value without a name is written as its number, as the enumeration codec does
        w.Text(Enum.GetName(v) ?? Convert.ToString(Convert.ChangeType(v, Enum.GetUnderlyingType(typeof(T)), CultureInfo.InvariantCulture), CultureInfo.InvariantCulture)!);
    }
}
