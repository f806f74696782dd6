using Crumble.Engine;

namespace Vexa;

/// <summary>
/// Put on every initial pooled copy: keeps the pool manager's list of running copies, and moves a copy that is
/// switched off back under the pool manager once the switching has finished.
/// </summary>
public sealed class PoolEvent : Script
{
    protected override void OnEnable()
    {
        // With no pool manager there is no list to join; the copy simply runs.
        var manager = PoolManager.instance;
        if (EngineObject.IsAlive(manager)) manager.runningPools.Add(this);
    }

    protected override void OnDisable()
    {
        var manager = PoolManager.instance;
        if (!EngineObject.IsAlive(manager) || !manager.gameObject.activeInHierarchy || !manager.runningPools.Contains(this)) return;
        manager.runningPools.Remove(this);
        Delegate.Schedule(manager, 0f, () =>
        {
            if (EngineObject.IsAlive(this)) transform.SetParent(manager.transform, false);
        });
    }
}
