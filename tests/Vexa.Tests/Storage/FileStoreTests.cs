/*
 * Exercises the store that keeps a record in a file of the data folder, as plain JSON or as
 * encrypted Base64 inside a binary envelope. Reading a record's instance opens its file, and a
 * file with the initial values is written when none exists or its content cannot be read. Save and
 * the application's quit notification write the record back, and so does pausing when the device
 * is set to it. The tests work on a temporary host, or start two hosts in turn on one folder to
 * imitate successive runs.
 */
using System.Buffers.Binary;
using System.Formats.Nrbf;
using System.Security.Cryptography;
using System.Text;
using Crumble.Engine;
using Vexa;

namespace Vexa.Tests.Storage;

public class FileStoreTests
{
    [Fact]
    public void FirstAccess_Plain_CreatesFileWithInitialValues_AndSetsPath()
    {
        using var store = TestDevice.Host(out var log, encrypt: false);
        var record = Loader.Data.instance;

        // The name is the full type name in parentheses, then the file name part, which is empty
        // here, then the extension. The nested type Data shows up with a plus sign.
        var path = Path.Join(store.DataDirectory, "(Vexa.Tests.Storage.Loader+Data).ea");
        Assert.Equal(path, record.path);
        Assert.Equal("""{"isPolicyAccepted":false}""", System.IO.File.ReadAllText(path));
        Assert.Same(record, Loader.Data.instance);
        Assert.Contains("File Openned.\n" + path, log.Infos);
        Assert.Equal("----------FileDelegate----------", FileDelegate._instance.gameObject.name);
    }

    [Fact]
    public void FirstAccess_Encrypted_WritesEnvelopeOfEncryptedJson()
    {
        using var store = TestDevice.Host(out var log, encrypt: true);
        _ = Loader.Data.instance;
        var bytes = System.IO.File.ReadAllBytes(TestDevice.PathOf<Loader.Data>(store));

        Assert.Equal(new byte[] { 0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 6, 1, 0, 0, 0 }, bytes[..22]);
        // The 22 bytes checked above, one length byte and one closing byte leave bytes.Length - 24
        // for the text. A single length byte is enough only for text shorter than 128 bytes;
        // beyond that the prefix grows and these offsets no longer fit.
        int length = bytes[22];
        Assert.Equal(bytes.Length - 24, length);
        Assert.Equal(11, bytes[^1]);
        var base64 = Encoding.ASCII.GetString(bytes, 23, length);
        Assert.Equal("""{"isPolicyAccepted":false}""", Cryptography.Decrypt(base64, TestDevice.Of(store)));
    }

    [Fact]
    public void Json_FieldsInDeclarationOrder_NoWhitespace_RoundTrips()
    {
        using var store = TestDevice.Host(out var log);
        var record = ScoreRecord.instance;
        Assert.Equal("""{"best":7,"player":"Ann","history":[1,2]}""", System.IO.File.ReadAllText(record.path));

        record.best = 42;
        // A non-ASCII letter, quotes and angle brackets are characters a JSON writer may escape,
        // so the test compares the value read back and not its form in the file.
        record.player = "Zoë \"Z\" <1>";
        record.history.Add(3);
        ScoreRecord.Save();

        // Parses the file itself, because ScoreRecord.instance would hand back the object in
        // memory and prove nothing about the disk.
        var back = RecordJson.Read<ScoreRecord>(System.IO.File.ReadAllText(record.path));
        Assert.Equal(42, back.best);
        Assert.Equal("Zoë \"Z\" <1>", back.player);
        Assert.Equal(new[] { 1, 2, 3 }, back.history);
    }

    [Fact]
    public void Save_ReplacesTheFileThroughATemporary_AndLeavesNothingElse()
    {
        using var store = TestDevice.Host(out var log, encrypt: true);
        var record = ScoreRecord.instance;
        record.best = 99;
        ScoreRecord.Save();

        // Record file names begin with a parenthesis, so this pattern would also catch a leftover
        // named after the record, whatever its extension.
        Assert.Equal(new[] { record.path }, Directory.GetFiles(store.DataDirectory, "(*"));
        Assert.Empty(Directory.GetFiles(store.DataDirectory, "*.tmp"));
        var json = RecordCodec.Decode(System.IO.File.ReadAllBytes(record.path), TestDevice.Of(store), encrypted: true);
        Assert.Equal("""{"best":99,"player":"Ann","history":[1,2]}""", json);
    }

    [Fact]
    public void Save_ThatFailsMidway_KeepsThePreviousFile_AndReportsToTheCaller()
    {
        using var store = TestDevice.Host(out var log, encrypt: true);
        var record = ScoreRecord.instance;
        var before = System.IO.File.ReadAllBytes(record.path);

        // A vector of five characters makes the encryption throw, so the save breaks off after the
        // record has changed in memory. The old bytes must still be on disk, and the exception
        // must reach the code that called Save.
        TestDevice.Of(store).viKey = "short";
        record.best = 1;
        Assert.Throws<CryptographicException>(ScoreRecord.Save);

        Assert.Equal(before, System.IO.File.ReadAllBytes(record.path));
    }

    [Fact]
    public void Delete_OfAMissingPath_DoesNothing()
    {
        using var store = TestDevice.Host(out var log);
        // There is no assertion: the test passes as long as the call does not throw.
        Vexa.File.Delete(Path.Join(store.DataDirectory, "nothing-here.ea"));
    }

    /// <summary>
    /// The rows try a climb out of the folder, a step into a subfolder and a climb with
    /// backslashes. The last must be refused even on systems where a backslash is an ordinary file
    /// name character.
    /// </summary>
    [Theory]
    [InlineData("/../../outside")]
    [InlineData("/sub")]
    [InlineData("\\..\\outside")]
    public void Open_WithAFileNameThatLeavesTheDataFolder_IsRefused_AndWritesNothing(string fileName)
    {
        using var store = TestDevice.Host(out var log);
        // Joined after the parenthesised type name, "/../../outside" would cancel that name and
        // the data folder, and land beside the data folder as outside.ea.
        var outside = Path.Join(Path.GetDirectoryName(store.DataDirectory)!, "outside.ea");

        Assert.Throws<ArgumentException>(() => Vexa.File.Open<ScoreRecord>(fileName));

        Assert.Empty(Directory.GetFiles(store.DataDirectory, "*", SearchOption.AllDirectories));
        Assert.False(System.IO.File.Exists(outside));
    }

    [Fact]
    public void Open_WithAPlainFileName_UsesItInsideTheDataFolder()
    {
        using var store = TestDevice.Host(out var log);
        // Leading dots are accepted when no separator follows, since they merely continue the name
        // after the closing parenthesis.
        var record = Vexa.File.Open<ScoreRecord>("..slot2");
        Assert.Equal(Path.Join(store.DataDirectory, "(Vexa.Tests.Storage.ScoreRecord)..slot2.ea"), record.path);
        Assert.True(System.IO.File.Exists(record.path));
    }

    [Fact]
    public void OpeningSamePathTwice_SubscribesOnce_LaterOpensReadAFreshRecord()
    {
        using var store = TestDevice.Host(out var log);
        var first = Vexa.File.Open<ScoreRecord>("");
        var second = Vexa.File.Open<ScoreRecord>("");
        Assert.NotSame(first, second);
        Assert.Single(FileDelegate.instance.openedFiles);

        // Different values reveal which object the quit hook writes. The path stays subscribed
        // with the first record opened, so 11 reaches the file and 22 does not.
        first.best = 11;
        second.best = 22;
        log.Clear();
        store.Runtime.Application.NotifyQuit();

        Assert.Single(log.Infos, l => l.StartsWith("File saved, event ExitHook\n"));
        Assert.Contains("\"best\":11", System.IO.File.ReadAllText(first.path));
    }

    /// <summary>
    /// Two records are open, so a pause gives two log lines under OnPause and none under OnQuit.
    /// Resuming writes nothing in either row, while quitting writes both records under either
    /// setting.
    /// </summary>
    [Theory]
    [InlineData(SaveEvent.OnPause, true, false)]
    [InlineData(SaveEvent.OnQuit, false, false)]
    public void WriteBack_OnPauseOnlyWhenConfigured_NeverOnResume(SaveEvent saveEvent, bool pauseWrites, bool resumeWrites)
    {
        using var store = TestDevice.Host(out var log, saveEvent: saveEvent);
        var score = ScoreRecord.instance;
        var policy = Loader.Data.instance;
        score.best = 5;
        policy.isPolicyAccepted = true;
        var app = store.Runtime.Application;

        log.Clear();
        app.NotifyPause(true);
        Assert.Equal(pauseWrites ? 2 : 0, log.Infos.Count(l => l.StartsWith("File saved, event SuspendHook(bool status)\n")));
        Assert.Equal(pauseWrites, System.IO.File.ReadAllText(score.path).Contains("\"best\":5"));

        // This value stays in memory through the resume and reaches the disk only at the quit
        // below.
        score.best = 6;
        log.Clear();
        app.NotifyPause(false);
        Assert.Equal(resumeWrites, log.Infos.Any());
        Assert.DoesNotContain("\"best\":6", System.IO.File.ReadAllText(score.path));

        app.NotifyQuit();
        Assert.Equal(2, log.Infos.Count(l => l.StartsWith("File saved, event ExitHook\n")));
        Assert.Contains("\"best\":6", System.IO.File.ReadAllText(score.path));
        Assert.Equal("""{"isPolicyAccepted":true}""", System.IO.File.ReadAllText(policy.path));
    }

    [Fact]
    public void Logging_FollowsTheDeviceFlags()
    {
        using var store = TestDevice.Host(out var log, logType: 0);
        // Unreadable content would normally log an error, so the missing line shows that the flags
        // silence the error path as well as the ordinary messages.
        System.IO.File.WriteAllText(TestDevice.PathOf<ScoreRecord>(store), "not json");
        _ = ScoreRecord.instance;
        store.Runtime.Application.NotifyQuit();
        // Only the delegate's own creation line: the store's lines all depend on the flags.
        Assert.Equal(new[] { "<color=#0000ffff>----------FileDelegate---------- Initialized.</color>" }, log.Lines.Select(l => l.message));
    }

    /// <summary>
    /// Each row holds a label, whether the host encrypts, and the bytes planted in the record's
    /// file before its first access.
    /// </summary>
    public static TheoryData<string, bool, byte[]> DamagedFiles()
    {
        var device = TestDevice.New();
        // A readable envelope from which other rows are derived by cutting it, extending it or
        // reading it in plain mode, so that only the named damage can make them fail.
        var good = RecordEnvelope.Write(Cryptography.Encrypt("""{"best":1}""", device));
        var otherKey = TestDevice.New();
        otherKey.passwordHash = "another-pass-phrase!";
        // 11 is the byte that closes the envelope, so this content has a second one after a
        // complete message.
        var trailing = good.Concat(new byte[] { 11 }).ToArray();
        var notBase64 = RecordEnvelope.Write("@@not base64@@");
        // This decrypts and parses without error but yields no object, a case that must count as
        // damage as well.
        var nullJson = RecordEnvelope.Write(Cryptography.Encrypt("null", device));
        // The fixed seed gives the same bytes on each run. The first is then set to 0, as in a
        // real envelope, so the content cannot be turned away on its first byte alone.
        var rng = new Random(5);
        var random = new byte[300];
        rng.NextBytes(random);
        random[0] = 0;
        // Rows with false are read as plain text. In the invalid UTF-8 row, 0xC3 opens a two-byte
        // sequence that 0x28 cannot continue.
        return new TheoryData<string, bool, byte[]>
        {
            { "random bytes", true, random },
            { "truncated envelope", true, good[..(good.Length / 2)] },
            { "wrong key", true, RecordEnvelope.Write(Cryptography.Encrypt("""{"best":1}""", otherKey)) },
            { "bytes after the message end", true, trailing },
            { "root is not a string", true, IntRootStream() },
            { "invalid base64", true, notBase64 },
            { "null record", true, nullJson },
            { "plain file while encrypting", true, Encoding.UTF8.GetBytes("""{"best":1}""") },
            { "encrypted file while plain", false, good },
            { "invalid json", false, Encoding.UTF8.GetBytes("""{"best":""") },
            { "array root", false, Encoding.UTF8.GetBytes("[1,2]") },
            { "wrong member type", false, Encoding.UTF8.GetBytes("""{"best":"seven"}""") },
            { "invalid utf-8", false, new byte[] { (byte)'{', 0xC3, 0x28, (byte)'}' } },
            { "empty file", false, System.Array.Empty<byte>() },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFile_LogsOnce_IsReplacedByAFreshRecord(string what, bool encrypt, byte[] content)
    {
        using var store = TestDevice.Host(out var log, encrypt: encrypt);
        var path = TestDevice.PathOf<ScoreRecord>(store);
        // The content must be in place before ScoreRecord.instance is first read, because that
        // read opens the file.
        System.IO.File.WriteAllBytes(path, content);

        var record = ScoreRecord.instance;

        // 7 is the initial value of best. Assert.True is used because it takes a message, which
        // names the failing row.
        Assert.True(record.best == 7, what);
        Assert.Single(log.Errors, e => e.StartsWith("Can't deserialize, file format not found.\nAttemping create another file. \n"));
        // Decoding the file again shows that the fresh record is already on disk, in the host's
        // current mode, without a save or a quit.
        var json = RecordCodec.Decode(System.IO.File.ReadAllBytes(path), TestDevice.Of(store), encrypt);
        Assert.Equal("""{"best":7,"player":"Ann","history":[1,2]}""", json);
    }

    [Fact]
    public void SwitchingEncryptionOn_StartsRecordsOver()
    {
        var dir = Directory.CreateTempSubdirectory("vexa-store-").FullName;
        try
        {
            // The braces end the plain run before the next host starts; the folder is created by
            // the test so that it outlives the first host.
            using (var plainRun = new HeadlessHost(seed: 1, dataDirectory: dir, logSinks: new[] { new MemoryLogSink() }))
            {
                plainRun.Runtime.Resources.Register("Device", TestDevice.New(encrypt: false));
                ScoreRecord.instance.best = 50;
                plainRun.Runtime.Application.NotifyQuit();
            }
            var log = new MemoryLogSink();
            // Declared inside the try block, so the host is disposed before the finally block
            // deletes its folder.
            using var encryptedRun = new HeadlessHost(seed: 1, dataDirectory: dir, logSinks: new[] { log });
            encryptedRun.Runtime.Resources.Register("Device", TestDevice.New(encrypt: true, logType: LogType.Error));
            Assert.Equal(7, ScoreRecord.instance.best);
            Assert.Single(log.Errors);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Reopening_InANewRun_ReadsWhatWasWritten()
    {
        var dir = Directory.CreateTempSubdirectory("vexa-store-").FullName;
        try
        {
            // The first pass finds no file, sees the initial 7, sets 64 and quits. The second pass
            // is a new host on the same folder and has to read 64 back.
            foreach (var expected in new[] { 7, 64 })
            {
                using var run = new HeadlessHost(seed: 1, dataDirectory: dir, logSinks: new[] { new MemoryLogSink() });
                run.Runtime.Resources.Register("Device", TestDevice.New(encrypt: true));
                Assert.Equal(expected, ScoreRecord.instance.best);
                ScoreRecord.instance.best = 64;
                run.Runtime.Application.NotifyQuit();
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>A valid stream whose root is a 32-bit integer instead of a string.</summary>
    private static byte[] IntRootStream()
    {
        // 17 header bytes, a record type, a value type, a four-byte integer and the closing byte
        // make 24. The header equals the one in the string envelope, so the root's type is what
        // gets this stream refused.
        var bytes = new byte[17 + 1 + 1 + 4 + 1];
        bytes[0] = 0;
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(1), 1);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(5), -1);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(9), 1);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(13), 0);
        bytes[17] = 8; // member primitive typed
        bytes[18] = 8; // Int32
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(19), 5);
        bytes[23] = 11;
        return bytes;
    }
}
