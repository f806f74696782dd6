namespace Vexa;

/// <summary>The pool keys. A key's value name must equal the <c>key</c> of one entry of the "Pool" resource.</summary>
public enum PoolList
{
    FloatingEgg = 0,
    DragonBullet = 1,
    DragonImpact = 2,
    DameDisplayer = 3,
    DameNumber = 4,
}
