/*
 * Runs the settings store against bad entries, a folder in place of the file, unreadable and
 * oversized files and failing writes, and checks which values survive. Tests lay out the temporary
 * folder, open a TestScene on it, then read and write through the static StoredSettings, with the
 * scene's log showing what was reported. A second scene on the same folder plays the part of the
 * next run, so the first must be disposed before it opens. What the second one reads must have
 * come from disk.
 */
using Crumble.Engine;
using TestSupport;

namespace Crumble.Engine.Tests.Core;

/// <summary>Nothing the player has stored is lost to a bad entry, a damaged file or one that cannot be read.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class StoredSettingsRecoveryTests : IDisposable
{
    /// <summary>
    /// Members only, without the outer braces, so a test can join a bad entry in front and still
    /// wrap the whole as one JSON object.
    /// </summary>
    private const string Good = "\"Level\":{\"type\":\"float\",\"value\":2.5},\"Ruby\":{\"type\":\"float\",\"value\":300},\"NamePlayer\":{\"type\":\"string\",\"value\":\"Ann\"},\"PlayerPrefab3\":{\"type\":\"int\",\"value\":1}";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case works in its own
    /// folder and none sees another's file.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("crumble-settings-").FullName;
    private string SettingsPath => Path.Combine(dir, StoredSettingsStore.FileName);

    public void Dispose()
    {
        // UnreadableFile takes all rights off the settings file and may fail before giving them
        // back. Folders are skipped because File.Exists is false for them; read and write without
        // execute would shut a folder's contents off from the recursive delete.
        foreach (var entry in Directory.EnumerateFileSystemEntries(dir))
            if (File.Exists(entry)) File.SetUnixFileMode(entry, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData("\"Ruby\":{\"type\":\"float\",\"value\":\"abc\"}", "Ruby")]
    [InlineData("\"Ruby\":{\"type\":\"float\",\"value\":1e39}", "Ruby")]          // reads back as infinity
    [InlineData("\"Level\":{\"type\":\"float\",\"value\":-1e39}", "Level")]
    [InlineData("\"Level\":{\"type\":\"float\",\"value\":\"NaN\"}", "Level")]
    [InlineData("\"NumberMap\":{\"type\":\"int\",\"value\":1099511627776}", "NumberMap")]  // 2^40
    [InlineData("\"NumberMap\":{\"type\":\"int\",\"value\":1.5}", "NumberMap")]
    [InlineData("\"Ruby\":{\"type\":\"double\",\"value\":5}", "Ruby")]
    [InlineData("\"Ruby\":{\"type\":\"float\"}", "Ruby")]
    [InlineData("\"Ruby\":{\"value\":5}", "Ruby")]
    [InlineData("\"Ruby\":7", "Ruby")]
    public void OneBadEntry_IsDroppedAndReported_AndEveryOtherEntryIsKept(string bad, string key)
    {
        // Renames the good entry with the same key, so "Ruby" becomes "OldRuby" and the bad entry
        // is the only one under its key. NumberMap does not occur in Good, so there the
        // replacement changes nothing.
        File.WriteAllText(SettingsPath, "{" + bad + "," + Good.Replace($"\"{key}\":", $"\"Old{key}\":") + "}");
        using (var scene = new TestScene(dataDirectory: dir))
        {
            // The fallback of -4 matches no value in the file. Getting it back from both getters
            // shows that the entry is gone for either type, not converted or read as zero.
            Assert.Equal(-4f, StoredSettings.GetFloat(key, -4f));
            Assert.Equal(-4, StoredSettings.GetInt(key, -4));
            Assert.Equal("Ann", StoredSettings.GetString("NamePlayer"));
            Assert.Equal(1, StoredSettings.GetInt("PlayerPrefab3"));
            var error = Assert.Single(scene.Log.Errors);
            Assert.Contains($"'{key}'", error);
            // A valid write after the bad load puts the surviving entries on disk again. The next
            // scene therefore reads a file the store wrote itself, and its empty error log shows
            // that the bad entry was not written back.
            StoredSettings.SetInt("isTurnOnAudio", 0);
        }
        // What read well is still there in the next run.
        using var next = new TestScene(dataDirectory: dir);
        Assert.Equal("Ann", StoredSettings.GetString("NamePlayer"));
        Assert.Equal(1, StoredSettings.GetInt("PlayerPrefab3"));
        // The fallback of 1 differs from the stored 0, so a lost write would show.
        Assert.Equal(0, StoredSettings.GetInt("isTurnOnAudio", 1));
        Assert.Empty(next.Log.Errors);
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void NonFiniteFloat_IsRefused_AndTheStoredValueStays(float value)
    {
        // JSON has no number for infinity or NaN, so such a value has to be stopped before it
        // reaches the file.
        using var scene = new TestScene(dataDirectory: dir);
        StoredSettings.SetFloat("Ruby", 300f);
        StoredSettings.SetFloat("Ruby", value);
        Assert.Equal(300f, StoredSettings.GetFloat("Ruby"));
        Assert.Single(scene.Log.Errors);
        // A later valid write must still reach the file; the refused value may not spoil the saves
        // that follow.
        StoredSettings.SetInt("NumberMap", 2);
        Assert.Contains("\"NumberMap\"", File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void FolderInPlaceOfTheFile_IsReportedAndLeftAlone_AndTheRunPlaysInMemory()
    {
        Directory.CreateDirectory(SettingsPath);
        // The file inside makes any removal or replacement of the folder visible in the last
        // assertion.
        File.WriteAllText(Path.Combine(SettingsPath, "keep"), "mine");
        using var scene = new TestScene(dataDirectory: dir);
        Assert.Equal(0f, StoredSettings.GetFloat("Ruby"));
        StoredSettings.SetFloat("Ruby", 100f);
        StoredSettings.SetFloat("Ruby", 200f);
        Assert.Equal(200f, StoredSettings.GetFloat("Ruby"));
        // One error covers the failed load and both writes; the player's log is not filled by
        // repeating it for each change.
        Assert.Single(scene.Log.Errors);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(SettingsPath, "keep")));
    }

    /// <summary>
    /// Root can read a file whatever its mode bits say, so the test only means something for an
    /// ordinary user.
    /// </summary>
    [NonRootFact]
    public void UnreadableFile_IsReported_AndNeverOverwritten()
    {
        var content = "{" + Good + "}";
        File.WriteAllText(SettingsPath, content);
        File.SetUnixFileMode(SettingsPath, UnixFileMode.None);
        using (var scene = new TestScene(dataDirectory: dir))
        {
            Assert.Equal(0f, StoredSettings.GetFloat("Ruby"));
            StoredSettings.SetFloat("Ruby", 5f);
            Assert.Equal(5f, StoredSettings.GetFloat("Ruby"));
            Assert.Contains("cannot be read", Assert.Single(scene.Log.Errors));
        }
        // Reading the file back needs the rights again. By now the scene is disposed, so equal
        // content rules out a write by SetFloat as well as one at shutdown.
        File.SetUnixFileMode(SettingsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(content, File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void FileOverTheSizeLimit_IsMovedAsideUnread()
    {
        // SetLength gives the file its size without any content being written, one byte past the
        // limit.
        using (var stream = File.Create(SettingsPath)) stream.SetLength(StoredFile.MaxBytes + 1);
        using var scene = new TestScene(dataDirectory: dir);
        Assert.Equal(0f, StoredSettings.GetFloat("Ruby"));
        Assert.Contains("larger than", Assert.Single(scene.Log.Errors));
        var aside = Assert.Single(Directory.GetFiles(dir, StoredSettingsStore.FileName + ".damaged-*"));
        // The full length shows that the file was moved whole, not cut or recreated.
        Assert.Equal(StoredFile.MaxBytes + 1, new FileInfo(aside).Length);
    }

    [Fact]
    public void EachSave_WritesTheWholeFileAnew_ShorterThanTheLastOneToo_WithLittleGarbage()
    {
        using (var scene = new TestScene(dataDirectory: dir))
        {
            // The long value comes first so that the buffers have grown to their largest before
            // allocations are counted, and so that the final save is far shorter than an earlier
            // one.
            StoredSettings.SetString("NamePlayer", new string('x', 4000));
            StoredSettings.SetInt("NumberMap", 3);
            StoredSettings.SetFloat("Level", 1.5f);
            // A race's end saves several times; after the first, a save keeps its buffers (about 1 KB of
            // paths and the file's handle is left, against 8-12 KB with a fresh buffer and writer each time).
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Each value differs from the one before it, starting with 0 after the stored 3, so no
            // round could be skipped as unchanged. The last one, 9, is what the next scene must
            // read.
            for (int i = 0; i < 10; i++) StoredSettings.SetInt("NumberMap", i);
            long perSave = (GC.GetAllocatedBytesForCurrentThread() - before) / 10;
            Assert.True(perSave < 3000, $"{perSave} B a save");
            StoredSettings.SetString("NamePlayer", "Ann");
        }
        var text = File.ReadAllText(SettingsPath);
        using var doc = System.Text.Json.JsonDocument.Parse(text);
        // The names were set in the order NamePlayer, NumberMap, Level, yet the file lists them
        // alphabetically. Changing the order of the entries breaks this assertion.
        Assert.Equal(["Level", "NamePlayer", "NumberMap"], doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.DoesNotContain("xxx", text);
        using var next = new TestScene(dataDirectory: dir);
        Assert.Equal("Ann", StoredSettings.GetString("NamePlayer"));
        Assert.Equal(9, StoredSettings.GetInt("NumberMap"));
        Assert.Equal(1.5f, StoredSettings.GetFloat("Level"));
    }

    [Fact]
    public void FailedWrites_AreReportedOnce_AndLeaveNoTemporaryFile()
    {
        using var scene = new TestScene(dataDirectory: dir);
        // A folder where the temporary file goes makes every write fail.
        Directory.CreateDirectory(Path.Combine(dir, "." + StoredSettingsStore.FileName + "." + Environment.ProcessId + ".tmp"));
        StoredSettings.SetInt("NumberMap", 1);
        // The second failure must not add an error, while the value still changes in memory.
        StoredSettings.SetInt("NumberMap", 2);
        Assert.Equal(2, StoredSettings.GetInt("NumberMap"));
        Assert.Single(scene.Log.Errors);
        Assert.False(File.Exists(SettingsPath));
    }
}
