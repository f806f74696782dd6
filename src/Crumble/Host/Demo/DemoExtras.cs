/*
 * Builds three demo objects in code, textures included, each going through a different drawing
 * case: textured, transparent and sprite. Build places the sign and the bubble at fixed world
 * positions but hangs the bar on the transform it is given. Checker paints the sign's texture.
 */
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Host.Demo;

/// <summary>
/// The objects the renderer draws on their own: a textured sign beside the course, a see-through bubble
/// and a sprite health bar (its material's "_Horizontal" fill) over the first character.
/// </summary>
internal static class DemoExtras
{
    public static void Build(Transform leader)
    {
        var sign = new GameObject("Sign");
        sign.transform.position = new Vector3(-4.6f, 0.9f, 7f);
        sign.transform.rotation = Angles.Euler(0f, -70f, 0f);
        var sr = sign.AddComponent<MeshRenderer>();
        sr.mesh = MeshFactory.Box(new Vector3(1.6f, 1.6f, 0.12f), "Sign");
        sr.sharedMaterial = new Material("Sign") { mainTexture = Checker(), color = Crumble.Engine.Color.white };

        var bubble = new GameObject("Bubble");
        bubble.transform.position = new Vector3(2.2f, 1.4f, 3.2f);
        var br = bubble.AddComponent<MeshRenderer>();
        br.mesh = MeshFactory.Sphere(0.55f, 14, 10, name: "Bubble");
        br.sharedMaterial = new Material("Bubble") { color = new Crumble.Engine.Color(0.7f, 0.9f, 1f, 0.45f), transparent = true };

        var bar = new GameObject("Health Bar");
        // Passing false keeps the bar's local values as they are, so the position set next is an
        // offset of 1.25 above the leader and the bar moves with it.
        bar.transform.SetParent(leader, false);
        bar.transform.localPosition = new Vector3(0f, 1.25f, 0f);
        var spr = bar.AddComponent<SpriteRenderer>();
        var tex = new Texture2D(4, 4, "Bar");
        for (int y = 0; y < 4; y++) for (int x = 0; x < 4; x++) tex.SetPixel(x, y, Crumble.Engine.Color.white);
        tex.Apply();
        // 4 pixels at 6 per unit make a square about 0.67 units wide; the y scale of 0.18 below
        // flattens it to about 0.12 high.
        spr.sprite = new Sprite(tex, 0, 0, 4, 4, pixelsPerUnit: 6f);
        spr.color = Crumble.Engine.Color.FromHex("E84A5F");
        spr.material.SetFloat("_Horizontal", 0.65f);
        bar.transform.localScale = new Vector3(1f, 0.18f, 1f);
    }

    private static Texture2D Checker()
    {
        const int n = 32;
        var tex = new Texture2D(n, n, "Checker") { bilinear = false };
        // Integer division groups pixels into 8 by 8 cells, four to a side. Pixel (0, 0) sums to 0
        // and is white; (8, 0) sums to 1 and is dark; (8, 8) sums to 2 and is white again.
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                tex.SetPixel(x, y, ((x / 8) + (y / 8)) % 2 == 0 ? Crumble.Engine.Color.FromHex("FFFFFF") : Crumble.Engine.Color.FromHex("2D3047"));
        tex.Apply();
        return tex;
    }
}
