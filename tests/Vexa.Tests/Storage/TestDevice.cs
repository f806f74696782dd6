using Crumble.Engine;
using Vexa;

namespace Vexa.Tests.Storage;

/// <summary>The storage tests' "Device" settings (test secrets only), and the headless host that carries them.</summary>
public static class TestDevice
{
    public const string TestPassword = "test-pass-phrase-20c";
    public const string TestSalt = "test-salt-18-chars";
    public const string TestVector = "test-iv-16-chars";

    public static Device New(bool encrypt = true, LogType logType = 0, SaveEvent saveEvent = SaveEvent.OnQuit) => new()
    {
        encrypt = encrypt,
        logType = logType,
        saveEvent = saveEvent,
        passwordHash = TestPassword,
        saltKey = TestSalt,
        viKey = TestVector,
    };

    /// <summary>A headless run in its own temporary data folder, its log kept in memory, with a test device.</summary>
    public static HeadlessHost Host(out MemoryLogSink log, bool encrypt = false, LogType logType = LogType.Info | LogType.Error, SaveEvent saveEvent = SaveEvent.OnQuit)
    {
        log = new MemoryLogSink();
        var host = new HeadlessHost(seed: 1, logSinks: [log]);
        host.Runtime.Resources.Register("Device", New(encrypt, logType, saveEvent));
        return host;
    }

    /// <summary>The device a host was made with.</summary>
    public static Device Of(HeadlessHost host) => host.Runtime.Resources.Load<Device>("Device")!;

    /// <summary>Where a record of this type is kept, spelled out as the store names it.</summary>
    public static string PathOf<T>(HeadlessHost host) => Path.Join(host.DataDirectory, "(" + typeof(T).FullName + ").ea");
}
