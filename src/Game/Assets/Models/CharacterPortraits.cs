using System.Collections.Concurrent;
using System.Numerics;
using Crumble.Engine;

/// <summary>
/// Portraits of the characters for the interface (shop entries, icons): the model in its resting pose, seen
/// from the front and a little above, on a transparent background. Made once per look and size, and shared.
/// Needs a running engine (the model is built as a template for the moment of drawing).
/// </summary>
public static class CharacterPortraits
{
    private static readonly ConcurrentDictionary<(CharacterLook look, int size), Texture2D> made = new();

    public static Texture2D Picture(CharacterLook look, int size = 128)
    {
        ArgumentNullException.ThrowIfNull(look);
        if (size is < 8 or > 1024) throw new ArgumentOutOfRangeException(nameof(size), size, "Portraits are 8 to 1024 pixels.");
        return made.GetOrAdd((look, size), key => Render(key.look, key.size));
    }

    public static Sprite Sprite(CharacterLook look, int size = 128) => Crumble.Engine.Sprite.Whole(Picture(look, size), look.name);

    private static Texture2D Render(CharacterLook look, int size)
    {
        var holder = Templates.Create("Portrait " + look.name);
        try
        {
            var model = CharacterModel.Build(look, holder.transform);
            var raster = new SoftwareRaster(size, size)
            {
                // Light from the viewer's upper left, so the face is lit.
                lightDirection = Vector3.Normalize(new Vector3(0.4f, -0.6f, -0.7f)),
                lightColor = new Vector3(0.75f),
                ambient = new Vector3(0.5f, 0.5f, 0.56f),
            };
            // The character faces +z: the camera stands in front of it, a little above, framing the hat too.
            raster.LookAt(new Vector3(0.5f, 0.55f, 2.1f), new Vector3(0, 0.06f, 0), 26f);
            Matrix4x4.Invert(holder.transform.localToWorldMatrix, out var toHolder);
            foreach (var r in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                if (r.mesh is not null && r.sharedMaterial is not null)
                    raster.Draw(r.mesh, r.transform.localToWorldMatrix * toHolder, r.sharedMaterial);
            return raster.ToTexture("Portrait " + look.name);
        }
        finally
        {
            EngineObject.Destroy(holder);
        }
    }
}
