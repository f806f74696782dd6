using System.Text.Json;
using System.Text.Json.Serialization;
using Crumble.Engine;

namespace Vexa;

/// <summary>Which lines the record store (and the typed preferences) write to the log.</summary>
[Flags]
[JsonConverter(typeof(JsonStringEnumConverter<LogType>))]
public enum LogType
{
    Info = 1,
    Error = 2,
}

/// <summary>When records are written back besides quitting, which always writes them.</summary>
[Flags]
[JsonConverter(typeof(JsonStringEnumConverter<SaveEvent>))]
public enum SaveEvent
{
    OnQuit = 0,
    OnPause = 1,
}

/// <summary>
/// Settings of the record store, shipped as the "Device" settings resource. The three secrets live only in
/// that file; a build that ships other values may set them through the environment instead
/// (<see cref="PasswordHashVariable"/>, <see cref="SaltKeyVariable"/>, <see cref="VIKeyVariable"/>), and they
/// are looked up anew for every encryption and decryption.
/// </summary>
public sealed class Device : ScriptableSingleton<Device>
{
    public const string PasswordHashVariable = "VEXA_PASSWORD_HASH";
    public const string SaltKeyVariable = "VEXA_SALT_KEY";
    public const string VIKeyVariable = "VEXA_VI_KEY";

    public LogType logType;
    public SaveEvent saveEvent;
    public string fileType = ".ea";
    public string passwordHash = "";
    public string saltKey = "";
    public string viKey = "";
    public bool encrypt;

    /// <summary>
    /// Whether the environment may override the secrets: true for the shipped resource, false for settings
    /// named explicitly (another configuration's file), whose secrets are used as they are.
    /// </summary>
    [JsonIgnore] public bool UsesEnvironment { get; private set; } = true;

    /// <summary>The pass phrase in force: the environment's, else the resource's.</summary>
    public string PasswordHashInUse => Secret(PasswordHashVariable, passwordHash);
    public string SaltKeyInUse => Secret(SaltKeyVariable, saltKey);
    public string VIKeyInUse => Secret(VIKeyVariable, viKey);

    public bool Logs(LogType kind) => (logType & kind) != 0;

    public bool PasswordHashVal(string ph) => ph.Length == 20;
    public bool SaltKeyVal(string sk) => sk.Length == 18;
    public bool VIKeyVal(string vi) => vi.Length == 16;

    /// <summary>The persistent data folder joined with a file name.</summary>
    public static string filePath(string fileName) => Path.Join(Application.persistentDataPath, fileName);

    /// <summary>
    /// Settings read from a JSON text with the fields of this class: the shipped file (the environment may
    /// override its secrets) or another configuration's file (its secrets are used as they are).
    /// </summary>
    public static Device FromJson(string json, bool usesEnvironment)
    {
        var device = JsonSerializer.Deserialize<Device>(json, SettingsJson.Options) ?? throw new JsonException("The device settings are null.");
        device.UsesEnvironment = usesEnvironment;
        return device;
    }

    private string Secret(string variable, string configured) =>
        UsesEnvironment && Environment.GetEnvironmentVariable(variable) is { Length: > 0 } value ? value : configured;
}
