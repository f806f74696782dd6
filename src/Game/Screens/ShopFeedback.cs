using System.Globalization;
using Crumble.Engine;

/// <summary>
/// Makes the shop answer every tap. The random unlock's price and face turn grey while the player cannot
/// buy; a refused unlock shakes the button and says why; a tap on a locked character shakes it and says how
/// to win one. The unlock still goes through <see cref="UIController.OnClickRandomUnlockButton"/>.
/// </summary>
public sealed class ShopFeedback : Script
{
    public UIController ui = null!;
    public Toast toast = null!;
    public Image unlockFace = null!;
    public Image unlockLip = null!;
    public Text unlockPrice = null!;
    public Text unlockCaption = null!;
    public Shake unlockShake = null!;

    /// <summary>Face and text colours of the unlock button while it can and cannot buy.</summary>
    public static readonly Color GreyFace = new(0.55f, 0.57f, 0.64f, 1f), GreyText = new(0.34f, 0.36f, 0.43f, 1f);

    [NotCopied] private int shownAffordable = -1;

    /// <summary>Why the unlock would be refused now, or null when it would go through.</summary>
    public string? Refusal()
    {
        if (ui.CheckFullItem()) return "Every character is yours!";
        float ruby = ui.gameController.ruby;
        if (ruby < UIController.UnlockPrice)
            return "Need " + ((int)MathF.Ceiling(UIController.UnlockPrice - ruby)).ToString(CultureInfo.InvariantCulture) + " more rubies";
        return null;
    }

    /// <summary>The unlock button's click: the shop's own handler, then the answer when it refused.</summary>
    public void OnClickUnlock()
    {
        var refusal = Refusal();
        ui.OnClickRandomUnlockButton();
        if (refusal is null) return;
        unlockShake.Play();
        toast.Show(refusal);
    }

    /// <summary>A tap on a shop entry: a locked one says how to win it (the entry's own click ignores it).</summary>
    public void OnEntryTapped(ShopItem item, Shake shake)
    {
        if (item.state != ShopItem.Locked) return;
        shake.Play();
        toast.Show("Locked: win one with RANDOM");
    }

    /// <summary>Whether the unlock would go through now.</summary>
    public bool CanBuy() => !ui.CheckFullItem() && ui.gameController.ruby >= UIController.UnlockPrice;

    protected override void LateUpdate()
    {
        int affordable = CanBuy() ? 1 : 0;
        if (affordable == shownAffordable) return;
        shownAffordable = affordable;
        bool on = affordable == 1;
        unlockFace.color = on ? UiPalette.Accent : GreyFace;
        // The lip under the face is the face's colour darkened, as on every button.
        unlockLip.color = ScreenWidgets.Darker(unlockFace.color, 0.7f);
        unlockPrice.color = on ? UiPalette.Ink : GreyText;
        unlockCaption.color = on ? UiPalette.Ink : GreyText;
    }
}
