using Crumble.Engine;

/// <summary>
/// Escape (or the gamepad's B) on the shipped policy text goes back to the prompt, as its Back button does,
/// instead of ending the program: the loader scene answers Escape only while the text is up.
/// </summary>
public sealed class PolicyEscape : Script
{
    public GameObject policyText = null!;
    [NotCopied] private bool answering;

    protected override void Update()
    {
        var runtime = Runtime.Current;
        bool shown = policyText.activeSelf;
        // Claimed in the same frame as the key, before the host looks: the Escape that closes the text quits nothing.
        if (shown != answering) runtime.Application.handlesEscape = answering = shown;
        if (shown && (runtime.Input.GetKeyDown(KeyCode.Escape) || runtime.Input.GetGamepadButtonDown(GamepadButtons.B)))
            policyText.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (!answering) return;
        Runtime.Current.Application.handlesEscape = answering = false;
    }
}
