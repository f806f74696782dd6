namespace Crumble.Engine;

/// <summary>
/// A Java bridge that records every call in order instead of reaching a device. Static fields answer from
/// <see cref="StaticFields"/> (the share intent's two constants are preset); calls answer from
/// <see cref="Results"/> or with a new object handle; methods named in <see cref="Failing"/> throw a
/// <see cref="JavaException"/> as the Java side would.
/// </summary>
public sealed class RecordingJavaBridge : IJavaBridge
{
    /// <summary>One bridge operation: its kind ("class", "new", "static field", "static call", "call", "activity"), target, member and arguments.</summary>
    public sealed record JavaCall(string kind, string target, string member, object?[] args);

    private readonly List<JavaCall> calls = new();
    private int nextHandle = 1;
    private JavaObject? activity;

    public IReadOnlyList<JavaCall> Calls => calls;

    public Dictionary<(string className, string field), object?> StaticFields { get; } = new()
    {
        [("android.content.Intent", "ACTION_SEND")] = "android.intent.action.SEND",
        [("android.content.Intent", "EXTRA_TEXT")] = "android.intent.extra.TEXT",
    };

    /// <summary>Answers of methods by name; a method without one returns a new object handle.</summary>
    public Dictionary<string, object?> Results { get; } = new(StringComparer.Ordinal);

    public HashSet<string> Failing { get; } = new(StringComparer.Ordinal);

    public JavaClass OpenClass(string className)
    {
        calls.Add(new JavaCall("class", className, "", System.Array.Empty<object?>()));
        return new JavaClass(className);
    }

    public JavaObject NewObject(string className, params object?[] args)
    {
        calls.Add(new JavaCall("new", className, "", args));
        return new JavaObject(className, nextHandle++);
    }

    public object? GetStatic(JavaClass type, string field)
    {
        calls.Add(new JavaCall("static field", type.name, field, System.Array.Empty<object?>()));
        return StaticFields.TryGetValue((type.name, field), out var value)
            ? value
            : throw new JavaException($"NoSuchFieldError: {type.name}.{field}");
    }

    public object? CallStatic(JavaClass type, string method, params object?[] args)
    {
        calls.Add(new JavaCall("static call", type.name, method, args));
        return Answer(method);
    }

    public object? Call(JavaObject target, string method, params object?[] args)
    {
        calls.Add(new JavaCall("call", Describe(target), method, args));
        return Answer(method);
    }

    public JavaObject GetCurrentActivity()
    {
        calls.Add(new JavaCall("activity", "", "", System.Array.Empty<object?>()));
        return activity ??= new JavaObject("android.app.Activity", nextHandle++);
    }

    /// <summary>How a target object appears in <see cref="Calls"/>: "class#handle".</summary>
    public static string Describe(JavaObject target) => target.className + "#" + target.handle;

    private object? Answer(string method)
    {
        if (Failing.Contains(method)) throw new JavaException($"{method} failed on the Java side.");
        return Results.TryGetValue(method, out var result) ? result : new JavaObject("java.lang.Object", nextHandle++);
    }
}
