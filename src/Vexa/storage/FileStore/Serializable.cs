namespace Vexa;

/// <summary>Something read from a file of the record store.</summary>
public interface ISerializable
{
    /// <summary>Full path of the file the object was read from.</summary>
    string path { get; set; }
}

/// <summary>
/// Base of persistent records. Records declare their stored data as public fields; <see cref="path"/> is kept
/// in memory only.
/// </summary>
public abstract class Serializable : ISerializable
{
    public string path { get; set; } = "";

    /// <summary>The file exists but could not be read: it may hold the player's data, so this run never writes it.</summary>
    internal bool leftAlone;
    /// <summary>The last write failed and was logged; the next failures stay quiet until one succeeds.</summary>
    internal bool writeFailed;
}

/// <summary>
/// A persistent record: one per record class and run, read from its file on the first use of
/// <see cref="instance"/> (or created with its initial values) and written back at quit, at pause when the
/// device settings say so, and by <see cref="Save"/>.
/// </summary>
public abstract class Serializable<T> : Serializable where T : Serializable, new()
{
    private static readonly RunSlot<T> _instance = new();

    public static T instance
    {
        get
        {
            if (_instance.Value is null) _instance.Value = File.Open<T>("");
            return _instance.Value;
        }
    }

    public static void Save() => File.Save(instance);
}
