using System.Numerics;
using Crumble.Engine;

/// <summary>
/// A punch's star burst: pops up to full size in a tenth of a second, spins, fades and removes itself.
/// It turns to face the main camera, so the flat stars always read as stars.
/// </summary>
public sealed class HitBurst : Script
{
    public const float PopSeconds = 0.1f;
    public const float LifeSeconds = 0.45f;

    public Transform? star;
    public Transform? core;

    [NotCopied] private float time;
    [NotCopied] private MeshRenderer? starRenderer;
    [NotCopied] private MeshRenderer? coreRenderer;
    [NotCopied] private Color starColor;
    [NotCopied] private Color coreColor;

    protected override void Start() => Prepare();

    /// <summary>Finds the renderers and gives them their own colours to fade; copies made ahead do it at set-up.</summary>
    public void Prepare()
    {
        if (starRenderer is not null || coreRenderer is not null) return;
        starRenderer = star?.GetComponent<MeshRenderer>();
        coreRenderer = core?.GetComponent<MeshRenderer>();
        if (starRenderer?.sharedMaterial is { } s)
        {
            starColor = s.color;
            _ = starRenderer.material;
        }
        if (coreRenderer?.sharedMaterial is { } c)
        {
            coreColor = c.color;
            _ = coreRenderer.material;
        }
    }

    protected override void Update()
    {
        time += Time.deltaTime;
        if (time >= LifeSeconds)
        {
            Destroy(gameObject);
            return;
        }
        Pose(time);
    }

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam is not null) transform.LookAt(cam.transform.position);
    }

    public void Pose(float t)
    {
        float pop = Math.Clamp(t / PopSeconds, 0f, 1f);
        float size = 0.3f + 0.9f * (1 - (1 - pop) * (1 - pop));
        float fade = 1 - Math.Clamp((t - PopSeconds) / (LifeSeconds - PopSeconds), 0f, 1f);
        if (star is not null)
        {
            star.localScale = new Vector3(size);
            star.localRotation = Angles.Euler(0, 0, 120f * t);
        }
        if (core is not null)
        {
            core.localScale = new Vector3(size * (0.8f + 0.2f * fade));
            core.localRotation = Angles.Euler(0, 0, -200f * t);
        }
        if (starRenderer is not null) starRenderer.material.color = starColor.WithAlpha(starColor.a * fade);
        if (coreRenderer is not null) coreRenderer.material.color = coreColor.WithAlpha(coreColor.a * fade);
    }
}
