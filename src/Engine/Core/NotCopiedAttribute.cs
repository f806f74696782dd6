namespace Crumble.Engine;

/// <summary>A component field that a template copy does not carry over (run-time state, native handles).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;

/// <summary>A value that knows how to copy itself into a template copy, remapping references through <paramref name="map"/>.</summary>
public interface ICopyable
{
    object CopyFor(Func<object?, object?> map);
}
