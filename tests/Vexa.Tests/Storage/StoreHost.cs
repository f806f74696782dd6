/*
 * Bundles a headless run, its in-memory log and a registered Device into one disposable object,
 * and declares record types to store in it. The constructor creates the host first, because the
 * device is registered in that host's resources and the data folder path comes from it. Dispose
 * ends the host.
 */
using Crumble.Engine;
using Vexa;

namespace Vexa.Tests.Storage;

/// <summary>A headless run with a temporary data folder and its own "Device" settings (test secrets only).</summary>
public sealed class StoreHost : IDisposable
{
    public const string TestPassword = "test-pass-phrase-20c";
    public const string TestSalt = "test-salt-18-chars";
    public const string TestVector = "test-iv-16-chars";

    public readonly MemoryLogSink log = new();
    public readonly HeadlessHost host;
    public readonly Device device;

    public StoreHost(bool encrypt = false, LogType logType = LogType.Info | LogType.Error, SaveEvent saveEvent = SaveEvent.OnQuit)
    {
        host = new HeadlessHost(seed: 1, logSinks: new[] { log });
        device = NewDevice(encrypt, logType, saveEvent);
        host.Runtime.Resources.Register("Device", device);
        Directory.CreateDirectory(host.DataDirectory);
    }

    /// <summary>
    /// The defaults differ from the constructor's: encryption on and logging off here, the reverse
    /// there.
    /// </summary>
    public static Device NewDevice(bool encrypt = true, LogType logType = 0, SaveEvent saveEvent = SaveEvent.OnQuit) => new()
    {
        encrypt = encrypt,
        logType = logType,
        saveEvent = saveEvent,
        passwordHash = TestPassword,
        saltKey = TestSalt,
        viKey = TestVector,
    };

    public string DataDirectory => host.DataDirectory;

    /// <summary>
    /// FullName joins nested types with a plus sign, so Loader.Data maps to
    /// "(Vexa.Tests.Storage.Loader+Data).ea".
    /// </summary>
    public string PathOf<T>() => Path.Join(DataDirectory, "(" + typeof(T).FullName + ").ea");

    public void Dispose() => host.Dispose();
}

public static class Loader
{
    /// <summary>Shaped like the loader's policy record.</summary>
    public sealed class Data : Serializable<Data>
    {
        public bool isPolicyAccepted;
    }
}

public sealed class ScoreRecord : Serializable<ScoreRecord>
{
    public int best = 7;
    public string player = "Ann";
    public List<int> history = new() { 1, 2 };
}
