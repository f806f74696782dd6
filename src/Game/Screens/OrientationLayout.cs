using System.Numerics;
using Crumble.Engine;

/// <summary>
/// Turns the screens for a landscape window. In portrait the canvas keeps its 1080 × 1920 reference and
/// the screens stand in one column; in a window clearly wider than tall the reference becomes 2160 × 1080,
/// so the interface is drawn at a readable size, and the widgets registered here move to their landscape
/// places (the end screen in two columns, the shop card to the right of the character). Checked every frame,
/// so resizing the window turns the screens at once.
/// </summary>
public sealed class OrientationLayout : Script
{
    /// <summary>Width over height from which the landscape arrangement is used.</summary>
    public const float LandscapeFrom = 1.15f;
    public static readonly Vector2 PortraitReference = new(1080, 1920), LandscapeReference = new(2160, 1080);

    public Canvas canvas = null!;
    [NotCopied] private readonly List<Placement> placements = new();
    [NotCopied] private readonly List<Action<bool>> turns = new();
    [NotCopied] private int shown = -1;

    /// <summary>Whether the landscape arrangement is in use.</summary>
    public bool isLandscape => shown == 1;

    /// <summary>Registers a widget's landscape place; its portrait place is the one it has now.</summary>
    public void Add(GameObject widget, Vector2 anchor, Vector2 position, Vector2? size = null, Vector2? pivot = null)
    {
        var rect = widget.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{widget.name}' is not a widget.");
        var portrait = new Place(rect.anchorMin, rect.anchorMax, rect.pivot, rect.anchoredPosition, rect.sizeDelta);
        var landscape = new Place(anchor, anchor, pivot ?? rect.pivot, position, size ?? rect.sizeDelta);
        placements.Add(new Placement(rect, portrait, landscape));
    }

    /// <summary>Something else to change on turning (a grid's column count); called with true for landscape.</summary>
    public void OnTurn(Action<bool> change) => turns.Add(change);

    protected override void Start() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        int now = Screen.width > Screen.height * LandscapeFrom ? 1 : 0;
        if (now == shown) return;
        shown = now;
        canvas.referenceResolution = now == 1 ? LandscapeReference : PortraitReference;
        for (int i = 0; i < placements.Count; i++)
        {
            var p = placements[i];
            var place = now == 1 ? p.landscape : p.portrait;
            p.rect.anchorMin = place.anchorMin;
            p.rect.anchorMax = place.anchorMax;
            p.rect.pivot = place.pivot;
            p.rect.anchoredPosition = place.position;
            p.rect.sizeDelta = place.size;
        }
        for (int i = 0; i < turns.Count; i++) turns[i](now == 1);
    }

    private readonly record struct Place(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size);

    private readonly record struct Placement(RectTransform rect, Place portrait, Place landscape);
}
