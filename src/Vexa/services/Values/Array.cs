using Crumble.Engine;

namespace Vexa;

/// <summary>Sequence helpers.</summary>
public static class Array
{
    /// <summary>An element drawn uniformly with the engine's generator; an empty sequence is an out-of-range error.</summary>
    public static T GetRandomElement<T>(IEnumerable<T> ar)
    {
        int count = ar.Count();
        return ar.ElementAt(Rng.Range(0, count));
    }

    public static void forEach<T>(IEnumerable<T> ar, Action<T> callback)
    {
        foreach (var element in ar) callback(element);
    }

    /// <summary>Calls <paramref name="callback"/> with each element and its index from 0.</summary>
    public static void forEach<T>(IEnumerable<T> ar, Action<T, int> callback)
    {
        int index = 0;
        foreach (var element in ar) callback(element, index++);
    }

    /// <summary>Sets every element to <paramref name="dflt"/> and returns the same array.</summary>
    public static T[] clear<T>(T[] value, T dflt)
    {
        System.Array.Fill(value, dflt);
        return value;
    }
}
