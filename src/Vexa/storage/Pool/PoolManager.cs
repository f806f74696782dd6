using Crumble.Engine;

namespace Vexa;

/// <summary>
/// The scene component that brings the pools up: the first one survives scene switches and fills the pools
/// at load; later ones remove themselves. It keeps the list of pooled copies that are switched on, and
/// pooled copies return under its object when they are switched off.
/// </summary>
public sealed class PoolManager : ManagerSingleton<PoolManager>
{
    private List<PoolEvent>? running;

    public List<PoolEvent> runningPools
    {
        get => running ??= new List<PoolEvent>();
        private set => running = value;
    }

    protected override void Awake()
    {
        base.Awake();
        Pool.Init();
    }

    /// <summary>Switches off every running copy, last first, after moving it under this object in place.</summary>
    public void StopAll()
    {
        for (int i = runningPools.Count - 1; i >= 0; i--)
        {
            if (i >= runningPools.Count) continue;
            var entry = runningPools[i];
            entry.transform.SetParent(transform, true);
            entry.gameObject.SetActive(false);
        }
    }
}
