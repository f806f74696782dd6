using System.Numerics;
using Crumble.Engine;

namespace Vexa;

/// <summary>Yes/no helpers: colour comparison at a precision, circles, absent values.</summary>
public static class Bool
{
    /// <summary>Each component of both colours, times <paramref name="acurate"/> and truncated, is the same.</summary>
    public static bool ColorCompare(Color a, Color b, int acurate) =>
        (int)(a.r * acurate) == (int)(b.r * acurate)
        && (int)(a.g * acurate) == (int)(b.g * acurate)
        && (int)(a.b * acurate) == (int)(b.b * acurate)
        && (int)(a.a * acurate) == (int)(b.a * acurate);

    /// <summary>
    /// Whether a widget that catches the pointer lies under the screen point <paramref name="position"/>
    /// (bottom-left origin, as input reports it). The hit test runs through the current event system; the
    /// one passed in only goes into the pointer record. Without a UI system nothing can be hit.
    /// </summary>
    public static bool IsPointerOverUIObject(EventSystem? eventSystem, Vector2 position)
    {
        var current = EventSystem.current;
        if (current is null) return false;
        var data = new PointerEventData(eventSystem) { position = position };
        var results = new List<RaycastResult>();
        current.RaycastAll(data, results);
        return results.Count > 0;
    }

    /// <summary>Whether <paramref name="to"/> lies strictly inside the circle of <paramref name="radius"/> around <paramref name="from"/>; z is ignored.</summary>
    public static bool insideCircle(float radius, Vector3 from, Vector3 to)
    {
        float dx = to.X - from.X, dy = to.Y - from.Y;
        return MathF.Pow(MathF.Sqrt(dx * dx + dy * dy), 2) < MathF.Pow(radius, 2);
    }

    public static bool nullPtr(object? value) => value is null;

    /// <summary>Tests <paramref name="value"/>, always calls <paramref name="callback"/>, and returns the test.</summary>
    public static bool nullPtr(object? value, Action callback)
    {
        bool result = nullPtr(value);
        callback();
        return result;
    }

    /// <summary>An absent or empty array.</summary>
    public static bool nullPtr<T>(T[]? array) => array is null || array.Length == 0;

    /// <summary>Tests <paramref name="array"/>, tells <paramref name="callback"/> the result and returns it.</summary>
    public static bool nullPtr<T>(T[]? array, Action<bool> callback)
    {
        bool result = nullPtr(array);
        callback(result);
        return result;
    }
}
