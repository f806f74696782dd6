using Crumble.Engine;

/// <summary>
/// Keeps the ranking board on the row that matters as rows are added: the newest one until the player's
/// own row is there, then the player's row, scrolled into view by as little as needed whenever a row
/// pushes it out. Between additions the board is the player's to scroll (drag or wheel).
/// </summary>
public sealed class RankBoardFollow : Script
{
    public ScrollRect scroll = null!;

    [NotCopied] private RectTransform? playerRow;
    [NotCopied] private bool pending;

    /// <summary>A row was added to the board; <paramref name="isPlayer"/> when it is the player's.</summary>
    public void RowAdded(GameObject row, bool isPlayer)
    {
        if (isPlayer) playerRow = row.GetComponent<RectTransform>();
        else if (playerRow is not null && !EngineObject.IsAlive(playerRow)) playerRow = null;
        pending = true;
    }

    protected override void LateUpdate()
    {
        // A row added while the end screen is still hidden waits for it: a hidden view has no place to measure.
        if (!pending || !scroll.gameObject.activeInHierarchy) return;
        pending = false;
        if (playerRow is null || !EngineObject.IsAlive(playerRow))
        {
            playerRow = null;
            scroll.ScrollToTop();
            return;
        }
        // The new row must be laid out before the player's row can be measured against the view.
        UISystem.current?.Refresh();
        BringIntoView(scroll, playerRow);
    }

    /// <summary>Scrolls a vertical scroll view by as little as brings a widget of its content fully into view.</summary>
    public static void BringIntoView(ScrollRect scroll, RectTransform item)
    {
        var viewRect = scroll.GetComponent<RectTransform>()!;
        var view = viewRect.screenRect;
        var target = item.screenRect;
        float overflow = scroll.verticalOverflow;
        float referenceHeight = viewRect.rect.height;
        if (overflow <= 0 || referenceHeight <= 0 || view.height <= 0) return;
        float pixelsPerReference = view.height / referenceHeight;
        // Screen y grows downward; position 1 is the content's top.
        float above = view.y - target.y, below = target.yMax - view.yMax;
        float move = above > 0 ? above : below > 0 ? -below : 0f;
        if (move == 0f) return;
        scroll.verticalNormalizedPosition += move / pixelsPerReference / overflow;
    }
}
