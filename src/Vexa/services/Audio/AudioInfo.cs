using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using Crumble.Engine;

namespace Vexa;

/// <summary>One entry of the clip catalogue: the key it is played by and its clip.</summary>
public sealed partial class AudioInfo
{
    public string key = "";
    [JsonConverter(typeof(AssetByNameConverter<AudioClip>))]
    public AudioClip? clip;

    /// <summary>The key as a title: "BigHit" reads "Big Hit"; empty for an empty key.</summary>
    [JsonIgnore]
    public string Title => string.IsNullOrEmpty(key) ? "" : WordBreak().Replace(Audio.GetKey(key), "$1 $2");

    /// <summary>Fills an empty key from the clip's name; the argument is not used.</summary>
    public bool AutoSetName(string s)
    {
        if (string.IsNullOrEmpty(key) && clip is not null) key = Audio.GetKey(clip.name);
        return true;
    }

    [GeneratedRegex("([a-z])([A-Z])")]
    private static partial Regex WordBreak();
}
