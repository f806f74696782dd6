namespace Crumble.Engine;

/// <summary>
/// Settings for a whole subtree of widgets: an alpha that multiplies every colour under it, whether its
/// widgets catch the pointer at all, and whether its buttons and text fields respond (they still block the
/// pointer when not). Groups nest by multiplying alphas, unless a group ignores the ones above it.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alphaValue = 1f;

    public float alpha
    {
        get => alphaValue;
        set => alphaValue = Math.Clamp(value, 0f, 1f);
    }

    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
    public bool ignoreParentGroups { get; set; }

    /// <summary>Whether the groups above a widget (up to its canvas) let it respond.</summary>
    internal static bool AllowInteraction(Component widget)
    {
        for (var t = widget.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.enabled || g.IsDestroyed) continue;
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) return true;
            }
            if (t.gameObject.GetComponent<Canvas>() is not null) return true;
        }
        return true;
    }
}
