/*
 * Lays out one canvas of widgets in code and keeps two of them moving. Build makes each widget by
 * passing anchors, pivot, size and offset to Widget, then adds an Image, Text or Button to the
 * object it gets back. Once the progress fill and the frame-rate text exist, Build hands them to a
 * DemoTicker on the canvas, which rewrites both from its Update. NameBar works apart from that
 * canvas: it hangs a small world-space canvas under a character, so the label travels with it.
 */
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Host.Demo;

/// <summary>
/// The demo's interface, as busy as a race screen: a title panel with coloured text, a progress bar, an
/// icon, a rounded button, a frame-rate line and name bars over the characters.
/// </summary>
internal static class DemoInterface
{
    public static void Build(IReadOnlyList<Transform> racers)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var root = canvas.transform;

        // The anchors span the full width, so the width of -60 is an inset: 30 on each side with
        // the centred pivot. The panel covers 40 to 260 below the top edge; the gem and the
        // frame-rate line start at 290 to clear it.
        var panel = Widget(root, "Title Panel", new(0, 1), new(1, 1), new(0.5f, 1), new(-60, 220), new(0, -40));
        var panelImage = panel.gameObject.AddComponent<Image>();
        panelImage.color = new Crumble.Engine.Color(0.08f, 0.1f, 0.2f, 0.45f);
        panelImage.cornerRadius = 48;
        var title = Widget(panel.transform, "Title", new(0, 0.4f), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var text = title.gameObject.AddComponent<Text>();
        text.text = "Crumble <color=#FFD23F>1000</color> blocks";
        text.fontSize = 72;

        var bar = Widget(panel.transform, "Progress", new(0.1f, 0.18f), new(0.9f, 0.34f), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var barBack = bar.gameObject.AddComponent<Image>();
        barBack.color = new Crumble.Engine.Color(1, 1, 1, 0.25f);
        // The bar takes 0.16 of the panel's height of 220, about 35, so a radius of 18 rounds its
        // ends fully.
        barBack.cornerRadius = 18;
        var fill = Widget(bar.transform, "Fill", Vector2.Zero, Vector2.One, new(0, 0.5f), Vector2.Zero, Vector2.Zero);
        var fillImage = fill.gameObject.AddComponent<Image>();
        fillImage.color = Crumble.Engine.Color.FromHex("6BCB77");
        fillImage.cornerRadius = 18;
        // Holds only until the ticker's first Update, which sets the amount from the clock.
        fillImage.fillAmount = 0.6f;

        var icon = Widget(root, "Gem", new(1, 1), new(1, 1), new(1, 1), new(120, 120), new(-60, -290));
        var gem = icon.gameObject.AddComponent<Image>();
        gem.sprite = Sprite.Whole(GemTexture(), "Gem");

        var fps = Widget(root, "Frame Rate", new(0, 1), new(0.7f, 1), new(0, 1), new(0, 70), new(60, -290));
        var fpsText = fps.gameObject.AddComponent<Text>();
        fpsText.fontSize = 40;
        fpsText.alignment = TextAnchor.MiddleLeft;
        fpsText.text = "";

        var button = Widget(root, "Play", new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(520, 170), new(0, 120));
        var face = button.gameObject.AddComponent<Image>();
        face.color = Crumble.Engine.Color.FromHex("FF8A3D");
        face.cornerRadius = 85;
        var b = button.gameObject.AddComponent<Button>();
        b.targetGraphic = face;
        var label = Widget(button.transform, "Label", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var labelText = label.gameObject.AddComponent<Text>();
        labelText.text = "PLAY";
        labelText.fontSize = 80;

        var ticker = canvas.AddComponent<DemoTicker>();
        ticker.fill = fillImage;
        ticker.frameRate = fpsText;

        // List order matters: index 0 becomes "You", the rest take their index, as in "Racer 3".
        for (int i = 0; i < racers.Count; i++) NameBar(racers[i], i == 0 ? "You" : "Racer " + i);
    }

    private static void NameBar(Transform racer, string name)
    {
        var go = new GameObject("Name Bar");
        go.transform.SetParent(racer, false);
        go.transform.localPosition = new Vector3(0, 0.9f, 0);
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        // Scales the 260 by 60 canvas below to about 1.56 by 0.36 world units.
        canvas.worldScale = 0.006f;
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(260, 60);
        var label = new GameObject("Name");
        label.transform.SetParent(go.transform, false);
        var lr = label.AddComponent<RectTransform>();
        lr.Stretch();
        var t = label.AddComponent<Text>();
        t.text = name;
        t.fontSize = 44;
    }

    private static RectTransform Widget(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 position) =>
        RectTransform.Create(parent, name, anchorMin, anchorMax, pivot, size, position);

    /// <summary>A faceted red gem on a transparent square.</summary>
    private static Texture2D GemTexture()
    {
        const int n = 64;
        var tex = new Texture2D(n, n, "Gem");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Pixel centres mapped to -1..1: x = 0 gives -0.984 and x = 63 gives 0.984, so
                // neither coordinate is exactly zero.
                float u = (x + 0.5f) / n * 2 - 1, v = (y + 0.5f) / n * 2 - 1;
                // Distance in a diamond shape; the 0.8 stretches it vertically, so the outline
                // reaches the texture's top and bottom edges but stops at 0.92 sideways.
                float d = MathF.Abs(u) + MathF.Abs(v) * 0.8f;
                if (d > 0.92f) { tex.SetPixel(x, y, Crumble.Engine.Color.clear); continue; }
                // Compares the two signs: diagonally opposite quarters match, which gives two
                // bright and two darker facets.
                float shade = u < 0 == v < 0 ? 1f : 0.75f;
                // Alpha climbs from 0 at the outline to 1 over 1/12 of d, nearly three pixels, to
                // soften the edge; d = 0.88 gives 0.48.
                float edge = Math.Clamp((0.92f - d) * 12f, 0f, 1f);
                tex.SetPixel(x, y, new Crumble.Engine.Color(0.95f * shade, 0.2f * shade, 0.35f * shade, edge));
            }
        tex.Apply();
        return tex;
    }
}

/// <summary>Moves the demo's progress bar and shows the frame rate twice a second.</summary>
internal sealed class DemoTicker : Script
{
    public Image? fill;
    public Text? frameRate;
    private int frames;
    private float since;

    protected internal override void Update()
    {
        // Swings between 0 and 1, one full cycle in about 9 seconds.
        if (fill is not null) fill.fillAmount = 0.5f + 0.5f * MathF.Sin(Time.time * 0.7f);
        frames++;
        since += Time.unscaledDeltaTime;
        // Averages over the whole interval instead of one frame: 30 frames in 0.5 s reads "60
        // fps". Unscaled time keeps the figure independent of the game's time scale.
        if (since >= 0.5f && frameRate is not null)
        {
            frameRate.text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{frames / since:F0} fps");
            frames = 0;
            since = 0;
        }
    }
}
