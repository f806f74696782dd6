using System.Text.Json;

namespace Crumble.Engine;

/// <summary>
/// A settings resource: an asset of named values, shipped as "Resources/&lt;name&gt;.json" next to the program
/// and read into the class's public fields and properties.
/// </summary>
public abstract class SettingsResource : EngineObject;

/// <summary>
/// Resources by name: clips, sprites and other assets that the content registers at start-up, and settings
/// resources read from JSON files in the resource folder. A missing resource gives nothing back and one
/// error line.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, List<object>> assets = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, Type), object?> loadedSettings = new();

    internal ResourceRegistry(Runtime runtime, string? directory)
    {
        this.runtime = runtime;
        Directory = directory ?? ShippedDirectory;
    }

    /// <summary>The program's own folder of settings files, where a runtime reads them unless told otherwise.</summary>
    public static string ShippedDirectory => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>Folder of the shipped settings files.</summary>
    public string Directory { get; set; }

    public void Register(string name, object asset)
    {
        if (asset is EngineObject eo && string.IsNullOrEmpty(eo.name)) eo.name = name;
        if (!assets.TryGetValue(name, out var list)) assets[name] = list = new List<object>();
        list.RemoveAll(a => a.GetType() == asset.GetType());
        list.Add(asset);
    }

    public T? Load<T>(string name) where T : class => (T?)Load(name, typeof(T));

    public object? Load(string name, Type type)
    {
        if (assets.TryGetValue(name, out var list))
            foreach (var a in list)
                if (type.IsInstanceOfType(a)) return a;
        if (typeof(SettingsResource).IsAssignableFrom(type))
        {
            var s = LoadSettings(name, type);
            if (s is not null) return s;
        }
        runtime.Log.Error($"Resource '{name}' of type {type.Name} was not found.");
        return null;
    }

    private object? LoadSettings(string name, Type type)
    {
        if (loadedSettings.TryGetValue((name, type), out var cached)) return cached;
        if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains("..")) return null;
        var path = Path.Combine(Directory, name + ".json");
        if (!File.Exists(path)) return null;
        try
        {
            var obj = (SettingsResource?)JsonSerializer.Deserialize(File.ReadAllText(path), type, SettingsJson.Options);
            if (obj is null) return null;
            obj.name = name;
            loadedSettings[(name, type)] = obj;
            return obj;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or IOException)
        {
            runtime.Log.Error($"Resource '{name}' could not be read: {e.Message}");
            return null;
        }
    }
}

/// <summary>JSON rules of settings resources: public fields included, names as written in the class.</summary>
public static class SettingsJson
{
    /// <summary>
    /// Reads the shipped file of each type (named after the type, as the resources are) and drops what it read, so
    /// the JSON readers for these types are made and compiled before the first real load, which then only reads.
    /// For a worker at start-up: a file that is missing or does not read is left to the real load to report, and
    /// one type's failure leaves the next types to be prepared all the same.
    /// </summary>
    public static void Prepare(IEnumerable<Type> types)
    {
        ArgumentNullException.ThrowIfNull(types);
        foreach (var type in types)
        {
            try { JsonSerializer.Deserialize(File.ReadAllText(Path.Combine(ResourceRegistry.ShippedDirectory, type.Name + ".json")), type, Options); }
            // An asset the file names (a clip) is looked up in the current runtime, which a worker has none of: the
            // readers of the type are made by then, and the real load finds the asset.
            catch (Exception e) when (e is JsonException or NotSupportedException or IOException or InvalidOperationException) { }
        }
    }

    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };
}

/// <summary>The current runtime's resources, as game code loads them.</summary>
public static class Resources
{
    public static T? Load<T>(string name) where T : class => Runtime.Current.Resources.Load<T>(name);
    public static object? Load(string name, Type type) => Runtime.Current.Resources.Load(name, type);
}
