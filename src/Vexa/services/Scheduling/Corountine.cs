using System.Collections;
using Crumble.Engine;

namespace Vexa;

/// <summary>Starts any timed routine on a script in one call.</summary>
public static class Corountine
{
    /// <summary>Starts <paramref name="enumerator"/> on <paramref name="behaviour"/> and returns the engine's handle.</summary>
    public static Routine Invoke(IEnumerator enumerator, Script behaviour) => behaviour.StartCoroutine(enumerator);
}
