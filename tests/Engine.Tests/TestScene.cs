/*
 * Builds a headless runtime whose log stays in memory, so a test steps frames by hand and then
 * reads what was logged. Disposing the scene disposes the host it created. The recording script
 * appends its lifecycle calls to one list in the order they arrive and merely counts updates, so
 * the list does not grow with the number of frames.
 */
using Crumble.Engine;

namespace Crumble.Engine.Tests;

/// <summary>A headless runtime with an in-memory log, for scene tests.</summary>
public sealed class TestScene : IDisposable
{
    public TestScene(int seed = 1, float frameSeconds = 1f / 60f, string? dataDirectory = null)
    {
        Log = new MemoryLogSink();
        Host = new HeadlessHost(seed, dataDirectory, frameSeconds, new ILogSink[] { Log });
    }

    public HeadlessHost Host { get; }
    public MemoryLogSink Log { get; }
    public Runtime Runtime => Host.Runtime;

    public void Frame() => Host.Frame();
    public void Frames(int n) => Host.Frames(n);

    public void Dispose() => Host.Dispose();
}

/// <summary>Records the moments at which the engine calls it.</summary>
public sealed class Probe : Script
{
    public readonly List<string> calls = new();
    /// <summary>
    /// Copied during Start, so a rename made after that call does not show here.
    /// </summary>
    public string seenNameAtStart = "";
    public int updates;

    protected internal override void Awake() => calls.Add("Awake");
    protected internal override void OnEnable() => calls.Add("OnEnable");
    protected internal override void Start() { calls.Add("Start"); seenNameAtStart = gameObject.name; }
    protected internal override void OnDisable() => calls.Add("OnDisable");
    protected internal override void OnDestroy() => calls.Add("OnDestroy");
    protected internal override void Update() => updates++;
}
