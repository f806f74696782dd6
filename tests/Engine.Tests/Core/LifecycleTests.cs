/*
 * Checks when a script's hooks run, from creation through activation to destruction. Awake and
 * OnEnable come at once when an active object gets the script, Start comes in the next frame, and
 * Destroy takes effect at the end of a frame. The tests read the calls a script recorded before
 * and after advancing the TestScene, so where scene.Frame() stands in a test is part of what it
 * checks.
 */
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void LoadAndEnable_RunInsideTheCopy_StartBeforeTheFirstFrame_AfterTheMakerFinished()
    {
        using var scene = new TestScene();
        var template = Templates.Create("Racer");
        template.AddComponent<Probe>();

        var copy = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var probe = copy.GetComponent<Probe>()!;
        Assert.Equal(new[] { "Awake", "OnEnable" }, probe.calls);
        // Renaming after Instantiate but before the first frame shows that Start waits for the
        // maker: it must see "Enemy 7".
        copy.name = "Enemy 7";

        scene.Frame();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start" }, probe.calls);
        Assert.Equal("Enemy 7", probe.seenNameAtStart);
        Assert.Equal(1, probe.updates);
        // The template carries the same script, yet none of its hooks ran; only the copy came to
        // life.
        Assert.Empty(template.GetComponent<Probe>()!.calls);
    }

    [Fact]
    public void InactiveObject_LoadsAndStartsAtFirstActivation()
    {
        using var scene = new TestScene();
        var go = new GameObject("glove");
        // Must come before AddComponent; on an active object Awake and OnEnable would run right
        // there.
        go.SetActive(false);
        var probe = go.AddComponent<Probe>();
        scene.Frames(2);
        Assert.Empty(probe.calls);

        go.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, probe.calls);
        scene.Frame();
        Assert.Equal("Start", probe.calls[^1]);

        go.SetActive(false);
        Assert.Equal("OnDisable", probe.calls[^1]);
        int updates = probe.updates;
        scene.Frame();
        Assert.Equal(updates, probe.updates);
    }

    [Fact]
    public void Destroy_TakesEffectAtTheEndOfTheFrame()
    {
        using var scene = new TestScene();
        var parent = new GameObject("Map");
        var child = new GameObject("Block");
        child.transform.SetParent(parent.transform, false);
        var probe = child.AddComponent<Probe>();
        scene.Frame();

        EngineObject.Destroy(parent);
        // Until the frame ends the destroyed object is still alive, can be found by name and keeps
        // its child.
        Assert.True(EngineObject.IsAlive(parent));
        Assert.NotNull(GameObject.Find("Map"));
        Assert.Equal(1, parent.transform.childCount);

        scene.Frame();
        Assert.False(EngineObject.IsAlive(parent));
        // Destroying the parent takes the child with it, and a destroyed object converts to false.
        Assert.False(child);
        Assert.Null(GameObject.Find("Map"));
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, probe.calls.TakeLast(2));
    }

    [Fact]
    public void DestroyedInTheSameFrameAsMade_NeverStarts()
    {
        using var scene = new TestScene();
        var go = new GameObject("short");
        var probe = go.AddComponent<Probe>();
        // Destroyed before its first frame: Start is skipped, but OnDestroy still runs because the
        // script was already awake.
        EngineObject.Destroy(go);
        scene.Frame();
        Assert.DoesNotContain("Start", probe.calls);
        Assert.Contains("OnDestroy", probe.calls);
    }

    /// <summary>Destroyed scripts leave the frame's lists only once enough are dead: until then every hook passes them by.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DestroyedScripts_GetNoMoreHooks_AndTheOthersKeepTheirOrder(bool destroyTheComponentOnly)
    {
        // One fixed step per frame, so "F", "U" and "L" entries come in equal numbers.
        using var scene = new TestScene(frameSeconds: 0.02f);
        var log = new List<string>();
        var recorders = new List<HookRecorder>();
        for (int i = 0; i < 16; i++)
        {
            var r = new GameObject("r" + i).AddComponent<HookRecorder>();
            r.log = log;
            recorders.Add(r);
        }
        scene.Frame();
        if (destroyTheComponentOnly) EngineObject.Destroy(recorders[5]);
        else EngineObject.Destroy(recorders[5].gameObject);
        // The destruction takes effect at the end of this frame, so "r5" may still log in it; the
        // log is cleared only afterwards.
        scene.Frame();
        log.Clear();
        scene.Frames(3);
        // The leading space keeps "r15" from matching.
        Assert.DoesNotContain(log, e => e.EndsWith(" r5", StringComparison.Ordinal));
        var order = Enumerable.Range(0, 16).Where(i => i != 5).Select(i => "r" + i).ToArray();
        // Three frames give 45 entries for each hook; the first 15 are one full round of the
        // survivors, which must be in creation order.
        foreach (var hook in new[] { "F", "U", "L" })
            Assert.Equal(order, log.Where(e => e.StartsWith(hook + " ", StringComparison.Ordinal)).Take(15).Select(e => e[2..]));
    }

    /// <summary>
    /// Logs a hook letter, a space and the object's name; the test splits entries at that fixed
    /// two-character prefix.
    /// </summary>
    private sealed class HookRecorder : Script
    {
        public List<string> log = null!;
        protected internal override void FixedUpdate() => log.Add("F " + gameObject.name);
        protected internal override void Update() => log.Add("U " + gameObject.name);
        protected internal override void LateUpdate() => log.Add("L " + gameObject.name);
    }

    [Fact]
    public void ScriptException_IsLoggedAndTheFrameGoesOn()
    {
        using var scene = new TestScene();
        // Made before the probe, so it throws first in each frame; the probe's two updates show
        // that the rest of the frame still ran.
        new GameObject("bad").AddComponent<Thrower>();
        var ok = new GameObject("ok").AddComponent<Probe>();
        scene.Frames(2);
        Assert.Equal(2, ok.updates);
        Assert.Contains(scene.Log.Errors, e => e.Contains("InvalidOperationException"));
    }

    private sealed class Thrower : Script
    {
        protected internal override void Update() => throw new InvalidOperationException("missing reference");
    }
}
