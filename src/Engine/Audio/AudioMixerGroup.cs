namespace Crumble.Engine;

/// <summary>A named output that sources play into; its volume scales theirs.</summary>
public sealed class AudioMixerGroup : EngineObject
{
    public AudioMixerGroup(string name = "Master") => this.name = name;

    public float volume { get; set; } = 1f;
}
