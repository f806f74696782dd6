/*
 * Declares record types for the storage tests; the field initializers are the values a fresh
 * record starts with.
 */
namespace Vexa.Tests.Storage;

public static class Loader
{
    /// <summary>Shaped like the loader's policy record.</summary>
    public sealed class Data : Serializable<Data>
    {
        public bool isPolicyAccepted;
    }
}

public sealed class ScoreRecord : Serializable<ScoreRecord>
{
    public int best = 7;
    public string player = "Ann";
    public List<int> history = new() { 1, 2 };
}
