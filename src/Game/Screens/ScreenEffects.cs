using System.Numerics;
using Crumble.Engine;

/// <summary>Sinks a button's face onto its lip while the button is held down.</summary>
public sealed class PressNudge : Script
{
    /// <summary>How far the face stands above the lip, in reference pixels.</summary>
    public const float Lift = 12f;

    public RectTransform face = null!;
    private Button? button;
    private bool down;

    protected override void Start() => button = GetComponent<Button>();

    protected override void LateUpdate()
    {
        bool pressed = button is not null && button.isPressed;
        if (pressed == down) return;
        down = pressed;
        face.anchoredPosition = new Vector2(0, pressed ? -Lift / 2 : Lift / 2);
    }

    // A click often hides its own button (the shop button opens the shop): it comes back raised.
    protected override void OnDisable()
    {
        down = false;
        if (face) face.anchoredPosition = new Vector2(0, Lift / 2);
    }
}

/// <summary>
/// Makes a label pop in whenever its text changes: it starts larger and settles to its size, and takes the
/// colour its text calls for ("Go!" in green). The countdown is its user.
/// </summary>
public sealed class PopText : Script
{
    public const float PopSeconds = 0.28f;
    public const float StartScale = 1.7f;

    public Text label = null!;
    /// <summary>The size the label settles to; 0: the label's size when it starts.</summary>
    public int size;
    public Color numberColor = UiPalette.Cream;
    public Color goColor = UiPalette.Go;
    private string shown = "";
    private float age = PopSeconds;

    protected override void Start()
    {
        if (size == 0) size = label.fontSize;
    }

    protected override void LateUpdate()
    {
        if (label.text != shown)
        {
            shown = label.text;
            age = 0f;
            label.color = shown == "Go!" ? goColor : numberColor;
        }
        else if (age >= PopSeconds) return;
        age += Time.deltaTime;
        float t = Math.Clamp(age / PopSeconds, 0f, 1f);
        float ease = 1f - (1f - t) * (1f - t);
        label.fontSize = (int)MathF.Round(size * (StartScale + (1f - StartScale) * ease));
    }
}

/// <summary>
/// Breathes a panel's glow gently, to invite a tap. Only the panel changes: a text whose colour changes is
/// laid out again by the interface, and this runs every frame.
/// </summary>
public sealed class Pulse : Script
{
    public Image panel = null!;
    public Color dim = UiPalette.Panel;
    public Color bright = UiPalette.PanelRaised;
    public float period = 1.4f;

    protected override void LateUpdate()
    {
        float s = 0.5f + 0.5f * MathF.Sin(Time.realtimeSinceStartup * 2f * MathF.PI / period);
        panel.color = Color.Lerp(dim, bright, s);
    }
}

/// <summary>
/// Shows the racers-left counter on the start and race screens (not on the end screen, the shop or the name editor),
/// and lets the start screen's title and tap hint step aside while the shop or the name editor is open.
/// </summary>
public sealed class ScreenVisibility : Script
{
    public GameObject counter = null!;
    public GameObject startDecor = null!;
    public GameObject gameOverScreen = null!;
    public GameObject shopPanel = null!;
    public GameObject nameEditor = null!;

    protected override void LateUpdate()
    {
        bool shop = shopPanel.activeSelf;
        Show(counter, !gameOverScreen.activeSelf && !shop && !nameEditor.activeSelf);
        Show(startDecor, !shop && !nameEditor.activeSelf);
    }

    private static void Show(GameObject go, bool on)
    {
        if (go.activeSelf != on) go.SetActive(on);
    }
}
