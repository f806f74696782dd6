using System.Numerics;
using Crumble.Engine;

namespace Vexa;

/// <summary>
/// Makes health bars as children of any object, at a fixed offset and with the template's size in world terms
/// whatever the parent's scale, and can hold every bar at one world rotation so that they do not turn with
/// their owners. The component singleton: the one loaded last is the shared instance.
/// </summary>
public class HealthManager : Singleton<HealthManager>
{
    public Health? Source;
    public Vector3 position;
    public bool lockRotation;
    public Vector3 rotationConstraint;
    private List<Health> Healths = new();
    private Quaternion euler = Quaternion.Identity;

    /// <summary>The bars being tracked, oldest first.</summary>
    public IReadOnlyList<Health> bars => Healths;

    public Health CreateHealth(int Health, Vector3 offset, Transform handler)
    {
        var template = Source ?? throw new InvalidOperationException("HealthManager has no Source bar to copy.");
        var copy = Instantiate(template.gameObject, handler);
        var bar = copy.GetComponent<Health>()!;
        bar.LoadHealth(Health);
        var t = bar.transform;
        t.localPosition = position + offset;
        t.localScale = Vector3.One;
        t.localScale = template.transform.localScale / t.lossyScale;
        Healths.Add(bar);
        return bar;
    }

    public Health CreateHealth(int Health, Vector3 offset, Quaternion rotation, Transform handler)
    {
        var bar = CreateHealth(Health, offset, handler);
        bar.transform.rotation = rotation;
        return bar;
    }

    public void Remove(Health health) => Healths.Remove(health);

    protected override void Start() => euler = Angles.Euler(rotationConstraint);

    protected override void Update()
    {
        if (!lockRotation) return;
        for (int i = 0; i < Healths.Count; i++)
        {
            var bar = Healths[i];
            if (EngineObject.IsAlive(bar)) bar.transform.rotation = euler;
        }
    }
}
