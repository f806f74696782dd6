using Crumble.Engine;
using Vexa;

/// <summary>
/// A scene component that brings an ad adapter up when its scene starts. One of each kind lives for the run
/// (a manager singleton); a copy in a scene loaded later removes itself.
/// </summary>
public abstract class AdsInitiator<T> : ManagerSingleton<T> where T : Component
{
    protected override void Awake() => base.Awake();

    protected override void Start() => Init();

    public abstract void Init();
}
