using Crumble.Engine;
using Vexa;
using Vexa.SceneManagement;

/// <summary>
/// The first scene's component: keeps the privacy-policy prompt up until the player accepts the policy (the
/// policy button opens <see cref="policyUrl"/> in the system browser, http and https only, or else shows
/// <see cref="policyText"/>), then, or at once
/// when it was accepted in an earlier run, waits <see cref="delay"/> real seconds and switches to
/// <see cref="sceneToLoad"/>. It survives scene switches and is reachable through <see cref="instance"/>
/// until <see cref="Destruct"/>.
/// </summary>
public class Loader : Script
{
    /// <summary>Whether the player accepted the privacy policy; false on a fresh install.</summary>
    public sealed class Data : Serializable<Data>
    {
        public bool isPolicyAccepted;
    }

    private static readonly RunSlot<Loader?> last = new();

    /// <summary>The loader that was created last; cleared by <see cref="Destruct"/>.</summary>
    public static Loader? instance
    {
        get => last.Value;
        private set => last.Value = value;
    }

    public GameObject? policyPopup;
    public Button? policyBtn;
    public Button? acceptPolicyBtn;
    public string policyUrl = "";
    /// <summary>The policy's text in the game, shown when no browser opens <see cref="policyUrl"/>; none: nothing is shown.</summary>
    public GameObject? policyText;
    public float delay = 2;
    public string sceneToLoad = "";
    [NotCopied] private bool loading;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        instance = this;
    }

    protected override void Start()
    {
        CreateDelegates();
        if (Data.instance.isPolicyAccepted) LoadGame();
        else Popup.SetActive(true);
    }

    private GameObject Popup => policyPopup ?? throw new InvalidOperationException("Loader has no policyPopup.");

    private void CreateDelegates()
    {
        var open = policyBtn ?? throw new InvalidOperationException("Loader has no policyBtn.");
        var accept = acceptPolicyBtn ?? throw new InvalidOperationException("Loader has no acceptPolicyBtn.");
        open.onClick.AddListener(() =>
        {
            // Without a browser the policy would go unread: its text is shown in the game instead.
            if (!Application.OpenURL(policyUrl) && policyText is not null) policyText.SetActive(true);
        });
        accept.onClick.AddListener(() =>
        {
            Data.instance.isPolicyAccepted = true;
            // Written at once: the acceptance must not depend on the program reaching a clean quit.
            Data.Save();
            LoadGame();
        });
    }

    /// <summary>Hides the prompt and, once per loader, starts the real-time wait before the switch to the game.</summary>
    private void LoadGame()
    {
        Popup.SetActive(false);
        if (loading) return;
        loading = true;
        Vexa.Delegate.Schedule(this, delay, SwitchToGame);
    }

    private void SwitchToGame()
    {
        if (string.IsNullOrEmpty(sceneToLoad)) return;
        SceneManager.LoadScene(sceneToLoad, null);
    }

    public void Destruct()
    {
        instance = null;
        Destroy(gameObject);
    }
}
