using System.Numerics;
using Crumble.Engine;

namespace Crumble.Host.Demo;

/// <summary>
/// A check of the world's handedness: a camera behind on −z looking toward +z, a red box at +x, a blue one at
/// −x, a green one above and nothing else but the sky. Screenshots of it must show red on the right.
/// </summary>
public static class AxesScene
{
    public const string Name = "Axes", OrthographicName = "Axes Orthographic";

    public static IEnumerable<SceneEntry> Scenes() =>
    [
        new(Name, static _ => Build(false)),
        new(OrthographicName, static _ => Build(true)),
    ];

    public static void Build(bool orthographic)
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camera.AddComponent<Crumble.Engine.Camera>();
        cam.orthographic = orthographic;
        cam.orthographicSize = 3.5f;
        camera.transform.position = new Vector3(0f, 0f, -6f);
        new GameObject("Sun").AddComponent<Light>().transform.rotation = Angles.Euler(40f, 20f, 0f);
        var cube = MeshFactory.Box(Vector3.One, "Cube");
        Add("Right", cube, new Vector3(2f, 0f, 0f), Crumble.Engine.Color.red);
        Add("Left", cube, new Vector3(-2f, 0f, 0f), Crumble.Engine.Color.blue);
        Add("Up", cube, new Vector3(0f, 2f, 0f), Crumble.Engine.Color.green);
    }

    private static void Add(string name, Crumble.Engine.Mesh mesh, Vector3 position, Crumble.Engine.Color color)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = mesh;
        mr.sharedMaterial = new Material(name) { color = color, lit = false };
    }
}
