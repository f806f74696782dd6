namespace Crumble.Cli;

/// <summary>A bad command line: the message is shown and the program exits with code 2.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>
/// Options of the form --name value and --flag, read one by one. A command names its flags and the options
/// that take a value (every command takes --data-dir); anything else that starts with "--" is an unknown option,
/// said before anything else is checked.
/// </summary>
public sealed class Arguments
{
    public const string DataDirOption = "--data-dir";

    private readonly Dictionary<string, string?> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> used = new(StringComparer.Ordinal);
    public List<string> Positional { get; } = new();

    private readonly IReadOnlySet<string> flags;
    private readonly IReadOnlySet<string>? options;

    public Arguments(IEnumerable<string> args, IReadOnlySet<string> flags, IReadOnlySet<string>? options = null)
    {
        this.flags = flags;
        this.options = options;
        var list = args.ToList();
        foreach (var a in list)
            if (a.StartsWith("--", StringComparison.Ordinal) && !flags.Contains(a) && a != DataDirOption && options?.Contains(a) != true)
                throw new UsageException($"unknown option {a}. See 'crumble --help'.");
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            if (!a.StartsWith("--", StringComparison.Ordinal)) { Positional.Add(a); continue; }
            if (values.ContainsKey(a)) throw new UsageException($"{a} is given twice.");
            if (flags.Contains(a)) { values[a] = null; continue; }
            if (i + 1 >= list.Count) throw new UsageException($"{a} needs a value.");
            values[a] = list[++i];
        }
    }

    /// <summary>The data folder given with --data-dir, if any; an empty one is refused (it would mean the working folder).</summary>
    public string? DataDirectory()
    {
        var dir = String(DataDirOption);
        if (dir is not null && string.IsNullOrWhiteSpace(dir)) throw new UsageException($"{DataDirOption} needs a folder, not an empty name.");
        return dir;
    }

    public bool Flag(string name) { Declared(name, flags.Contains(name)); used.Add(name); return values.ContainsKey(name); }

    public string? String(string name)
    {
        Declared(name, name == DataDirOption || options?.Contains(name) == true);
        used.Add(name);
        return values.TryGetValue(name, out var v) ? v : null;
    }

    /// <summary>An option read but not named to the constructor would be refused as unknown whenever it is given.</summary>
    private static void Declared(string name, bool declared)
    {
        if (!declared) throw new InvalidOperationException($"{name} is read but was not named among the command's options.");
    }

    public int? Int(string name, int min = int.MinValue, int max = int.MaxValue)
    {
        var s = String(name);
        if (s is null) return null;
        if (!int.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) || v < min || v > max)
            throw new UsageException($"{name} must be a whole number from {min} to {max}, not '{s}'.");
        return v;
    }

    public float? Float(string name, float min, float max)
    {
        var s = String(name);
        if (s is null) return null;
        if (!float.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) || v < min || v > max)
            throw new UsageException($"{name} must be a number from {min} to {max}, not '{s}'.");
        return v;
    }

    /// <summary>Fails on any option that no reader asked for.</summary>
    public void RejectUnknown()
    {
        foreach (var k in values.Keys)
            if (!used.Contains(k)) throw new UsageException($"unknown option {k}. See 'crumble --help'.");
    }
}
