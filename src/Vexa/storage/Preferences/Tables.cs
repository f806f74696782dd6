using System.Numerics;
using Crumble.Engine;

namespace Vexa.PrefsType;

public sealed class IntPrefs : KeyValuePair<int>;
public sealed class StringPrefs : KeyValuePair<string>;
public sealed class BoolPrefs : KeyValuePair<bool>;
public sealed class FloatPrefs : KeyValuePair<float>;
public sealed class Vector2Prefs : KeyValuePair<Vector2>;
public sealed class Vector3Prefs : KeyValuePair<Vector3>;
public sealed class QuaternionPrefs : KeyValuePair<Quaternion>;
/// <summary>Sprites are stored by asset name and found again through the resources.</summary>
public sealed class SpritePrefs : KeyValuePair<Sprite>;
public sealed class ColorPrefs : KeyValuePair<Color>;
public sealed class Color32Prefs : KeyValuePair<Color32>;
/// <summary>Materials are stored by asset name; the value store holds no table of them.</summary>
public sealed class MaterialPrefs : KeyValuePair<Material>;
