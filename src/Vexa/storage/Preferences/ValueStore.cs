using System.Text.Json;
using System.Text.Json.Serialization;
using Vexa.PrefsType;

namespace Vexa;

/// <summary>
/// Typed preferences in one record-store file, "(Vexa.ValueStore)" + file type. The static operations work on
/// the shared record in memory; the file is written when the record store writes records back (quit, pause if
/// configured) or on <see cref="Serializable{T}.Save"/>. A get on a missing key creates it with the default.
/// </summary>
public sealed class ValueStore : Serializable<ValueStore>, IJsonOnDeserialized
{
    public IntPrefs Int = new();
    public StringPrefs String = new();
    public FloatPrefs Float = new();
    public BoolPrefs Bool = new();
    public QuaternionPrefs Quaternion = new();
    public Vector2Prefs Vector2 = new();
    public Vector3Prefs Vector3 = new();
    public SpritePrefs Sprite = new();
    public ColorPrefs Color = new();
    public Color32Prefs Color32 = new();

    public static void SetInt(string key, int value)
    {
        var table = instance.Int;
        table.InitKey(key, 0);
        table[key] = value;
    }

    public static int GetInt(string key, int defaultValue)
    {
        var table = instance.Int;
        table.InitKey(key, defaultValue);
        return table[key];
    }

    public static void SetFloat(string key, float value)
    {
        var table = instance.Float;
        table.InitKey(key, 0f);
        table[key] = value;
    }

    public static float GetFloat(string key, float defaultValue)
    {
        var table = instance.Float;
        table.InitKey(key, defaultValue);
        return table[key];
    }

    public static void SetBool(string key, bool value)
    {
        var table = instance.Bool;
        table.InitKey(key, false);
        table[key] = value;
    }

    public static bool GetBool(string key, bool defaultValue)
    {
        var table = instance.Bool;
        table.InitKey(key, defaultValue);
        return table[key];
    }

    public static void SetString(string key, string value)
    {
        var table = instance.String;
        table.InitKey(key, null!);
        table[key] = value;
    }

    public static string GetString(string key, string defaultValue)
    {
        var table = instance.String;
        table.InitKey(key, defaultValue);
        return table[key];
    }

    /// <summary>True when any table but the quaternion and byte-colour ones holds the key.</summary>
    public static bool HasKey(string key)
    {
        var s = instance;
        return s.Int.HasKey(key) || s.Float.HasKey(key) || s.String.HasKey(key) || s.Bool.HasKey(key)
            || s.Vector2.HasKey(key) || s.Vector3.HasKey(key) || s.Sprite.HasKey(key) || s.Color.HasKey(key);
    }

    /// <summary>Deletes the key from every table but the quaternion one.</summary>
    public static void DeleteKey(string key)
    {
        var s = instance;
        s.Int.Delete(key);
        s.Float.Delete(key);
        s.String.Delete(key);
        s.Bool.Delete(key);
        s.Vector2.Delete(key);
        s.Vector3.Delete(key);
        s.Sprite.Delete(key);
        s.Color.Delete(key);
        s.Color32.Delete(key);
    }

    /// <summary>Empties every table but the quaternion one.</summary>
    public static void DeleteAll()
    {
        var s = instance;
        s.Int.Clear();
        s.Bool.Clear();
        s.Float.Clear();
        s.String.Clear();
        s.Vector2.Clear();
        s.Vector3.Clear();
        s.Sprite.Clear();
        s.Color.Clear();
        s.Color32.Clear();
    }

    void IJsonOnDeserialized.OnDeserialized()
    {
        if (Int is null || String is null || Float is null || Bool is null || Quaternion is null || Vector2 is null
            || Vector3 is null || Sprite is null || Color is null || Color32 is null)
            throw new JsonException("A table of the value store is null.");
    }
}
