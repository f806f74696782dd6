using System.Numerics;

namespace Crumble.Engine;

/// <summary>
/// Triangle mesh data: positions, normals, texture coordinates, optional vertex colours, and triangle
/// indices in clockwise order as seen from outside (the game's left-handed convention). Hosts upload it
/// once and again whenever <see cref="version"/> changes.
/// </summary>
public sealed class Mesh : EngineObject
{
    public Vector3[] vertices { get; set; } = [];
    public Vector3[] normals { get; set; } = [];
    public Vector2[] uv { get; set; } = [];
    public Color[]? colors { get; set; }
    public int[] triangles { get; set; } = [];
    public int version { get; private set; }

    /// <summary>Axis-aligned bounds of the vertices, for culling and sizing.</summary>
    public (Vector3 min, Vector3 max) bounds
    {
        get
        {
            if (vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
            var min = vertices[0]; var max = vertices[0];
            foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            return (min, max);
        }
    }

    public void MarkChanged() => version++;

    public Mesh(string name = "Mesh") => this.name = name;
}
