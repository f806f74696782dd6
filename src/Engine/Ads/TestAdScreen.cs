using System.Numerics;

namespace Crumble.Engine;

/// <summary>
/// A full-screen test advertisement: a dark panel over the whole window, clearly marked, a countdown in real
/// seconds and a close button. The ad counts as watched once the countdown has run out; closing it earlier is
/// a skip. The network that showed it hears about both through its own event queue.
/// </summary>
public sealed class TestAdScreen
{
    public const string Title = "TEST ADVERTISEMENT";

    private readonly LocalAdNetworks owner;
    private readonly Action onCountdownDone;
    private readonly Action<bool> onClosed;
    private readonly double shownAt;
    private readonly GameObject root;
    private readonly Text countdownText;
    private int shownSeconds = -1;

    internal TestAdScreen(LocalAdNetworks owner, string kind, string detail, float seconds, bool rewarded, Action onCountdownDone, Action<bool> onClosed)
    {
        this.owner = owner;
        this.kind = kind;
        this.rewarded = rewarded;
        this.seconds = Math.Max(0f, seconds);
        this.onCountdownDone = onCountdownDone;
        this.onClosed = onClosed;
        shownAt = owner.now;

        root = TestWidgets.Canvas(owner.Runtime, "Test advertisement", TestWidgets.FullScreenOrder);
        // The panel catches every click, so nothing of the game under the ad can be pressed.
        TestWidgets.Stretch(TestWidgets.Panel(root, "Backdrop", TestWidgets.Dark).rectTransform);

        var band = TestWidgets.Panel(root, "Marker", TestWidgets.Marker);
        var bandRect = band.rectTransform;
        bandRect.anchorMin = new Vector2(0f, 0.62f);
        bandRect.anchorMax = new Vector2(1f, 0.62f);
        bandRect.sizeDelta = new Vector2(0f, 200f);
        var title = TestWidgets.Label(band.gameObject, "Title", Title, 96, TestWidgets.Dark);
        title.outline = null;
        TestWidgets.Stretch(title.rectTransform);

        var about = TestWidgets.Label(root, "Kind", kind + "\n" + detail, 44, Color.white);
        TestWidgets.Place(about.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(960, 200), Vector2.Zero);

        countdownText = TestWidgets.Label(root, "Countdown", "", 64, Color.white);
        TestWidgets.Place(countdownText.rectTransform, new Vector2(0.5f, 0.38f), new Vector2(960, 160), Vector2.Zero);

        var closeImage = TestWidgets.Panel(root, "Close", new Color(0.85f, 0.22f, 0.2f, 1f));
        closeImage.cornerRadius = 24;
        TestWidgets.Place(closeImage.rectTransform, new Vector2(1f, 1f), new Vector2(260, 130), new Vector2(-40, -60));
        closeButton = closeImage.gameObject.AddComponent<Button>();
        closeButton.onClick.AddListener(Close);
        TestWidgets.Stretch(TestWidgets.Label(closeImage.gameObject, "Label", "CLOSE", 52, Color.white).rectTransform);

        Tick(shownAt);
    }

    /// <summary>"Interstitial", "Rewarded video" or "Video".</summary>
    public string kind { get; }
    public bool rewarded { get; }
    public float seconds { get; }
    public bool isOpen { get; private set; } = true;
    /// <summary>The countdown has run out: the ad has been watched (a rewarded one has paid).</summary>
    public bool watched { get; private set; }
    public GameObject gameObject => root;
    public Button closeButton { get; }
    public string countdown => countdownText.text;

    /// <summary>What the close button does: takes the ad off the screen and tells its network.</summary>
    public void Close()
    {
        if (!isOpen) return;
        isOpen = false;
        EngineObject.Destroy(root);
        owner.FullScreenClosed(this);
        onClosed(watched);
    }

    internal void Tick(double now)
    {
        if (!isOpen) return;
        double left = shownAt + seconds - now;
        if (!watched && left <= 1e-5)
        {
            watched = true;
            countdownText.text = rewarded ? "Reward earned - close the ad" : "Ad finished - close it";
            onCountdownDone();
            return;
        }
        if (watched) return;
        int whole = (int)Math.Ceiling(left);
        if (whole == shownSeconds) return;
        shownSeconds = whole;
        countdownText.text = (rewarded ? "Reward in " : "Ad ends in ") + whole.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
