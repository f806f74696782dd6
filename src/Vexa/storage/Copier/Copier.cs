using System.Reflection;
using Crumble.Engine;

namespace Vexa;

/// <summary>
/// Copies the public state of one object onto another by member name: first the public properties, then the
/// public fields (instance and static) of the source's run-time type. Values are copied as they are (shallow).
/// A write that fails is logged and skipped; a failing read, or a source property the target's type lacks,
/// ends the copy with an error. Obsolete properties, indexers and properties without a public setter on the
/// target are left alone.
/// </summary>
public static class Copier
{
    private const BindingFlags Members = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>Copies between two scene objects and logs "Copy sucessful!".</summary>
    public static void Copy(GameObject from, GameObject to)
    {
        CopyMembers(from, to);
        Log.Info("Copy sucessful!");
    }

    /// <summary>Copies between two objects of one type, without a log line. Name the type argument: with two
    /// objects of one type the two generic forms are otherwise equally good.</summary>
    public static void Copy<T>(T from, T to) => CopyMembers(from, to);

    /// <summary>Copies between objects of two types that share member names and logs "Copy sucessful!".</summary>
    public static void Copy<T, T1>(T from, T1 to)
    {
        CopyMembers(from, to);
        Log.Info("Copy sucessful!");
    }

    private static void CopyMembers(object? from, object? to)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        Type source = from.GetType(), target = to.GetType();

        foreach (var property in source.GetProperties(Members))
        {
            if (Attribute.IsDefined(property, typeof(ObsoleteAttribute), inherit: true)) continue;
            // An indexer has no single value to copy.
            if (property.GetIndexParameters().Length > 0) continue;
            var destination = FindProperty(target, property.Name)
                ?? throw new MissingMemberException(target.FullName, property.Name);
            var value = property.GetValue(from, BindingFlags.DoNotWrapExceptions, null, null, null);
            // Only a public setter counts: internal ones guard engine state such as the destroyed flag.
            var setter = destination.GetSetMethod(nonPublic: false);
            if (setter is null) continue;
            try
            {
                setter.Invoke(setter.IsStatic ? null : to, BindingFlags.DoNotWrapExceptions, null, new[] { value }, null);
            }
            catch (Exception)
            {
                Log.Info("property writing error: " + property.Name);
            }
        }

        foreach (var field in source.GetFields(Members))
        {
            var destination = target.GetField(field.Name, Members);
            var value = field.GetValue(from);
            try
            {
                destination!.SetValue(destination.IsStatic ? null : to, value);
            }
            catch (Exception)
            {
                Log.Info("field writting error: " + field.Name);
            }
        }
    }

    /// <summary>The public property of that name; with hidden (redeclared) ones, the most derived.</summary>
    private static PropertyInfo? FindProperty(Type type, string name)
    {
        foreach (var p in type.GetProperties(Members))
            if (p.Name == name && p.GetIndexParameters().Length == 0) return p;
        return null;
    }
}
