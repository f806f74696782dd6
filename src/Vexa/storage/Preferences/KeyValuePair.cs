using System.Text.Json;
using System.Text.Json.Serialization;
using Crumble.Engine;

namespace Vexa.PrefsType;

/// <summary>
/// One typed table of preferences: parallel lists of keys and values, keys compared ordinally. The operations
/// keep the lists the same length; a stored table whose lists disagree is refused when it is read, so the
/// record store replaces the file instead of handing out a broken table.
/// </summary>
public class KeyValuePair<T> : IJsonOnDeserialized
{
    public List<string> Keys;
    public List<T> Values;

    public KeyValuePair()
    {
        Keys = new List<string>();
        Values = new List<T>();
    }

    /// <summary>Get: the value of the first equal key, else a key-not-found error. Set: every equal key; none adds nothing.</summary>
    public T this[string key]
    {
        get
        {
            for (int i = 0; i < Keys.Count; i++)
                if (string.Equals(Keys[i], key, StringComparison.Ordinal)) return Values[i];
            throw new KeyNotFoundException($"The key '{key}' is not in the table.");
        }
        set
        {
            for (int i = 0; i < Keys.Count; i++)
                if (string.Equals(Keys[i], key, StringComparison.Ordinal)) Values[i] = value;
        }
    }

    /// <summary>Adds the key with its default unless it is already there.</summary>
    public void InitKey(string key, T defaultValue)
    {
        if (Keys.Contains(key)) return; // string equality is ordinal
        Keys.Add(key);
        Values.Add(defaultValue);
        if (LogsInfo()) Log.Info(string.Format("[ValueStore]Created key [{0}]", key));
    }

    public bool HasKey(string key)
    {
        for (int i = Keys.Count - 1; i >= 0; i--)
            if (string.Equals(Keys[i], key, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Removes the last entry with this key, only that one.</summary>
    public void Delete(string key)
    {
        for (int i = Keys.Count - 1; i >= 0; i--)
        {
            if (!string.Equals(Keys[i], key, StringComparison.Ordinal)) continue;
            Keys.RemoveAt(i);
            Values.RemoveAt(i);
            return;
        }
    }

    public void Clear()
    {
        Keys.Clear();
        Values.Clear();
    }

    void IJsonOnDeserialized.OnDeserialized()
    {
        if (Keys is null || Values is null) throw new JsonException("A preference table lacks its keys or values.");
        if (Keys.Count != Values.Count) throw new JsonException($"A preference table has {Keys.Count} keys but {Values.Count} values.");
        foreach (var k in Keys)
            if (k is null) throw new JsonException("A preference table has a null key.");
    }

    private static bool LogsInfo() => Runtime.HasCurrent && Device.instance is { } device && device.Logs(LogType.Info);
}
