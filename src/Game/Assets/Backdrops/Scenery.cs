using System.Numerics;
using Crumble.Engine;

/// <summary>
/// The scene's surroundings: the water plane, the sun and the sky colours that go with the backdrops.
/// </summary>
public static class Scenery
{
    /// <summary>Height of the water surface the racers fall into.</summary>
    public const float WaterLevel = -23.94f;
    /// <summary>Wide enough that its edge lies beyond the fog from every camera view.</summary>
    public const float WaterSize = 400f;

    private static readonly Lazy<Mesh> water = new(() => MeshFactory.Plane(WaterSize, WaterSize, 16, "Water"));
    private static readonly Lazy<Material> waterMaterial = new(() => new Material("Water")
    {
        color = new Color(0.16f, 0.56f, 0.82f),
        shader = "Water",
    });

    public static Color SkyTop => new(0.33f, 0.62f, 0.96f);
    public static Color SkyHorizon => new(0.8f, 0.92f, 1f);
    public static Color FogColor => new(0.72f, 0.86f, 0.98f);
    public static Color Ambient => new(0.44f, 0.46f, 0.54f);
    public const float FogStart = 30f;
    public const float FogEnd = 140f;

    /// <summary>
    /// The water visual as a child named "Water" of <paramref name="parent"/>, its surface at the parent's
    /// origin (put the parent at <see cref="WaterLevel"/>). The collider and tag are the caller's.
    /// </summary>
    public static GameObject Water(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = CharacterModel.Part(CharacterModel.Child("Water", parent), water.Value, waterMaterial.Value);
        go.GetComponent<MeshRenderer>()!.castShadows = false;
        return go;
    }

    /// <summary>
    /// A warm directional sun from behind the camera's right shoulder and high up, so the blocks' tops are
    /// bright, their sides a step darker and the characters' faces lit. With the ambient of
    /// <see cref="ApplySky"/> a block's top comes out at about its palette colour, not washed out.
    /// </summary>
    public static GameObject Sun(Transform? parent = null)
    {
        var go = new GameObject("Sun");
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.rotation = Angles.Euler(55f, -30f, 0f);
        var light = go.AddComponent<Light>();
        light.color = new Color(1f, 0.97f, 0.9f);
        light.intensity = 0.8f;
        light.directional = true;
        return go;
    }

    /// <summary>Sky, ambient light and fog that suit the backdrops: a clear day, distant things fading into blue.</summary>
    public static void ApplySky(RenderSettings render)
    {
        ArgumentNullException.ThrowIfNull(render);
        render.skyTop = SkyTop;
        render.skyHorizon = SkyHorizon;
        render.fog = true;
        render.fogColor = FogColor;
        render.fogStart = FogStart;
        render.fogEnd = FogEnd;
        render.ambientLight = Ambient;
    }
}
