using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Crumble.Engine;

/// <summary>
/// Named integers, floats and strings that outlive the run, in one JSON file of the data folder. Every change
/// is written at once and atomically (temporary file, flush, rename), so a crash never leaves half a file.
/// A damaged file is reported in one error line and read as empty. A name holds one type at a time.
/// </summary>
public sealed class StoredSettingsStore
{
    public const string FileName = "settings.json";

    private enum Kind { Int, Float, String }

    private readonly Runtime runtime;
    private readonly Dictionary<string, (Kind kind, long i, float f, string? s)> values = new(StringComparer.Ordinal);
    private bool loaded;

    internal StoredSettingsStore(Runtime runtime, string path)
    {
        this.runtime = runtime;
        FilePath = path;
    }

    public string FilePath { get; }

    public int GetInt(string key, int defaultValue = 0)
    {
        Load();
        return values.TryGetValue(key, out var v) && v.kind == Kind.Int ? (int)v.i : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        Load();
        return values.TryGetValue(key, out var v) && v.kind == Kind.Float ? v.f : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        Load();
        return values.TryGetValue(key, out var v) && v.kind == Kind.String ? v.s ?? defaultValue : defaultValue;
    }

    public bool HasKey(string key)
    {
        Load();
        return values.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Set(key, (Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, (Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, (Kind.String, 0, 0, value ?? ""));

    public void DeleteKey(string key)
    {
        Load();
        if (values.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        Load();
        values.Clear();
        Save();
    }

    private void Set(string key, (Kind, long, float, string?) value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Load();
        if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
        values[key] = value;
        Save();
    }

    private void Load()
    {
        if (loaded) return;
        loaded = true;
        if (!File.Exists(FilePath)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var e = p.Value;
                var type = e.GetProperty("type").GetString();
                var val = e.GetProperty("value");
                values[p.Name] = type switch
                {
                    "int" => (Kind.Int, val.GetInt32(), 0, null),
                    "float" => (Kind.Float, 0, val.GetSingle(), null),
                    "string" => (Kind.String, 0, 0, val.GetString() ?? ""),
                    _ => throw new JsonException($"unknown type '{type}' of '{p.Name}'"),
                };
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            runtime.Log.Error($"Stored settings in '{FilePath}' are damaged and were reset: {e.Message}");
        }
    }

    private void Save()
    {
        try
        {
            var dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                foreach (var (key, v) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
                {
                    w.WriteStartObject(key);
                    switch (v.kind)
                    {
                        case Kind.Int: w.WriteString("type", "int"); w.WriteNumber("value", v.i); break;
                        case Kind.Float: w.WriteString("type", "float"); w.WriteNumber("value", v.f); break;
                        default: w.WriteString("type", "string"); w.WriteString("value", v.s); break;
                    }
                    w.WriteEndObject();
                }
                w.WriteEndObject();
            }
            AtomicFile.Write(FilePath, buffer.ToArray());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error($"Stored settings could not be written to '{FilePath}': {e.Message}");
        }
    }
}

/// <summary>Whole-file writes that never leave a torn file: write a temporary file beside it, flush, rename over.</summary>
public static class AtomicFile
{
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp");
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    public static void WriteText(string path, string text) => Write(path, Encoding.UTF8.GetBytes(text));
}

/// <summary>The current runtime's stored settings, as game code reads and writes them.</summary>
public static class StoredSettings
{
    private static StoredSettingsStore S => Runtime.Current.Settings;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
}
