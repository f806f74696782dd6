using System.Text.Json.Serialization;
using Crumble.Engine;

namespace Vexa;

/// <summary>The settings the audio library copies onto one of its two sources.</summary>
public sealed class AudioSetting
{
    [JsonConverter(typeof(AssetByNameConverter<AudioClip>))]
    public AudioClip? audioClip;
    [JsonConverter(typeof(AssetByNameConverter<AudioMixerGroup>))]
    public AudioMixerGroup? output;
    public bool mute;
    public bool bypassEffects;
    public bool bypassListenerEffects;
    public bool bypassReverbZones;
    public bool playOnAwake = true;
    public bool loop;
    public int priority = 128;
    public float volume = 1;
    public float pitch = 1;
    public float stereoPan;
    public float spatialBlend;
    /// <summary>The source's reverb-zone mix.</summary>
    public float preverbZoneMix = 1;
}
