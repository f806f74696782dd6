using Crumble.Engine;

/// <summary>
/// The desktop's keys and gamepad buttons, each another way into an operation the screens already have:
/// Space, Enter or the gamepad's A is the tap to start; on the end screen Enter or A is "continue" or
/// "no thanks", whichever shows (never the video). Escape (or the gamepad's B) closes what is on top: the
/// name editor (keeping the old name), the shop, then a panel of ours; in a race it pauses, and on the start
/// screen it asks whether to quit. P, the gamepad's Start and losing the window's focus pause a race.
/// Keys typed into a text field, and the key that ends the typing, are the field's alone.
/// </summary>
public sealed class DesktopControls : Script
{
    public GameController gameController = null!;
    public UIController ui = null!;
    public PausePanel pausePanel = null!;
    public QuitPanel quitPanel = null!;
    public SettingsPanel settingsPanel = null!;
    public ResetPanel resetPanel = null!;
    public StatisticsPanel statisticsPanel = null!;
    /// <summary>The start screen's settings and statistics buttons.</summary>
    public GameObject[] startButtons = [];

    [NotCopied] private readonly List<ModalPanel> open = new();
    [NotCopied] private Action<bool>? onFocus;
    private bool typedLastFrame;

    /// <summary>The panels on screen, the top one last.</summary>
    public IReadOnlyList<ModalPanel> openPanels => open;

    public bool paused => pausePanel.isOpen;

    private bool nameEditorOpen => ui.EditNameInputField.gameObject.activeSelf;
    private bool shopOpen => ui.shopPanel.activeSelf;
    private bool startScreenShown => ui.startGameScreen.activeSelf;
    /// <summary>A race has been started from the start screen: its countdown, the race or its end screen.</summary>
    private bool inRace => !startScreenShown;

    protected override void OnEnable()
    {
        Runtime.Current.Application.handlesEscape = true;
        Runtime.Current.Application.focusChanged += onFocus ??= OnFocusChanged;
    }

    protected override void OnDisable()
    {
        Runtime.Current.Application.handlesEscape = false;
        Runtime.Current.Application.focusChanged -= onFocus;
        // A pause never outlives its scene (a reset of progress builds a new one).
        if (paused) Time.paused = false;
    }

    protected override void Update()
    {
        var runtime = Runtime.Current;
        // F11 is the host's: what it changed is stored as if the settings' switch had been pressed.
        if (runtime.Application.fullScreen != DesktopSettings.FullScreen(runtime.Settings)) DesktopSettings.SetFullScreen(runtime, runtime.Application.fullScreen);
        // Over the shop or the name editor our buttons would show without answering (the shade takes the tap).
        bool showButtons = !shopOpen && !nameEditorOpen;
        foreach (var button in startButtons)
            if (button.activeSelf != showButtons) button.SetActive(showButtons);
        var input = runtime.Input;
        bool escape = input.GetKeyDown(KeyCode.Escape) || input.GetGamepadButtonDown(GamepadButtons.B);
        bool typing = typedLastFrame || UISystem.current?.focusedField is not null;
        if (typing)
        {
            if (escape && nameEditorOpen) CancelNameEdit();
            return;
        }
        if (escape) { Escape(); return; }
        if (input.GetKeyDown(KeyCode.P) || input.GetGamepadButtonDown(GamepadButtons.Start))
        {
            if (paused && open[^1] == pausePanel) Close(pausePanel);
            else if (!paused) Pause();
            return;
        }
        bool enter = input.GetKeyDown(KeyCode.Enter) || input.GetKeyDown(KeyCode.KeypadEnter) || input.GetGamepadButtonDown(GamepadButtons.A);
        if (open.Count > 0 || shopOpen || nameEditorOpen || AdOnScreen()) return;
        if (startScreenShown && (enter || input.GetKeyDown(KeyCode.Space))) ui.OnClickTapToStartButton();
        else if (enter && ui.gameOverScreen.activeSelf && EndScreenOffersNext()) ui.OnClickNoThanksButton();
    }

    protected override void LateUpdate() => typedLastFrame = UISystem.current?.focusedField is not null;

    /// <summary>Closes the top of what is open, else pauses the race, else (on the start screen) asks to quit.</summary>
    public void Escape()
    {
        if (nameEditorOpen) CancelNameEdit();
        else if (shopOpen) ui.OnClickCloseShopButton();
        else if (open.Count > 0) Close(open[^1]);
        else if (inRace) Pause();
        // A video on the start screen covers everything: the question would wait unseen under it.
        else if (!AdOnScreen()) Open(quitPanel);
    }

    /// <summary>Stops game time and shows the pause panel; nothing happens on the start screen or when already paused.</summary>
    public void Pause()
    {
        if (paused || !inRace) return;
        Time.paused = true;
        Open(pausePanel);
    }

    public void Open(ModalPanel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        if (panel.isOpen) return;
        panel.gameObject.SetActive(true);
        panel.Refresh();
        open.Add(panel);
    }

    public void Close(ModalPanel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        if (!open.Remove(panel)) return;
        panel.gameObject.SetActive(false);
        panel.Closed();
    }

    public void OpenQuit() => Open(quitPanel);
    public void OpenSettings() => Open(settingsPanel);
    public void OpenStatistics() => Open(statisticsPanel);
    public void OpenReset() => Open(resetPanel);

    /// <summary>The name editor closes as if nothing had been typed: the name shown and stored stays the old one.</summary>
    public void CancelNameEdit()
    {
        var field = ui.EditNameInputField;
        if (gameController.playerController is { } player) field.SetTextWithoutNotify(player.nameText.text);
        // Ending the edit runs the editor's own end handler, which hides it and shows the buttons again.
        if (field.isFocused) field.DeactivateInputField();
        else ui.OnEndEditName();
    }

    /// <summary>The sound switch during a race: the same stored "isTurnOnAudio" as the start screen's button, without going back to that screen.</summary>
    public void ToggleSoundInRace()
    {
        int next = gameController.isTurnOnAudio == 1 ? 0 : 1;
        gameController.isTurnOnAudio = next;
        StoredSettings.SetInt("isTurnOnAudio", next);
        ui.onAudioButton.SetActive(next == 1);
        ui.offAudioButton.SetActive(next != 1);
        pausePanel.Refresh();
    }

    /// <summary>Clears every stored setting (the game's and ours, one store), then builds the game afresh: a first-run race.</summary>
    public void ResetProgress()
    {
        var runtime = Runtime.Current;
        while (open.Count > 0) Close(open[^1]);
        runtime.Settings.DeleteAll();
        DesktopSettings.Apply(runtime);
        runtime.Scenes.Load(GameScenes.Game);
    }

    private bool EndScreenOffersNext()
    {
        var end = ui.gameOverScreen.transform;
        return end.childCount > 6 && (end.GetChild(5).gameObject.activeSelf || end.GetChild(6).gameObject.activeSelf);
    }

    private static bool AdOnScreen() => Runtime.Current.GetSystem<LocalAdNetworks>()?.fullScreen is { isOpen: true };

    private void OnFocusChanged(bool focused)
    {
        if (!focused && Runtime.Current.Application.pauseOnFocusLoss) Pause();
    }
}
