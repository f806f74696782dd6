using System.Numerics;
using Crumble.Engine;
using Vexa;

/// <summary>
/// The program's first scene: a splash with the game's title and, until the player has accepted the privacy
/// policy, the policy prompt over it with its two buttons. The <see cref="Loader"/> then waits and switches to
/// the game scene. Its texts, address, wait and target come from <see cref="LoaderSettings"/>. The scene also
/// brings up the framework's audio library, whose effect source gives the two buttons their click.
/// </summary>
public static class LoaderScene
{
    public const string Name = "Loader";

    private static readonly Color Backdrop = new(0.13f, 0.45f, 0.78f, 1);
    private static readonly Color Panel = new(1, 1, 1, 0.96f);
    private static readonly Color Ink = new(0.16f, 0.18f, 0.24f, 1);
    private static readonly Color ReadColour = new(0.55f, 0.6f, 0.68f, 1);
    private static readonly Color AcceptColour = new(0.2f, 0.72f, 0.36f, 1);

    /// <summary>Builds the scene in the current runtime and returns its loader.</summary>
    public static Loader Build()
    {
        var settings = Resources.Load<LoaderSettings>(nameof(LoaderSettings)) ?? new LoaderSettings();
        new GameObject("AudioInitiator").AddComponent<AudioInitiator>();

        var splash = new GameObject("Splash");
        var canvas = splash.AddComponent<Canvas>();
        canvas.sortingOrder = 100;
        Stretch(splash.AddComponent<RectTransform>());

        var backdrop = Widget("Backdrop", splash.transform);
        Stretch(backdrop.GetComponent<RectTransform>()!);
        backdrop.AddComponent<Image>().color = Backdrop;

        var title = Label("Title", splash.transform, settings.title, 140, Color.white);
        Place(title, new Vector2(0.5f, 0.72f), new Vector2(1000, 220));

        var popup = Widget("PolicyPopup", splash.transform);
        Place(popup, new Vector2(0.5f, 0.42f), new Vector2(900, 900));
        var panel = popup.AddComponent<Image>();
        panel.color = Panel;
        panel.cornerRadius = 36;

        var heading = Label("PolicyTitle", popup.transform, settings.policyTitle, 64, Ink);
        Place(heading, new Vector2(0.5f, 0.88f), new Vector2(800, 110));
        heading.GetComponent<Text>()!.outline = null;
        var body = Label("PolicyText", popup.transform, settings.policyText, 38, Ink);
        Place(body, new Vector2(0.5f, 0.62f), new Vector2(780, 360));
        var bodyText = body.GetComponent<Text>()!;
        bodyText.outline = null;
        bodyText.bold = false;

        var read = MakeButton("PolicyButton", popup.transform, settings.policyButton, ReadColour);
        Place(read.gameObject, new Vector2(0.5f, 0.3f), new Vector2(640, 120));
        var accept = MakeButton("AcceptButton", popup.transform, settings.acceptButton, AcceptColour);
        Place(accept.gameObject, new Vector2(0.5f, 0.12f), new Vector2(640, 120));

        // The prompt starts hidden; the loader shows it when the policy still waits for an answer.
        popup.SetActive(false);
        var policyText = PolicyText(splash.transform);
        splash.AddComponent<PolicyEscape>().policyText = policyText;

        var holder = new GameObject("Loader");
        holder.SetActive(false);
        var loader = holder.AddComponent<Loader>();
        loader.policyPopup = popup;
        loader.policyBtn = read;
        loader.acceptPolicyBtn = accept;
        loader.policyUrl = settings.policyUrl;
        loader.policyText = policyText;
        loader.delay = settings.delay;
        loader.sceneToLoad = settings.sceneToLoad;
        holder.SetActive(true);
        return loader;
    }

    /// <summary>The shipped policy text over the prompt, with a button back to it; hidden until no browser opens the address.</summary>
    private static GameObject PolicyText(Transform splash)
    {
        var policy = Resources.Load<PrivacyPolicy>(nameof(PrivacyPolicy)) ?? new PrivacyPolicy();
        var panel = Widget("PolicyText", splash);
        Place(panel, new Vector2(0.5f, 0.45f), new Vector2(960, 1500));
        var image = panel.AddComponent<Image>();
        // Opaque: the prompt under it must not show through the text.
        image.color = new Color(Panel.r, Panel.g, Panel.b, 1f);
        image.cornerRadius = 36;
        var heading = Label("Title", panel.transform, policy.title, 64, Ink);
        Place(heading, new Vector2(0.5f, 0.94f), new Vector2(860, 110));
        heading.GetComponent<Text>()!.outline = null;
        var body = Label("Body", panel.transform, policy.Text, 38, Ink);
        Place(body, new Vector2(0.5f, 0.52f), new Vector2(860, 1060));
        var bodyText = body.GetComponent<Text>()!;
        bodyText.outline = null;
        bodyText.bold = false;
        bodyText.alignment = TextAnchor.UpperLeft;
        var back = MakeButton("BackButton", panel.transform, policy.closeButton, AcceptColour);
        Place(back.gameObject, new Vector2(0.5f, 0.07f), new Vector2(520, 120));
        back.onClick.AddListener(() => panel.SetActive(false));
        panel.SetActive(false);
        return panel;
    }

    private static GameObject Widget(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>();
        return go;
    }

    private static GameObject Label(string name, Transform parent, string text, int size, Color colour)
    {
        var go = Widget(name, parent);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = colour;
        return go;
    }

    private static Button MakeButton(string name, Transform parent, string caption, Color colour)
    {
        var go = Widget(name, parent);
        var face = go.AddComponent<Image>();
        face.color = colour;
        face.cornerRadius = 28;
        var button = go.AddComponent<Button>();
        button.onClick.AddListener(static () => Audio.Play(AudioList.Btn, 1f));
        var label = Label("Label", go.transform, caption, 48, Color.white);
        Stretch(label.GetComponent<RectTransform>()!);
        return button;
    }

    private static void Place(GameObject widget, Vector2 anchor, Vector2 size)
    {
        var rect = widget.GetComponent<RectTransform>()!;
        rect.anchorMin = rect.anchorMax = anchor;
        rect.sizeDelta = size;
        rect.anchoredPosition = Vector2.Zero;
    }

    private static void Stretch(RectTransform rect)
    {
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        rect.anchoredPosition = Vector2.Zero;
    }
}
