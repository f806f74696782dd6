using System.Numerics;
using Crumble.Engine;

/// <summary>
/// Block shapes for the floor variants and the start area. Each tiles its variant's grid with a clean seam of
/// about 0.02 between neighbours: seams read as separate blocks, and an overlap would speckle where two tops
/// meet. Blocks are 0.2 thick with the top at +0.1. One mesh per shape, so a whole floor draws in one call.
/// </summary>
public static class BlockShapes
{
    public const float Top = 0.1f;
    public const float Bottom = -0.1f;
    /// <summary>The intended seam between neighbouring blocks.</summary>
    public const float Seam = 0.02f;

    // Hexagons, pointy along z and flat sides facing ±x. A gapless hexagon on a grid of cell width w has a
    // circumradius of w / √3 (0.398 for 0.69); shaving the seam off the width gives the radii below.
    public const float HexRadius1 = 0.385f; // (0.69 − 0.023) / √3
    public const float HexRadius2 = 0.373f; // (0.67 − 0.024) / √3
    public const float SquareSide3 = 0.8f;  // cell 0.82
    public const float SquareSide5 = 0.64f; // cell 0.66

    /// <summary>
    /// The interlocking brick of the dense grid (cells 0.59 × 0.34, odd rows turned 180°): a flat bottom at
    /// z = −0.17 and a top stepped at x = 0, high (a tab, to z = +0.25) on the left half and low (a notch, to
    /// z = +0.09) on the right. Turned 180° one row up, the neighbour's tab drops into this notch and its notch
    /// takes this tab, so two rows make one 0.68-deep band with flat edges. Tab and notch depths add up to the
    /// row distance (0.25 + 0.09 = 0.34); each edge is pulled in by half a seam.
    /// </summary>
    public const float BrickTab = 0.25f;
    public const float BrickNotch = 0.09f;
    public const float BrickWidth = 0.59f;
    public const float BrickBack = -0.17f;

    /// <summary>Start-area pad: a broad hexagon, 1.2 deep on slots 1.266 apart and 1.04 wide on 1.4.</summary>
    public const float StartRadius = 0.6f;

    private static readonly Lazy<BlockShape> hex1 = new(() => Prism("Hexagon Block", MeshFactory.RegularOutline(6, HexRadius1)));
    private static readonly Lazy<BlockShape> hex2 = new(() => Prism("Small Hexagon Block", MeshFactory.RegularOutline(6, HexRadius2)));
    private static readonly Lazy<BlockShape> square3 = new(() => Prism("Square Block", Square(SquareSide3)));
    private static readonly Lazy<BlockShape> square5 = new(() => Prism("Small Square Block", Square(SquareSide5)));
    private static readonly Lazy<BlockShape> brick = new(BuildBrick);
    private static readonly Lazy<BlockShape> start = new(BuildStartPad);
    // White: the pad's colours are in its mesh.
    private static readonly Lazy<Material> startMaterial = new(() => new Material("Start Pad") { color = Color.white });

    /// <summary>Floor variants are numbered from 0 to this, exclusive.</summary>
    public const int VariantCount = 6;

    /// <summary>The block of a floor variant: 0 and 1 hexagons, 2 small hexagons, 3 and 5 squares, 4 interlocking bricks.</summary>
    public static BlockShape ForVariant(int variant) => variant switch
    {
        0 or 1 => hex1.Value,
        2 => hex2.Value,
        3 => square3.Value,
        4 => brick.Value,
        5 => square5.Value,
        _ => throw new ArgumentOutOfRangeException(nameof(variant), variant, "Floor variants are 0 to 5."),
    };

    public static BlockShape StartPlatform => start.Value;

    /// <summary>The start pads' material: white, since the pad's mesh carries its own two-tone colours.</summary>
    public static Material StartPlatformMaterial => startMaterial.Value;

    private static Vector2[] Square(float side)
    {
        float h = side / 2;
        return [new(-h, -h), new(h, -h), new(h, h), new(-h, h)];
    }

    private static BlockShape Prism(string name, Vector2[] outline) =>
        new(name, Shaded(MeshFactory.Prism(outline, Bottom, Top, name)), [(outline, Bottom, Top)]);

    /// <summary>
    /// Darkens the sides toward the bottom with vertex colours (the host multiplies them with the palette
    /// colour): blocks read as solid slabs from the high view at no extra triangles.
    /// </summary>
    private static Mesh Shaded(Mesh mesh)
    {
        var colors = new Color[mesh.vertices.Length];
        for (int i = 0; i < colors.Length; i++)
        {
            var n = mesh.normals[i];
            float k = n.Y > 0.5f ? 1f : n.Y < -0.5f ? 0.6f : mesh.vertices[i].Y > 0 ? 0.95f : 0.7f;
            colors[i] = new Color(k, k, k);
        }
        mesh.colors = colors;
        return mesh;
    }

    /// <summary>
    /// A start pad: a broad hexagon with a cream centre inside a golden rim, so the twenty slots read as places
    /// to stand, not as course blocks. The colours are vertex colours; the underside is never seen and left open.
    /// </summary>
    private static BlockShape BuildStartPad()
    {
        var outer = MeshFactory.RegularOutline(6, StartRadius);
        var inner = MeshFactory.RegularOutline(6, StartRadius - 0.1f);
        var b = new MeshBuilder().Tint(Color.FromHex("D9B877"))
            .Frustum(outer, Bottom, Top, 1f, Vector2.Zero, topCap: false)
            .Tint(Color.FromHex("F2D58C"));
        for (int i = 0; i < 6; i++)
        {
            var a = outer[i]; var c = outer[(i + 1) % 6]; var d = inner[(i + 1) % 6]; var e = inner[i];
            b.Quad(new(a.X, Top, a.Y), new(c.X, Top, c.Y), new(d.X, Top, d.Y), new(e.X, Top, e.Y), Vector3.UnitY);
        }
        b.Tint(Color.FromHex("FFF6E2")).Fan(inner, Top);
        return new BlockShape("Start Pad", b.Build("Start Pad"), [(outer, Bottom, Top)]);
    }

    private static BlockShape BuildBrick()
    {
        const float s = Seam / 2;
        float left = -BrickWidth / 2 + s, right = BrickWidth / 2 - s, back = BrickBack + s;
        float tab = BrickTab - s, notch = BrickNotch - s, step = -s;
        // The outline starts at the inner corner of the step, the one corner that sees every other, so the
        // prism's fan triangulation of the caps stays inside the shape.
        Vector2[] outline = [new(step, notch), new(step, tab), new(left, tab), new(left, back), new(right, back), new(right, notch)];
        Vector2[] tabPart = [new(left, back), new(step, back), new(step, tab), new(left, tab)];
        Vector2[] notchPart = [new(step, back), new(right, back), new(right, notch), new(step, notch)];
        return new BlockShape("Brick Block", Shaded(MeshFactory.Prism(outline, Bottom, Top, "Brick Block")),
            [(tabPart, Bottom, Top), (notchPart, Bottom, Top)]);
    }
}
