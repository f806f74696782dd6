using System.Numerics;

namespace Crumble.Engine;

/// <summary>A picture: a rectangle of a texture (in pixels, from the top left) with a pivot.</summary>
public sealed class Sprite : EngineObject
{
    public Texture2D texture { get; }
    public float x { get; }
    public float y { get; }
    public float width { get; }
    public float height { get; }
    public Vector2 pivot { get; }
    /// <summary>Pixels per world unit when a sprite renderer draws it in the scene.</summary>
    public float pixelsPerUnit { get; }

    public Sprite(Texture2D texture, float x, float y, float width, float height, Vector2? pivot = null, float pixelsPerUnit = 100f, string? name = null)
    {
        this.texture = texture;
        this.x = x; this.y = y; this.width = width; this.height = height;
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        this.pixelsPerUnit = pixelsPerUnit;
        this.name = name ?? texture.name;
    }

    public static Sprite Whole(Texture2D texture, string? name = null) => new(texture, 0, 0, texture.width, texture.height, name: name);
}
