using Crumble.Engine;

/// <summary>
/// What the first scene shows and where it goes, shipped as "Resources/LoaderSettings.json": the privacy-policy
/// address (opened only when it is http or https), the wait before the game, the game scene's name, and the
/// prompt's texts.
/// </summary>
public sealed class LoaderSettings : SettingsResource
{
    public string policyUrl = "";
    public float delay = 2;
    public string sceneToLoad = "Game";
    public string title = "Crumble";
    public string policyTitle = "Privacy Policy";
    public string policyText = "";
    public string policyButton = "Read the policy";
    public string acceptButton = "Accept";
}
