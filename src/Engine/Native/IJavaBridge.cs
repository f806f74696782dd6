namespace Crumble.Engine;

/// <summary>A Java class opened through the bridge.</summary>
public sealed record JavaClass(string name);

/// <summary>A Java object living on the other side of the bridge: its class name and a handle number.</summary>
public sealed record JavaObject(string className, int handle);

/// <summary>A failure raised on the Java side, handed to the caller as it is.</summary>
public sealed class JavaException(string message) : Exception(message);

/// <summary>
/// The bridge to the Java side of an Android device: open classes, create objects, read static fields and call
/// methods by name with boxed arguments, and reach the current activity. Installed per runtime as an engine
/// system; the desktop has none, tests install a <see cref="RecordingJavaBridge"/>. Main thread only.
/// </summary>
public interface IJavaBridge : IEngineSystem
{
    JavaClass OpenClass(string className);
    JavaObject NewObject(string className, params object?[] args);
    object? GetStatic(JavaClass type, string field);
    object? CallStatic(JavaClass type, string method, params object?[] args);
    object? Call(JavaObject target, string method, params object?[] args);
    JavaObject GetCurrentActivity();
}

/// <summary>The Java bridge of the current runtime.</summary>
public static class JavaBridge
{
    public static IJavaBridge Current =>
        Runtime.Current.GetSystem<IJavaBridge>() ?? throw new InvalidOperationException("This platform has no Java bridge.");
}
