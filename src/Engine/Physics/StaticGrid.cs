using System.Numerics;

namespace Crumble.Engine;

/// <summary>
/// Columns of the static colliders' footprints (1 × 1 unit in x–z), for the short queries the game makes many
/// times a step: ray casts of a unit or two and trigger overlaps. Walking Jitter's tree for those costs a few
/// microseconds each; one or two column lookups cost a fraction of that. The columns cover the area the
/// colliders were filed in and grow with it; a collider wider than a few columns (a water plane) is kept
/// aside and offered to every query. Allocation-free once the course is built.
/// </summary>
internal sealed class StaticGrid
{
    private const float CellSize = 1f;
    /// <summary>Colliders spanning more columns than this are offered to every query instead.</summary>
    private const int MaxColumnsPerCollider = 16;
    /// <summary>Queries spanning more columns than this go to the tree instead.</summary>
    internal const int MaxQueryColumns = 36;

    private List<PhysicsBody>[] columns = [];
    private int originX, originZ, width, depth;
    private readonly List<PhysicsBody> wide = new();
    private int stamp;

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    internal void Insert(PhysicsBody pb)
    {
        Bounds(pb, out var min, out var max);
        int x0 = Cell(min.X), z0 = Cell(min.Z), x1 = Cell(max.X), z1 = Cell(max.Z);
        pb.inGrid = true;
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxColumnsPerCollider)
        {
            pb.gridWide = true;
            wide.Add(pb);
            return;
        }
        pb.gridWide = false;
        pb.gridMin = (x0, 0, z0);
        pb.gridMax = (x1, 0, z1);
        Cover(x0, z0, x1, z1);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                columns[(x - originX) + (z - originZ) * width].Add(pb);
    }

    internal void Remove(PhysicsBody pb)
    {
        if (!pb.inGrid) return;
        pb.inGrid = false;
        if (pb.gridWide)
        {
            wide.Remove(pb);
            return;
        }
        for (int x = pb.gridMin.x; x <= pb.gridMax.x; x++)
            for (int z = pb.gridMin.z; z <= pb.gridMax.z; z++)
            {
                var list = columns[(x - originX) + (z - originZ) * width];
                int i = list.IndexOf(pb);
                if (i < 0) continue;
                list[i] = list[^1];
                list.RemoveAt(list.Count - 1);
            }
    }

    /// <summary>Re-files a static collider whose body moved.</summary>
    internal void Update(PhysicsBody pb)
    {
        Bounds(pb, out var min, out var max);
        if (pb.inGrid && !pb.gridWide && Cell(min.X) == pb.gridMin.x && Cell(min.Z) == pb.gridMin.z
            && Cell(max.X) == pb.gridMax.x && Cell(max.Z) == pb.gridMax.z) return;
        Remove(pb);
        Insert(pb);
    }

    private static void Bounds(PhysicsBody pb, out Vector3 min, out Vector3 max)
    {
        var jb = pb.body;
        pb.single!.shape!.CalculateBoundingBox(jb.Orientation, jb.Position, out var box);
        min = PhysicsWorld.ToVector(box.Min);
        max = PhysicsWorld.ToVector(box.Max);
        pb.boundsMin = min;
        pb.boundsMax = max;
    }

    /// <summary>Grows the column array to cover a range (with room to spare, so a course is laid out in few growths).</summary>
    private void Cover(int x0, int z0, int x1, int z1)
    {
        if (width > 0 && x0 >= originX && z0 >= originZ && x1 < originX + width && z1 < originZ + depth) return;
        int nx0 = width == 0 ? x0 - 8 : Math.Min(originX, x0 - 8);
        int nz0 = width == 0 ? z0 - 8 : Math.Min(originZ, z0 - 8);
        int nx1 = width == 0 ? x1 + 8 : Math.Max(originX + width - 1, x1 + 8);
        int nz1 = width == 0 ? z1 + 8 : Math.Max(originZ + depth - 1, z1 + 8);
        int nw = nx1 - nx0 + 1, nd = nz1 - nz0 + 1;
        var next = new List<PhysicsBody>[nw * nd];
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
                next[(originX + x - nx0) + (originZ + z - nz0) * nw] = columns[x + z * width];
        for (int i = 0; i < next.Length; i++) next[i] ??= new List<PhysicsBody>(4);
        columns = next;
        originX = nx0;
        originZ = nz0;
        width = nw;
        depth = nd;
    }

    /// <summary>
    /// The static colliders whose footprint columns and height range meet a box, each once; false when the box
    /// spans too many columns to be worth it.
    /// </summary>
    internal bool Query(Vector3 min, Vector3 max, List<PhysicsBody> into)
    {
        int x0 = Cell(min.X), z0 = Cell(min.Z), x1 = Cell(max.X), z1 = Cell(max.Z);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxQueryColumns) return false;
        int s = ++stamp;
        for (int i = 0; i < wide.Count; i++)
        {
            var pb = wide[i];
            if (Overlaps(pb, min, max)) into.Add(pb);
        }
        x0 = Math.Max(x0, originX);
        z0 = Math.Max(z0, originZ);
        x1 = Math.Min(x1, originX + width - 1);
        z1 = Math.Min(z1, originZ + depth - 1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                var list = columns[(x - originX) + (z - originZ) * width];
                for (int i = 0; i < list.Count; i++)
                {
                    var pb = list[i];
                    if (pb.gridStamp == s) continue;
                    pb.gridStamp = s;
                    if (Overlaps(pb, min, max)) into.Add(pb);
                }
            }
        return true;
    }

    private static bool Overlaps(PhysicsBody pb, Vector3 min, Vector3 max) =>
        pb.boundsMin.X <= max.X && min.X <= pb.boundsMax.X
        && pb.boundsMin.Y <= max.Y && min.Y <= pb.boundsMax.Y
        && pb.boundsMin.Z <= max.Z && min.Z <= pb.boundsMax.Z;
}
