using System.Numerics;
using Crumble.Engine;

/// <summary>
/// Copies of one effect made at a race's set-up and kept switched off, so the moment that shows one (a fall,
/// a hit) copies nothing. A copy removes itself once played; topping up at the next set-up replaces it.
/// </summary>
internal sealed class ReadyCopies(int capacity)
{
    private readonly List<GameObject> ready = new(capacity);

    /// <summary>
    /// Copies <paramref name="template"/> until <paramref name="count"/> are ready; <paramref name="prepare"/>
    /// makes what each new copy needs before it is first shown.
    /// </summary>
    public void TopUp(GameObject template, int count, Quaternion rotation, Action<GameObject> prepare)
    {
        ready.RemoveAll(static c => !c);
        while (ready.Count < count)
        {
            var copy = EngineObject.Instantiate(template, Vector3.Zero, rotation);
            copy.SetActive(false);
            prepare(copy);
            ready.Add(copy);
        }
    }

    /// <summary>Shows a ready copy at <paramref name="at"/>, or a new copy of <paramref name="template"/> when none is left.</summary>
    public void Show(GameObject template, Vector3 at, Quaternion rotation)
    {
        while (ready.Count > 0)
        {
            var copy = ready[^1];
            ready.RemoveAt(ready.Count - 1);
            if (!copy) continue;
            copy.transform.SetPositionAndRotation(at, rotation);
            copy.SetActive(true);
            return;
        }
        EngineObject.Instantiate(template, at, rotation);
    }
}
