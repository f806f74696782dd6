using Crumble.Tests.Host;

namespace Crumble.Tests.Reliability;

/// <summary>
/// One file a player's runs leave in the data folder, in turn emptied, cut short, replaced by random bytes,
/// replaced by a folder or made unreadable: the program still starts in its window and plays a race headless,
/// says what happened in one line (nothing where the file is only appended to and still can be), and destroys
/// nothing it could not read. One class per file, so that the files are tried side by side.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public abstract class DamagedDataFolderTests : IDisposable
{
    public const string Settings = "settings.json", Log = "crumble.log", Window = "window.json", LoaderRecord = "(Loader+Data).ea",
        JitProfile = Crumble.Host.WindowHost.JitProfileName;

    /// <summary>One display for all the classes, ended with the test process (it terminates with its last client).</summary>
    private static readonly Lazy<XvfbDisplay> display = new(() => new XvfbDisplay());

    /// <summary>A data folder with every file the runs leave in it (a window run, then a race), made once.</summary>
    private static readonly Lazy<string> template = new(() =>
    {
        var path = Path.Combine(Path.GetTempPath(), "crumble-damage-template-" + Environment.ProcessId);
        if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        var window = BuiltProgram.Run(["--frames", "30", "--data-dir", path], display.Value.Display);
        Assert.True(window.code == 0, window.ToString());
        var race = BuiltProgram.Run(["simulate", "--races", "1", "--seed", "1", "--data-dir", path]);
        Assert.True(race.code == 0, race.ToString());
        foreach (var name in new[] { Settings, Log, Window, LoaderRecord, JitProfile })
            Assert.True(File.Exists(Path.Combine(path, name)), $"a run left no {name}");
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(path, recursive: true);
        return path;
    });

    private readonly string dir = Path.Combine(Path.GetTempPath(), "crumble-damage-" + Guid.NewGuid().ToString("N"));

    protected DamagedDataFolderTests()
    {
        Directory.CreateDirectory(dir);
        foreach (var file in Directory.GetFiles(template.Value)) File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
    }

    /// <summary>The file this class damages.</summary>
    protected abstract string Damaged { get; }

    /// <summary>
    /// Whether the program says nothing about the damage: the list of methods a start compiled is only a hint,
    /// which the runtime passes over when it cannot use it (and then writes anew where it can).
    /// </summary>
    protected virtual bool Unmentioned => false;

    public void Dispose()
    {
        foreach (var entry in Directory.EnumerateFileSystemEntries(dir))
            if (File.Exists(entry)) File.SetUnixFileMode(entry, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Directory.Delete(dir, recursive: true);
    }

    [Theory]
    [Trait("Category", "Slow")]
    [InlineData("emptied")]
    [InlineData("cut short")]
    [InlineData("random bytes")]
    [InlineData("a folder")]
    public void DamagedFile_StartsPlaysAndSaysItOnce(string damage)
    {
        var path = Path.Combine(dir, Damaged);
        var before = File.ReadAllBytes(path);
        switch (damage)
        {
            case "emptied": File.WriteAllBytes(path, []); break;
            case "cut short": File.WriteAllBytes(path, before[..(before.Length / 2)]); break;
            case "random bytes":
                var noise = new byte[before.Length + 16];
                new Random(Damaged.Length).NextBytes(noise);
                File.WriteAllBytes(path, noise);
                break;
            default:
                File.Delete(path);
                Directory.CreateDirectory(path);
                File.WriteAllBytes(Path.Combine(path, "kept"), before);
                break;
        }
        var damaged = damage == "a folder" ? null : File.ReadAllBytes(path);
        var problems = StartAndPlay(asOtherUser: false);

        // The log is only appended to: what it held does not matter, only that it can be written.
        int said = Unmentioned || (Damaged == Log && damage != "a folder") ? 0 : 1;
        Assert.True(problems.Length == said, $"expected {said} line(s) about {Damaged}, got:\n{string.Join('\n', problems)}");
        if (damage == "a folder") Assert.Equal(before, File.ReadAllBytes(Path.Combine(path, "kept")));
        if (Damaged == Settings && damaged is not null)
            Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(Directory.GetFiles(dir, Settings + ".damaged-*"))));
    }

    [UnreadableFilesFact]
    [Trait("Category", "Slow")]
    public void UnreadableFile_StartsPlaysAndSaysItOnce_AndTheFileIsLeftAsItWas()
    {
        var path = Path.Combine(dir, Damaged);
        var before = File.ReadAllBytes(path);
        bool other = BuiltProgram.UnreadableAsOtherUser;
        if (other) BuiltProgram.OpenToOtherUser(dir);
        File.SetUnixFileMode(path, UnixFileMode.None);
        var problems = StartAndPlay(other);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        int said = Unmentioned ? 0 : 1;
        Assert.True(problems.Length == said, $"expected {said} line(s) about {Damaged}, got:\n{string.Join('\n', problems)}");
        Assert.Equal(before, File.ReadAllBytes(path));
    }

    /// <summary>The window (which reads its placement and the loader's record and always logs), then a race; what both said.</summary>
    private string[] StartAndPlay(bool asOtherUser)
    {
        var window = BuiltProgram.Run(["--frames", "30", "--data-dir", dir], display.Value.Display, asOtherUser);
        Assert.True(window.code == 0, window.ToString());
        var race = BuiltProgram.Run(["simulate", "--races", "1", "--seed", "2", "--data-dir", dir], asOtherUser: asOtherUser);
        Assert.True(race.code == 0, race.ToString());
        Assert.Single(race.RaceLines);
        return [.. window.Problems, .. race.Problems];
    }
}

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DamagedSettingsFileTests : DamagedDataFolderTests { protected override string Damaged => Settings; }

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DamagedLogFileTests : DamagedDataFolderTests { protected override string Damaged => Log; }

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DamagedWindowPlacementTests : DamagedDataFolderTests { protected override string Damaged => Window; }

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DamagedLoaderRecordTests : DamagedDataFolderTests { protected override string Damaged => LoaderRecord; }

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DamagedJitProfileTests : DamagedDataFolderTests
{
    protected override string Damaged => JitProfile;
    protected override bool Unmentioned => true;
}

/// <summary>Skipped with the reason where no file can be made unreadable to the program (see <see cref="BuiltProgram.UnreadableFilesProblem"/>).</summary>
public sealed class UnreadableFilesFactAttribute : FactAttribute
{
    public UnreadableFilesFactAttribute()
    {
        if (BuiltProgram.UnreadableFilesProblem is { } problem) Skip = problem;
    }
}
