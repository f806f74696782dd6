using Crumble.Engine;

/// <summary>
/// The privacy policy's own words, shipped with the game as "Resources/PrivacyPolicy.json": shown in the
/// first scene when no browser opens the policy's address.
/// </summary>
public sealed class PrivacyPolicy : SettingsResource
{
    public string title = "Privacy Policy";
    public string[] paragraphs = [];
    public string closeButton = "Back";

    /// <summary>The paragraphs as one text, a blank line between them.</summary>
    public string Text => string.Join("\n\n", paragraphs);
}
