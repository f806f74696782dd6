/*
 * Puts real file-system obstacles in the way of a record, then drives ScoreRecord through opening,
 * Save and quit. The tests log errors only, so Assert.Single over log.Errors checks the wording
 * and also that repeated failures give one report. Each obstacle is placed before
 * ScoreRecord.instance is first touched, because that access opens the record.
 */
using Crumble.Engine;
using TestSupport;
using Vexa;

namespace Vexa.Tests.Storage;

/// <summary>A record that cannot be read or written never stops the game and never destroys a file it could not read.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class StoreFailureTests
{
    [Fact]
    public void FolderAtTheRecordsPath_OpensFresh_SavesQuietly_AndIsLeftAlone()
    {
        using var store = TestDevice.Host(out var log, logType: LogType.Error);
        var path = TestDevice.PathOf<ScoreRecord>(store);
        Directory.CreateDirectory(path);
        // The inner file proves that the folder's content survives, not just its name.
        System.IO.File.WriteAllText(Path.Join(path, "keep"), "mine");

        var record = ScoreRecord.instance;
        // 7 is the field initializer of ScoreRecord, so a fresh object was handed out.
        Assert.Equal(7, record.best);
        record.best = 9;
        ScoreRecord.Save();
        // Quit is a second chance to save, after the explicit Save; neither may add an error or
        // leave a .tmp file behind.
        store.Runtime.Application.NotifyQuit();

        Assert.Contains("cannot be read", Assert.Single(log.Errors));
        Assert.Equal("mine", System.IO.File.ReadAllText(Path.Join(path, "keep")));
        Assert.Empty(Directory.GetFiles(store.DataDirectory, "*.tmp"));
    }

    [Fact]
    public void UnwritableDataFolder_KeepsTheRecordInMemory_ReportsOnce_AndWritesOnceItCanAgain()
    {
        using var store = TestDevice.Host(out var log, logType: LogType.Error);
        Directory.Delete(store.DataDirectory, true);
        System.IO.File.WriteAllText(store.DataDirectory, "a file where the data folder should be");
        try
        {
            var record = ScoreRecord.instance;
            record.best = 11;
            ScoreRecord.Save();
            ScoreRecord.Save();
            Assert.Equal(11, ScoreRecord.instance.best);
            Assert.Contains("cannot be written", Assert.Single(log.Errors));
        }
        finally
        {
            System.IO.File.Delete(store.DataDirectory);
        }
        Directory.CreateDirectory(store.DataDirectory);
        // Nothing is assigned after the failed saves, so the 11 written here can only come from
        // the instance kept in memory.
        ScoreRecord.Save();
        Assert.Contains("\"best\":11", System.IO.File.ReadAllText(TestDevice.PathOf<ScoreRecord>(store)));
    }

    [NonRootFact]
    public void UnreadableRecordFile_IsNeverWrittenOver()
    {
        using var store = TestDevice.Host(out var log, logType: LogType.Error);
        var path = TestDevice.PathOf<ScoreRecord>(store);
        System.IO.File.WriteAllText(path, """{"best":500,"player":"Kim","history":[]}""");
        System.IO.File.SetUnixFileMode(path, UnixFileMode.None);
        try
        {
            ScoreRecord.instance.best = 1;
            ScoreRecord.Save();
            store.Runtime.Application.NotifyQuit();
            Assert.Contains("cannot be read", Assert.Single(log.Errors));
        }
        finally
        {
            // Access must come back before the final read, which mode None would also refuse.
            System.IO.File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        Assert.Contains("\"best\":500", System.IO.File.ReadAllText(path));
    }
}
