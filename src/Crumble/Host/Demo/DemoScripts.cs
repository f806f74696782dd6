using System.Numerics;
using Crumble.Engine;

namespace Crumble.Host.Demo;

/// <summary>Runs a character in a wobbling loop over the top floor, bobbing like a hop.</summary>
public sealed class DemoRunner : Script
{
    public float phase;
    public float radius = 1.5f;

    protected internal override void Update()
    {
        float t = Time.time * 0.8f + phase;
        var centre = new Vector3(0f, 0.85f, 5.7f);
        var p = centre + new Vector3(MathF.Cos(t) * radius * 1.6f, MathF.Abs(MathF.Sin(t * 3f)) * 0.25f, MathF.Sin(t) * radius * 2.6f);
        var ahead = new Vector3(-MathF.Sin(t) * 1.6f, 0f, MathF.Cos(t) * 2.6f);
        transform.position = p;
        transform.rotation = Angles.LookRotation(ahead);
    }
}

/// <summary>
/// Picks top-floor blocks in turn: each warms to red on its own material instance, sinks and comes back, so
/// the batches always hold a mix of shared and per-block materials.
/// </summary>
public sealed class DemoCrumbling : Script
{
    private const float FadeSeconds = 1.6f;
    private readonly List<(Transform block, Material shared, float start)> fading = new();
    private float next;
    private int pick = 7;

    protected internal override void Update()
    {
        var top = transform.GetChild(0);
        if (Time.time >= next)
        {
            next = Time.time + 0.12f;
            pick = (pick * 37 + 11) % top.childCount;
            var block = top.GetChild(pick);
            bool already = false;
            foreach (var f in fading) already |= f.block == block;
            if (!already) fading.Add((block, block.GetComponent<MeshRenderer>()!.sharedMaterial!, Time.time));
        }
        for (int i = fading.Count - 1; i >= 0; i--)
        {
            var (block, shared, start) = fading[i];
            float k = (Time.time - start) / FadeSeconds;
            var renderer = block.GetComponent<MeshRenderer>()!;
            var p = block.localPosition;
            if (k >= 1f)
            {
                block.localPosition = new Vector3(p.X, 0f, p.Z);
                renderer.sharedMaterial = shared;
                fading.RemoveAt(i);
                continue;
            }
            renderer.material.color = Crumble.Engine.Color.Lerp(shared.color, new Crumble.Engine.Color(0.9f, 0.2f, 0.15f), Math.Min(1f, k * 2f));
            block.localPosition = new Vector3(p.X, k < 0.5f ? 0f : -(k - 0.5f) * 6f, p.Z);
        }
    }
}
