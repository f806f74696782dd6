using System.Reflection;
using System.Reflection.Emit;

namespace Crumble.Engine;

/// <summary>
/// Copies one component type's copied fields onto a copy. A type copied often (a course's thousand blocks)
/// gets a compiled copier: plain values and text are assigned directly, everything else goes through the
/// same map as before, field by field in the same order. Rarely copied types keep the reflection path, so
/// building the first scene compiles nothing.
/// </summary>
internal sealed class FieldCopier
{
    private const int CopiesBeforeCompiling = 16;

    private readonly Type type;
    private readonly FieldInfo[] fields;
    private int copies;
    private Action<Component, Component, Func<object?, object?>>? compiled;
    private readonly bool compilable;

    public FieldCopier(Type type, FieldInfo[] fields)
    {
        this.type = type;
        this.fields = fields;
        // A value that copies itself (or none left to compile) stays on the reflection path.
        compilable = fields.Length > 0 && Array.TrueForAll(fields, f => !CopiesItself(f.FieldType));
    }

    public void Copy(Component source, Component target, Func<object?, object?> map)
    {
        var run = compiled;
        if (run is null && compilable && Interlocked.Increment(ref copies) >= CopiesBeforeCompiling)
            run = compiled = Compile();
        if (run is not null) { run(source, target, map); return; }
        foreach (var f in fields)
            f.SetValue(target, map(f.GetValue(source)));
    }

    private static bool CopiesItself(Type t) =>
        typeof(ICopyable).IsAssignableFrom(t) || (Nullable.GetUnderlyingType(t) is { } inner && typeof(ICopyable).IsAssignableFrom(inner));

    /// <summary>What the map returns unchanged for every value: structs (none copies itself here) and text.</summary>
    private static bool KeptAsIs(Type t) => t.IsValueType || t == typeof(string);

    private Action<Component, Component, Func<object?, object?>> Compile()
    {
        var method = new DynamicMethod("CopyFields_" + type.Name, null,
            [typeof(Component), typeof(Component), typeof(Func<object?, object?>)], typeof(FieldCopier).Module, skipVisibility: true);
        var invoke = typeof(Func<object?, object?>).GetMethod(nameof(Func<object?, object?>.Invoke))!;
        var il = method.GetILGenerator();
        foreach (var f in fields)
        {
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, type);
            if (KeptAsIs(f.FieldType))
            {
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, type);
                il.Emit(OpCodes.Ldfld, f);
            }
            else
            {
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, type);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Callvirt, invoke);
                il.Emit(OpCodes.Castclass, f.FieldType);
            }
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<Component, Component, Func<object?, object?>>>();
    }
}
