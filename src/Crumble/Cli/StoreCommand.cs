using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Crumble.Engine;
using Vexa;

namespace Crumble.Cli;

/// <summary>
/// <c>crumble store decode FILE</c> prints the JSON text of a record file (plain or encrypted);
/// <c>crumble store encode --json TEXT --out FILE [--plain]</c> writes one. Both use the device settings shipped
/// next to the program (with their environment overrides) unless <c>--device-settings FILE</c> names others.
/// Exit codes: 0 done, 1 the file could not be read or written, 2 bad arguments.
/// </summary>
public static class StoreCommand
{
    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        try
        {
            if (args.Length == 0) throw new UsageException("store needs 'decode' or 'encode'. See 'crumble --help'.");
            var options = new Arguments(args[1..], new HashSet<string>(StringComparer.Ordinal) { "--plain" }, new HashSet<string>(StringComparer.Ordinal) { "--json", "--out", "--device-settings" });
            return args[0] switch
            {
                "decode" => Decode(options, output, errors),
                "encode" => Encode(options, errors),
                _ => throw new UsageException($"unknown store command '{args[0]}'; use 'decode' or 'encode'."),
            };
        }
        catch (UsageException e)
        {
            errors.WriteLine("crumble store: " + e.Message);
            return CommandLine.Usage;
        }
    }

    private static int Decode(Arguments options, TextWriter output, TextWriter errors)
    {
        var settingsFile = options.String("--device-settings");
        options.DataDirectory();
        options.RejectUnknown();
        if (options.Positional.Count != 1) throw new UsageException("store decode needs exactly one FILE.");
        var file = options.Positional[0];
        var device = LoadDevice(settingsFile, errors);
        if (device is null) return CommandLine.Failed;
        try
        {
            output.WriteLine(RecordCodec.DecodeEither(StoredFile.ReadAll(file), device));
            return CommandLine.Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"crumble store: cannot read '{file}': {e.Message.TrimEnd('.')}.");
            return CommandLine.Failed;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Damage, another configuration's secrets or another kind of file.
            errors.WriteLine($"crumble store: '{file}' is not a record file of these device settings: {e.Message}");
            return CommandLine.Failed;
        }
    }

    private static int Encode(Arguments options, TextWriter errors)
    {
        var json = options.String("--json") ?? throw new UsageException("store encode needs --json TEXT.");
        var output = options.String("--out") ?? throw new UsageException("store encode needs --out FILE.");
        bool plain = options.Flag("--plain");
        var settingsFile = options.String("--device-settings");
        options.DataDirectory();
        options.RejectUnknown();
        if (options.Positional.Count > 0) throw new UsageException($"unexpected argument '{options.Positional[0]}'.");
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new UsageException("--json must be a JSON object.");
            json = Compact(document.RootElement);
        }
        catch (JsonException e)
        {
            throw new UsageException("--json is not JSON text: " + e.Message);
        }
        var device = LoadDevice(settingsFile, errors);
        if (device is null) return CommandLine.Failed;
        try
        {
            AtomicFile.Write(output, RecordCodec.Encode(json, device, encrypt: !plain));
            return CommandLine.Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.Cryptography.CryptographicException)
        {
            errors.WriteLine($"crumble store: cannot write '{output}': {e.Message}");
            return CommandLine.Failed;
        }
    }

    /// <summary>A record file holds its text without whitespace; members, numbers and strings stay as given.</summary>
    private static string Compact(JsonElement root)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            root.WriteTo(writer);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>The named settings file, else the shipped "Device" resource next to the program.</summary>
    private static Device? LoadDevice(string? settingsFile, TextWriter errors)
    {
        var path = settingsFile ?? Path.Combine(AppContext.BaseDirectory, "Resources", "Device.json");
        try
        {
            // Named settings are another configuration's: this build's environment overrides do not apply.
            return Device.FromJson(System.IO.File.ReadAllText(path), usesEnvironment: settingsFile is null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            errors.WriteLine($"crumble store: cannot read the device settings '{path}': {e.Message}");
            return null;
        }
    }
}
