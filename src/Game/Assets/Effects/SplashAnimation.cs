using System.Numerics;
using Crumble.Engine;

/// <summary>
/// Plays a splash from the moment its copy starts: the ring spreads and fades, the column shoots up and sinks
/// back, the droplets fly out and drop under gravity and vanish at the surface. After about a second every
/// piece is hidden; removing the object is left to whoever made it.
/// </summary>
public sealed class SplashAnimation : Script
{
    public const float RingSeconds = 0.9f;
    public const float ColumnSeconds = 0.6f;
    /// <summary>Droplets fall a little slower than real gravity so the crown stays visible from above.</summary>
    public const float Gravity = -8f;

    public Transform? ring;
    public Transform? column;
    public Transform[] drops = [];
    public Vector3[] dropVelocities = [];

    [NotCopied] private float time;
    [NotCopied] private MeshRenderer? ringRenderer;
    [NotCopied] private Color ringColor;

    public float elapsed => time;

    protected override void Start() => Prepare();

    /// <summary>Finds the ring's renderer and gives it its own colour to fade; copies made ahead do it at set-up.</summary>
    public void Prepare()
    {
        if (ringRenderer is not null) return;
        ringRenderer = ring?.GetComponent<MeshRenderer>();
        if (ringRenderer?.sharedMaterial is not { } m) return;
        ringColor = m.color;
        _ = ringRenderer.material;
    }

    protected override void Update()
    {
        time += Time.deltaTime;
        Pose(time);
    }

    /// <summary>Puts every piece where it is <paramref name="t"/> seconds into the splash.</summary>
    public void Pose(float t)
    {
        if (ring is not null)
        {
            float u = Math.Clamp(t / RingSeconds, 0f, 1f);
            float grow = 0.35f + 1.6f * (1 - (1 - u) * (1 - u));
            ring.localScale = u >= 1f ? Vector3.Zero : new Vector3(grow, 1, grow);
            ring.localPosition = new Vector3(0, 0.02f, 0);
            if (ringRenderer is not null) ringRenderer.material.color = ringColor.WithAlpha(ringColor.a * (1 - u));
        }
        if (column is not null)
        {
            float u = Math.Clamp(t / ColumnSeconds, 0f, 1f);
            // Up fast in the first quarter, then down.
            float h = u < 0.25f ? u / 0.25f : 1 - (u - 0.25f) / 0.75f;
            float w = 1 - 0.5f * u;
            column.localScale = u >= 1f ? Vector3.Zero : new Vector3(w, MathF.Max(0.001f, h), w);
        }
        for (int i = 0; i < drops.Length && i < dropVelocities.Length; i++)
        {
            var v = dropVelocities[i];
            var p = new Vector3(v.X * t, v.Y * t + 0.5f * Gravity * t * t, v.Z * t);
            bool under = t > 0.05f && p.Y < 0;
            drops[i].localPosition = under ? Vector3.Zero : p;
            drops[i].localScale = under ? Vector3.Zero : new Vector3(1f - 0.3f * Math.Clamp(t, 0f, 1f));
        }
    }
}
