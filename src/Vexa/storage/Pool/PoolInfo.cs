using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using Crumble.Engine;

namespace Vexa;

/// <summary>One pool of the "Pool" resource: its key, how many copies to make at start, and the template.</summary>
public sealed partial class PoolInfo
{
    public string key = "";
    public int poolAmount = 10;
    [JsonConverter(typeof(AssetByNameConverter<GameObject>))]
    public GameObject? source;

    /// <summary>The key as a title: "DragonBullet" reads "Dragon Bullet"; empty for an empty key.</summary>
    [JsonIgnore]
    public string Title => string.IsNullOrEmpty(key) ? "" : WordBreak().Replace(Pool.GetKey(key), "$1 $2");

    /// <summary>Fills an empty key from the template's name; the argument is not used.</summary>
    public bool AutoSetName(string s)
    {
        if (string.IsNullOrEmpty(key) && source is not null) key = Pool.GetKey(source.name);
        return true;
    }

    [GeneratedRegex("([a-z])([A-Z])")]
    private static partial Regex WordBreak();
}
