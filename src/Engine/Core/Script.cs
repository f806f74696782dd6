using System.Collections;

namespace Crumble.Engine;

/// <summary>
/// Base of game behaviour. The frame loop calls, each frame: <c>FixedUpdate</c> once per physics step
/// (before the step), contact messages after each step, <c>Update</c>, then timed routines resume,
/// tweens advance, and <c>LateUpdate</c>. Only started, enabled scripts on active objects are called,
/// and only the hooks a script overrides cost anything.
/// </summary>
public abstract class Script : Component
{
    protected internal virtual void Update() { }

    /// <summary>
    /// While set, the frame loop passes this script by in Update (it keeps its place in the order): for the many
    /// scripts of a scene that have nothing to do until something happens to them, such as untouched blocks.
    /// An idle script is not even visited: it leaves the list of updaters and wakes back into its own place.
    /// </summary>
    public bool updateIdle
    {
        get => idle;
        set
        {
            if (idle == value) return;
            idle = value;
            if (!value && updateOrder >= 0 && !inUpdaters) gameObject.runtime.Lifecycle.Wake(this);
        }
    }
    [NotCopied] private bool idle;
    /// <summary>The frame hooks this script's type overrides, found when it joins an object.</summary>
    [NotCopied] internal ScriptHooks hooks;
    /// <summary>The script's place in Update order, given when it starts (-1 before, or without an Update).</summary>
    [NotCopied] internal long updateOrder = -1;
    /// <summary>In the list of updaters (an idle one leaves it at the next compaction).</summary>
    [NotCopied] internal bool inUpdaters;
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>Starts a timed routine owned by this script; it runs to its first wait at once.</summary>
    public Routine StartCoroutine(IEnumerator routine) => gameObject.runtime.Routines.Start(this, routine);

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    public void StopAllCoroutines() => gameObject.runtime.Routines.StopAll(this);

    /// <summary>Calls a method of this script by name after a delay of game time.</summary>
    public void Invoke(string methodName, float delaySeconds)
    {
        var method = GetType().GetMethod(methodName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new MissingMethodException(GetType().Name, methodName);
        StartCoroutine(InvokeLater(method, delaySeconds));
    }

    private IEnumerator InvokeLater(System.Reflection.MethodInfo method, float delay)
    {
        yield return new WaitForSeconds(delay);
        method.Invoke(this, null);
    }
}
