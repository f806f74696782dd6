using System.Globalization;
using System.Text.Json;

namespace Crumble.Engine;

/// <summary>
/// Named integers, floats and strings that outlive the run, in one JSON file of the data folder. Every change
/// is written at once and atomically (temporary file, flush, rename), so a crash never leaves half a file.
/// Nothing stored is ever destroyed on reading: an entry that does not read (wrong type, out of range, not a
/// finite number) is dropped alone and reported; a file that is not settings text at all is moved aside to
/// "settings.json.damaged-TIME" before a fresh one is written; a file that exists but cannot be read (no
/// permission, a folder) is left as it is and never overwritten, and the run plays with the values in memory.
/// Each of these, and a write that fails, is one error line. A name holds one type at a time.
/// </summary>
public sealed class StoredSettingsStore
{
    public const string FileName = "settings.json";

    private enum Kind { Int, Float, String }

    private readonly Runtime runtime;
    private readonly Dictionary<string, (Kind kind, long i, float f, string? s)> values = new(StringComparer.Ordinal);
    private bool loaded;
    /// <summary>False while the file on disk must be left as it is (it exists but could not be read).</summary>
    private bool writable = true;
    /// <summary>The last write failed and said so: the next failures stay quiet until one succeeds.</summary>
    private bool writeFailing;
    private readonly MemoryStream saveBuffer = new();
    private Utf8JsonWriter? saveWriter;
    private readonly List<string> saveKeys = new();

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
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            // The text form has no infinity or NaN: such a value would make every later write fail.
            runtime.Log.Error($"Stored setting '{key}' was not changed: {value.ToString(CultureInfo.InvariantCulture)} is not a finite number.");
            return;
        }
        Set(key, (Kind.Float, 0, value, null));
    }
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
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath) && !Directory.Exists(FilePath)) return;
            bytes = StoredFile.ReadAll(FilePath);
        }
        catch (FileTooLargeException e)
        {
            SetAside(e.Message);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writable = false;
            runtime.Log.Error($"Stored settings in '{FilePath}' cannot be read ({e.Message}): this run plays with the defaults and leaves the file as it is.");
            return;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            SetAside(e.Message);
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                SetAside($"the text is a JSON {doc.RootElement.ValueKind}, not an object");
                return;
            }
            List<string>? dropped = null;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (ReadEntry(p.Value, out var entry, out var reason)) values[p.Name] = entry;
                else (dropped ??= new()).Add($"'{p.Name}' ({reason})");
            }
            if (dropped is not null)
                runtime.Log.Error($"Stored settings in '{FilePath}': dropped {dropped.Count} {(dropped.Count == 1 ? "entry that does" : "entries that do")} not read, kept the others: {string.Join(", ", dropped)}.");
        }
    }

    /// <summary>One stored entry, {"type": "int" | "float" | "string", "value": ...}; false with the reason when it does not read.</summary>
    private static bool ReadEntry(JsonElement e, out (Kind kind, long i, float f, string? s) entry, out string reason)
    {
        entry = default;
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out var typeElement) || typeElement.ValueKind != JsonValueKind.String)
        {
            reason = "no type";
            return false;
        }
        var type = typeElement.GetString();
        if (!e.TryGetProperty("value", out var val))
        {
            reason = "no value";
            return false;
        }
        switch (type)
        {
            case "int" when val.ValueKind == JsonValueKind.Number && val.TryGetInt32(out var i):
                entry = (Kind.Int, i, 0, null);
                break;
            case "float" when val.ValueKind == JsonValueKind.Number && val.TryGetSingle(out var f) && float.IsFinite(f):
                entry = (Kind.Float, 0, f, null);
                break;
            case "string" when val.ValueKind == JsonValueKind.String:
                entry = (Kind.String, 0, 0, val.GetString() ?? "");
                break;
            case "int":
                reason = $"{val.GetRawText()} is not a whole number from {int.MinValue} to {int.MaxValue}";
                return false;
            case "float":
                reason = $"{val.GetRawText()} is not a finite number";
                return false;
            case "string":
                reason = $"{val.GetRawText()} is not text";
                return false;
            default:
                reason = $"unknown type '{type}'";
                return false;
        }
        reason = "";
        return true;
    }

    /// <summary>
    /// A file that is not stored settings at all: moved aside so that nothing is destroyed, and the run starts
    /// from the defaults. Where it cannot be moved, it is left alone and never overwritten.
    /// </summary>
    private void SetAside(string problem)
    {
        // The date names the file for the person who finds it, across runs; no game timing reads it.
#pragma warning disable RS0030
        var aside = FilePath + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        try
        {
            File.Move(FilePath, aside);
            runtime.Log.Error($"Stored settings in '{FilePath}' are damaged ({problem}): moved to '{aside}', this run starts from the defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writable = false;
            runtime.Log.Error($"Stored settings in '{FilePath}' are damaged ({problem}) and cannot be moved aside ({e.Message}): this run plays with the defaults and leaves the file as it is.");
        }
    }

    private void Save()
    {
        if (!writable) return;
        try
        {
            var dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // The buffer, writer and key list are kept: a race's end saves five or six times.
            saveBuffer.SetLength(0);
            if (saveWriter is null) saveWriter = new Utf8JsonWriter(saveBuffer, new JsonWriterOptions { Indented = true });
            else saveWriter.Reset(saveBuffer);
            var w = saveWriter;
            saveKeys.Clear();
            foreach (var key in values.Keys) saveKeys.Add(key);
            saveKeys.Sort(StringComparer.Ordinal);
            w.WriteStartObject();
            foreach (var key in saveKeys)
            {
                var v = values[key];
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
            w.Flush();
            AtomicFile.Write(FilePath, saveBuffer.GetBuffer().AsSpan(0, (int)saveBuffer.Length));
            writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (writeFailing) return;
            writeFailing = true;
            runtime.Log.Error($"Stored settings could not be written to '{FilePath}' ({e.Message}): this run keeps them in memory.");
        }
    }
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
