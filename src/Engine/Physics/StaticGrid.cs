using System.Numerics;
using System.Runtime.InteropServices;

namespace Crumble.Engine;

/// <summary>
/// A dense grid of 1-unit cells over the static colliders' bounds, for the short queries the game makes many
/// times a step: ray casts of a unit or two and trigger overlaps. Walking Jitter's tree for those costs a few
/// microseconds each; a handful of cell lookups costs a fraction of that. Each cell keeps its colliders' bounds
/// inline, so a query reads contiguous memory and touches a collider only when its bounds are met. The cells
/// cover the region the colliders were filed in and grow with it; a collider spanning many cells (a water
/// plane) is kept aside and offered to every query. Allocation-free once the course is built.
/// </summary>
internal sealed class StaticGrid
{
    /// <summary>
    /// Cells are half a unit across and a unit high: a block (0.77 across, 0.2 thick) lies in a few of them, and
    /// a racer's probe (a unit long, mostly down) crosses a few, each holding one or two colliders.
    /// </summary>
    private const float CellWidth = 0.5f, CellHeight = 1f;
    /// <summary>Colliders spanning more cells than this are offered to every query instead.</summary>
    private const int MaxCellsPerCollider = 64;
    /// <summary>Queries spanning more cells than this go to the tree instead.</summary>
    internal const int MaxQueryCells = 128;
    /// <summary>Spare cells around a growth, so a course is laid out in few of them.</summary>
    private const int Margin = 4;

    private struct Entry
    {
        public Vector3 min, max;
        public int slot;
        public bool solid;
    }

    private List<Entry>[] cells = [];
    private int originX, originY, originZ, sizeX, sizeY, sizeZ;
    private readonly List<PhysicsBody> wide = new();
    private PhysicsBody?[] slots = new PhysicsBody?[64];
    private int[] stamps = new int[64];
    private readonly Stack<int> freeSlots = new();
    private int nextSlot;
    private int stamp;

    private static int Cell(float v) => (int)MathF.Floor(v * (1f / CellWidth));
    private static int Layer(float v) => (int)MathF.Floor(v * (1f / CellHeight));

    private int Index(int x, int y, int z) => (x - originX) + sizeX * ((z - originZ) + sizeZ * (y - originY));

    internal void Insert(PhysicsBody pb)
    {
        Bounds(pb, out var min, out var max);
        int x0 = Cell(min.X), y0 = Layer(min.Y), z0 = Cell(min.Z), x1 = Cell(max.X), y1 = Layer(max.Y), z1 = Cell(max.Z);
        pb.inGrid = true;
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider)
        {
            pb.gridWide = true;
            wide.Add(pb);
            return;
        }
        pb.gridWide = false;
        pb.gridMin = (x0, y0, z0);
        pb.gridMax = (x1, y1, z1);
        pb.gridSlot = TakeSlot(pb);
        Cover(x0, y0, z0, x1, y1, z1);
        var entry = new Entry { min = min, max = max, slot = pb.gridSlot, solid = pb.single!.inJitter };
        for (int y = y0; y <= y1; y++)
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    cells[Index(x, y, z)].Add(entry);
    }

    private int TakeSlot(PhysicsBody pb)
    {
        int slot = freeSlots.Count > 0 ? freeSlots.Pop() : nextSlot++;
        if (slot >= slots.Length)
        {
            Array.Resize(ref slots, slots.Length * 2);
            Array.Resize(ref stamps, stamps.Length * 2);
        }
        slots[slot] = pb;
        stamps[slot] = 0;
        return slot;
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
        int slot = pb.gridSlot;
        for (int y = pb.gridMin.y; y <= pb.gridMax.y; y++)
            for (int z = pb.gridMin.z; z <= pb.gridMax.z; z++)
                for (int x = pb.gridMin.x; x <= pb.gridMax.x; x++)
                {
                    var list = cells[Index(x, y, z)];
                    for (int i = 0; i < list.Count; i++)
                    {
                        if (list[i].slot != slot) continue;
                        list[i] = list[^1];
                        list.RemoveAt(list.Count - 1);
                        break;
                    }
                }
        slots[slot] = null;
        freeSlots.Push(slot);
    }

    /// <summary>Re-files a static collider whose body moved.</summary>
    internal void Update(PhysicsBody pb)
    {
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

    /// <summary>Grows the cell array to cover a range.</summary>
    private void Cover(int x0, int y0, int z0, int x1, int y1, int z1)
    {
        if (cells.Length > 0 && x0 >= originX && y0 >= originY && z0 >= originZ
            && x1 < originX + sizeX && y1 < originY + sizeY && z1 < originZ + sizeZ) return;
        bool empty = cells.Length == 0;
        int nx0 = Math.Min(empty ? x0 : originX, x0) - Margin, ny0 = Math.Min(empty ? y0 : originY, y0) - Margin, nz0 = Math.Min(empty ? z0 : originZ, z0) - Margin;
        int nx1 = Math.Max(empty ? x1 : originX + sizeX - 1, x1) + Margin, ny1 = Math.Max(empty ? y1 : originY + sizeY - 1, y1) + Margin, nz1 = Math.Max(empty ? z1 : originZ + sizeZ - 1, z1) + Margin;
        int nsx = nx1 - nx0 + 1, nsy = ny1 - ny0 + 1, nsz = nz1 - nz0 + 1;
        var next = new List<Entry>[nsx * nsy * nsz];
        for (int y = 0; y < sizeY; y++)
            for (int z = 0; z < sizeZ; z++)
                for (int x = 0; x < sizeX; x++)
                    next[(originX + x - nx0) + nsx * ((originZ + z - nz0) + nsz * (originY + y - ny0))] = cells[x + sizeX * (z + sizeZ * y)];
        for (int i = 0; i < next.Length; i++) next[i] ??= new List<Entry>(2);
        cells = next;
        (originX, originY, originZ, sizeX, sizeY, sizeZ) = (nx0, ny0, nz0, nsx, nsy, nsz);
    }

    /// <summary>
    /// The static colliders whose bounds meet a box (solid ones, triggers, or both), each once; false when the
    /// box spans too many cells to be worth it.
    /// </summary>
    internal bool Query(Vector3 min, Vector3 max, List<PhysicsBody> into, bool solids = true, bool triggers = true)
    {
        int x0 = Cell(min.X), y0 = Layer(min.Y), z0 = Cell(min.Z), x1 = Cell(max.X), y1 = Layer(max.Y), z1 = Cell(max.Z);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1) > MaxQueryCells) return false;
        int s = ++stamp;
        for (int i = 0; i < wide.Count; i++)
        {
            var pb = wide[i];
            if ((pb.single!.inJitter ? solids : triggers) && Overlaps(pb.boundsMin, pb.boundsMax, min, max)) into.Add(pb);
        }
        if (cells.Length == 0) return true;
        x0 = Math.Max(x0, originX); y0 = Math.Max(y0, originY); z0 = Math.Max(z0, originZ);
        x1 = Math.Min(x1, originX + sizeX - 1); y1 = Math.Min(y1, originY + sizeY - 1); z1 = Math.Min(z1, originZ + sizeZ - 1);
        var stampsHere = stamps;
        for (int y = y0; y <= y1; y++)
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    var entries = CollectionsMarshal.AsSpan(cells[Index(x, y, z)]);
                    for (int i = 0; i < entries.Length; i++)
                    {
                        ref var e = ref entries[i];
                        if ((e.solid ? !solids : !triggers) || !Overlaps(e.min, e.max, min, max) || stampsHere[e.slot] == s) continue;
                        stampsHere[e.slot] = s;
                        into.Add(slots[e.slot]!);
                    }
                }
        return true;
    }

    /// <summary>
    /// The static colliders whose bounds a ray crosses within <paramref name="maxLambda"/>, each once (the ray's
    /// own box picks the cells; each entry's box is then tested against the ray itself); false as for <see cref="Query"/>.
    /// </summary>
    internal bool QueryRay(Vector3 origin, Vector3 dir, float maxLambda, List<PhysicsBody> into)
    {
        var end = origin + dir * maxLambda;
        var min = Vector3.Min(origin, end);
        var max = Vector3.Max(origin, end);
        int x0 = Cell(min.X), y0 = Layer(min.Y), z0 = Cell(min.Z), x1 = Cell(max.X), y1 = Layer(max.Y), z1 = Cell(max.Z);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1) > MaxQueryCells) return false;
        int s = ++stamp;
        var inverse = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        for (int i = 0; i < wide.Count; i++)
        {
            var pb = wide[i];
            if (Crosses(origin, inverse, maxLambda, pb.boundsMin, pb.boundsMax)) into.Add(pb);
        }
        if (cells.Length == 0) return true;
        x0 = Math.Max(x0, originX); y0 = Math.Max(y0, originY); z0 = Math.Max(z0, originZ);
        x1 = Math.Min(x1, originX + sizeX - 1); y1 = Math.Min(y1, originY + sizeY - 1); z1 = Math.Min(z1, originZ + sizeZ - 1);
        var stampsHere = stamps;
        for (int y = y0; y <= y1; y++)
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    var entries = CollectionsMarshal.AsSpan(cells[Index(x, y, z)]);
                    for (int i = 0; i < entries.Length; i++)
                    {
                        ref var e = ref entries[i];
                        if (!Crosses(origin, inverse, maxLambda, e.min, e.max) || stampsHere[e.slot] == s) continue;
                        stampsHere[e.slot] = s;
                        into.Add(slots[e.slot]!);
                    }
                }
        return true;
    }

    /// <summary>Slab test of a ray (given by its inverse direction) against a box over [0, maxLambda], the vertical first (probes point mostly down).</summary>
    internal static bool Crosses(Vector3 o, Vector3 inverse, float maxLambda, Vector3 min, Vector3 max)
    {
        float enter = 0f, leave = maxLambda;
        return Slab(o.Y, inverse.Y, min.Y, max.Y, ref enter, ref leave)
            && Slab(o.X, inverse.X, min.X, max.X, ref enter, ref leave)
            && Slab(o.Z, inverse.Z, min.Z, max.Z, ref enter, ref leave);
    }

    private static bool Slab(float o, float inverse, float min, float max, ref float enter, ref float leave)
    {
        if (float.IsInfinity(inverse)) return o >= min && o <= max;
        float t0 = (min - o) * inverse, t1 = (max - o) * inverse;
        if (t0 > t1) (t0, t1) = (t1, t0);
        if (t0 > enter) enter = t0;
        if (t1 < leave) leave = t1;
        return enter <= leave;
    }

    private static bool Overlaps(Vector3 aMin, Vector3 aMax, Vector3 min, Vector3 max) =>
        aMin.X <= max.X && min.X <= aMax.X && aMin.Y <= max.Y && min.Y <= aMax.Y && aMin.Z <= max.Z && min.Z <= aMax.Z;
}
