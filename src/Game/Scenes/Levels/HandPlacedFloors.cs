using System.Numerics;
using Crumble.Engine;

/// <summary>
/// The hand-placed floors: hexagonal blocks on the 0.69 × 0.597 staggered grid, laid out as shapes with
/// holes in them. Each pattern keeps solid ground under every start slot.
/// </summary>
public static class HandPlacedFloors
{
    private const float Cell = 0.69f, Row = 0.597f, Shift = 0.345f;
    private const int Columns = 14, Rows = 12;

    public static void Place(Transform floor, GameObject block, int pattern)
    {
        for (int i = 0; i < Rows; i++)
        {
            for (int j = 0; j < Columns; j++)
            {
                var local = new Vector3(j * Cell - (i % 2 == 1 ? Shift : 0f), 0f, i * Row);
                if (!Keep(pattern % 3, local)) continue;
                var piece = EngineObject.Instantiate(block, floor);
                piece.transform.localPosition = local;
            }
        }
    }

    private static readonly Vector2 centre = new(4.3f, 3.28f);

    /// <summary>Rings around the centre, islands, or a lattice of lanes; the start slots always stay on ground.</summary>
    private static bool Keep(int pattern, Vector3 p)
    {
        var flat = new Vector2(p.X, p.Z);
        if (NearStartSlot(flat)) return true;
        float r = Vector2.Distance(flat, centre);
        return pattern switch
        {
            0 => r < 1.2f || (r > 2.0f && r < 3.3f) || r > 4.1f,
            1 => MathF.Abs(MathF.Sin(flat.X * 1.3f) * MathF.Cos(flat.Y * 1.5f)) > 0.25f,
            _ => ((int)MathF.Floor(flat.X / 1.38f) + (int)MathF.Floor(flat.Y / 1.2f)) % 3 != 0,
        };
    }

    private static bool NearStartSlot(Vector2 p)
    {
        for (int k = 0; k < 20; k++)
        {
            var slot = new Vector2(1.4f * (1 + k % 5), 1.266f * (1 + k / 5));
            if (Vector2.DistanceSquared(p, slot) < 0.5f * 0.5f) return true;
        }
        return false;
    }
}
