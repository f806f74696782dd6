namespace TestSupport;

/// <summary>
/// A test about files this user cannot read. Skipped where the tests run as root (as CI does), which reads
/// every file, and on Windows; the reliability run checks the same as another user where it can.
/// </summary>
public sealed class NonRootFactAttribute : FactAttribute
{
    public NonRootFactAttribute()
    {
        if (Permissions.ReadsEveryFile) Skip = "Runs as root, which reads every file: an unreadable file cannot be made here.";
    }
}

public static class Permissions
{
    /// <summary>True as root (and on Windows): a file without read permission can still be read.</summary>
    public static bool ReadsEveryFile { get; } = Probe();

    private static bool Probe()
    {
        if (OperatingSystem.IsWindows()) return true;
        var probe = Path.Combine(Path.GetTempPath(), "crumble-root-probe-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(probe, "x");
        try
        {
            File.SetUnixFileMode(probe, UnixFileMode.None);
            try { File.ReadAllBytes(probe); return true; }
            catch (UnauthorizedAccessException) { return false; }
        }
        finally { File.Delete(probe); }
    }
}
