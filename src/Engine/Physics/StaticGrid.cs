using System.Numerics;
using System.Runtime.InteropServices;

namespace Crumble.Engine;

/// <summary>
/// A dense grid of cells (half a unit across, a unit high) over the static colliders, for the short queries the game makes many times a
/// step: ray casts of a unit or two and trigger overlaps. Walking Jitter's tree for those costs a few
/// microseconds each; a handful of cell lookups costs a fraction of that. Each collider is filed once, in the
/// cell of its bounds' centre, with its bounds inline; a query widens its box by the largest half-size filed,
/// so it reads a few short runs of contiguous memory and touches a collider only when its bounds are met.
/// Colliders larger than two cells across or a unit high (a water plane, the start area) are kept aside and
/// offered to every query.
/// The cells cover the region filed so far and grow with it. Allocation-free once the course is built: each
/// collider also holds room in the cells it would be refiled in after a small move (<see cref="Slack"/>), so a
/// block that dips across a cell's floor, or is driven a little, finds its new cell's list long enough.
/// </summary>
internal sealed class StaticGrid
{
    /// <summary>What a ray walk offers the colliders to: it tests them and keeps the nearest hit.</summary>
    internal interface IRayVisitor
    {
        /// <summary>How far along the ray a collider is still worth offering (the nearest hit so far).</summary>
        float reach { get; }
        void Visit(PhysicsBody pb);
    }

    /// <summary>A probe of a unit (mostly down) meets a dozen cells holding a collider or none each.</summary>
    private const float CellSize = 0.5f, LayerHeight = 1f;
    /// <summary>Queries spanning more cells than this go to the tree instead.</summary>
    internal const int MaxQueryCells = 400;
    /// <summary>Spare cells around a growth, so a course is laid out in few of them.</summary>
    private const int Margin = 4;
    /// <summary>
    /// How far a filed collider may move and still find room in its new cell: more than the game's largest
    /// small move of a static collider (a touched block's dip of 0.1, made in one step), well under a cell.
    /// </summary>
    internal const float Slack = 0.125f;
    /// <summary>
    /// Widens a short ray's box, well past the rounding of its end's coordinates (a millionth of a course's size),
    /// so a collider it passes over there could not have met the ray.
    /// </summary>
    private const float RayPad = 1f / 64;

    private struct Entry
    {
        public Vector3 min, max;
        public PhysicsBody body;
        public bool solid;
    }

    /// <summary>A cell's list is made when something is filed or holds room there: most of a course's cells stay empty.</summary>
    private List<Entry>?[] cells = [];
    /// <summary>How many colliders each cell holds, side by side: most cells a query visits are empty and are passed over here.</summary>
    private int[] counts = [];
    /// <summary>Room each cell's list keeps beyond its count, for colliders filed next door that may move in.</summary>
    private int[] spare = [];
    /// <summary>
    /// One bit per cell, set while it holds a collider: a ray's walk reads these instead of the counts (a
    /// course's 77 000 cells take 10 KB of bits against 300 KB of counts, which missed the cache).
    /// </summary>
    private ulong[] occupied = [];
    private int originX, originY, originZ, sizeX, sizeY, sizeZ;
    private readonly List<PhysicsBody> wide = new();
    /// <summary>The largest half-size of anything filed in a cell (it only grows).</summary>
    private Vector3 reach;

    private static int Cell(float v) => (int)MathF.Floor(v * (1f / CellSize));
    private static int Layer(float v) => (int)MathF.Floor(v * (1f / LayerHeight));

    private int Index(int x, int y, int z) => (x - originX) + sizeX * ((z - originZ) + sizeZ * (y - originY));

    internal void Insert(PhysicsBody pb)
    {
        Bounds(pb, out var min, out var max);
        File(pb, min, max, holdRoom: true);
    }

    private static bool IsWide(Vector3 size) => size.X > 2 * CellSize || size.Y > LayerHeight || size.Z > 2 * CellSize;

    /// <summary>The cell of a collider's bounds' centre, and the corners of the cells it holds room in.</summary>
    private static void Place(Vector3 centre, out (int x, int y, int z) home, out (int x, int y, int z) spareMin, out (int x, int y, int z) spareMax)
    {
        home = (Cell(centre.X), Layer(centre.Y), Cell(centre.Z));
        spareMin = (Cell(centre.X - Slack), Layer(centre.Y - Slack), Cell(centre.Z - Slack));
        spareMax = (Cell(centre.X + Slack), Layer(centre.Y + Slack), Cell(centre.Z + Slack));
    }

    private void File(PhysicsBody pb, Vector3 min, Vector3 max, bool holdRoom)
    {
        pb.inGrid = true;
        var size = max - min;
        if (IsWide(size))
        {
            pb.gridWide = true;
            wide.Add(pb);
            return;
        }
        pb.gridWide = false;
        Place((min + max) * 0.5f, out pb.gridMin, out pb.spareMin, out pb.spareMax);
        reach = Vector3.Max(reach, size * 0.5f);
        Cover(pb.spareMin.x, pb.spareMin.y, pb.spareMin.z);
        Cover(pb.spareMax.x, pb.spareMax.y, pb.spareMax.z);
        int index = Index(pb.gridMin.x, pb.gridMin.y, pb.gridMin.z);
        var list = cells[index] ??= new List<Entry>(2);
        list.Add(new Entry { min = min, max = max, body = pb, solid = pb.single!.inJitter });
        if (counts[index]++ == 0) occupied[index >> 6] |= 1UL << index;
        // The room held here for neighbours stays free of what is filed here.
        list.EnsureCapacity(counts[index] + spare[index]);
        if (holdRoom) HoldRoom(pb, index, +1);
    }

    /// <summary>Takes (+1) or gives back (-1) the room a collider holds in the cells around its own.</summary>
    private void HoldRoom(PhysicsBody pb, int home, int change)
    {
        for (int y = pb.spareMin.y; y <= pb.spareMax.y; y++)
            for (int z = pb.spareMin.z; z <= pb.spareMax.z; z++)
                for (int x = pb.spareMin.x; x <= pb.spareMax.x; x++)
                {
                    int index = Index(x, y, z);
                    if (index == home) continue;
                    spare[index] += change;
                    if (change > 0) (cells[index] ??= new List<Entry>(2)).EnsureCapacity(counts[index] + spare[index]);
                }
    }

    internal void Remove(PhysicsBody pb) => Remove(pb, releaseRoom: true);

    private void Remove(PhysicsBody pb, bool releaseRoom)
    {
        if (!pb.inGrid) return;
        pb.inGrid = false;
        if (pb.gridWide)
        {
            wide.Remove(pb);
            return;
        }
        int index = Index(pb.gridMin.x, pb.gridMin.y, pb.gridMin.z);
        if (releaseRoom) HoldRoom(pb, index, -1);
        var list = cells[index]!;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].body != pb) continue;
            list[i] = list[^1];
            list.RemoveAt(list.Count - 1);
            if (--counts[index] == 0) occupied[index >> 6] &= ~(1UL << index);
            return;
        }
    }

    /// <summary>Re-files a static collider whose body moved.</summary>
    internal void Update(PhysicsBody pb)
    {
        Bounds(pb, out var min, out var max);
        // A driven block's step mostly keeps its cell and the cells it holds room in: that room stays held.
        bool keep = pb.inGrid && !pb.gridWide && !IsWide(max - min);
        if (keep)
        {
            Place((min + max) * 0.5f, out var home, out var spareMin, out var spareMax);
            keep = home == pb.gridMin && spareMin == pb.spareMin && spareMax == pb.spareMax;
        }
        Remove(pb, releaseRoom: !keep);
        File(pb, min, max, holdRoom: !keep);
    }

    private static void Bounds(PhysicsBody pb, out Vector3 min, out Vector3 max)
    {
        var jb = pb.body;
        pb.single!.shape!.CalculateBoundingBox(jb.Orientation, jb.Position, out var box);
        // Every pose change of a static collider passes here: keep a copy for the queries, off Jitter's memory.
        pb.posePosition = PhysicsWorld.ToVector(jb.Position);
        pb.poseRotation = PhysicsWorld.ToQuaternion(jb.Orientation);
        min = PhysicsWorld.ToVector(box.Min);
        max = PhysicsWorld.ToVector(box.Max);
        pb.boundsMin = min;
        pb.boundsMax = max;
    }

    /// <summary>Grows the cell array to cover a cell.</summary>
    private void Cover(int x, int y, int z)
    {
        if (cells.Length > 0 && x >= originX && y >= originY && z >= originZ
            && x < originX + sizeX && y < originY + sizeY && z < originZ + sizeZ) return;
        bool empty = cells.Length == 0;
        int nx0 = Math.Min(empty ? x : originX, x) - Margin, ny0 = Math.Min(empty ? y : originY, y) - Margin, nz0 = Math.Min(empty ? z : originZ, z) - Margin;
        int nx1 = Math.Max(empty ? x : originX + sizeX - 1, x) + Margin, ny1 = Math.Max(empty ? y : originY + sizeY - 1, y) + Margin, nz1 = Math.Max(empty ? z : originZ + sizeZ - 1, z) + Margin;
        int nsx = nx1 - nx0 + 1, nsy = ny1 - ny0 + 1, nsz = nz1 - nz0 + 1;
        var next = new List<Entry>?[nsx * nsy * nsz];
        var nextCounts = new int[next.Length];
        var nextSpare = new int[next.Length];
        for (int cy = 0; cy < sizeY; cy++)
            for (int cz = 0; cz < sizeZ; cz++)
                for (int cx = 0; cx < sizeX; cx++)
                {
                    int from = cx + sizeX * (cz + sizeZ * cy);
                    int to = (originX + cx - nx0) + nsx * ((originZ + cz - nz0) + nsz * (originY + cy - ny0));
                    next[to] = cells[from];
                    nextCounts[to] = counts[from];
                    nextSpare[to] = spare[from];
                }
        var nextOccupied = new ulong[(next.Length + 63) >> 6];
        for (int i = 0; i < nextCounts.Length; i++)
            if (nextCounts[i] != 0) nextOccupied[i >> 6] |= 1UL << i;
        cells = next;
        counts = nextCounts;
        spare = nextSpare;
        occupied = nextOccupied;
        (originX, originY, originZ, sizeX, sizeY, sizeZ) = (nx0, ny0, nz0, nsx, nsy, nsz);
    }

    /// <summary>The cells whose colliders may meet a box: the box widened by the largest half-size filed. False when too many.</summary>
    private bool Range(Vector3 min, Vector3 max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)
    {
        var lo = min - reach;
        var hi = max + reach;
        x0 = Cell(lo.X); y0 = Layer(lo.Y); z0 = Cell(lo.Z);
        x1 = Cell(hi.X); y1 = Layer(hi.Y); z1 = Cell(hi.Z);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1) > MaxQueryCells) return false;
        x0 = Math.Max(x0, originX); y0 = Math.Max(y0, originY); z0 = Math.Max(z0, originZ);
        x1 = Math.Min(x1, originX + sizeX - 1); y1 = Math.Min(y1, originY + sizeY - 1); z1 = Math.Min(z1, originZ + sizeZ - 1);
        return true;
    }

    /// <summary>
    /// The static colliders whose bounds meet a box (solid ones, triggers, or both), each once; false when the
    /// box spans too many cells to be worth it.
    /// </summary>
    internal bool Query(Vector3 min, Vector3 max, List<PhysicsBody> into, bool solids = true, bool triggers = true)
    {
        if (!Range(min, max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)) return false;
        for (int i = 0; i < wide.Count; i++)
        {
            var pb = wide[i];
            if ((pb.single!.inJitter ? solids : triggers) && Overlaps(pb.boundsMin, pb.boundsMax, min, max)) into.Add(pb);
        }
        for (int y = y0; y <= y1; y++)
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int index = Index(x, y, z);
                    if (counts[index] == 0) continue;
                    var entries = CollectionsMarshal.AsSpan(cells[index]);
                    for (int i = 0; i < entries.Length; i++)
                    {
                        ref var e = ref entries[i];
                        if ((e.solid ? solids : triggers) && Overlaps(e.min, e.max, min, max)) into.Add(e.body);
                    }
                }
        return true;
    }

    /// <summary>
    /// Offers <paramref name="visitor"/> the static colliders whose bounds a ray crosses before the nearest hit it
    /// has found so far (<see cref="IRayVisitor.reach"/>), each once; false as for <see cref="Query"/>. Cells are
    /// walked from the ray's origin onward, layer by layer, and the walk stops at the first layer the ray cannot
    /// reach before that hit: a probe that finds the block below it never looks at the floors under that block.
    /// </summary>
    internal bool CastRay<T>(Vector3 origin, Vector3 dir, float maxLambda, ref T visitor) where T : struct, IRayVisitor
    {
        var end = origin + dir * maxLambda;
        var rayLow = Vector3.Min(origin, end);
        var rayHigh = Vector3.Max(origin, end);
        if (!Range(rayLow, rayHigh, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)) return false;
        var inverse = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        // The water and the start area lie beside most rays: their bounds against the ray's own box (widened
        // past any rounding) pass them over before the slab test.
        var pad = new Vector3(RayPad);
        rayLow -= pad;
        rayHigh += pad;
        for (int i = 0; i < wide.Count; i++)
        {
            var pb = wide[i];
            if (Overlaps(pb.boundsMin, pb.boundsMax, rayLow, rayHigh) && Crosses(origin, inverse, visitor.reach, pb.boundsMin, pb.boundsMax)) visitor.Visit(pb);
        }
        // Layer by layer along the ray, and in each only the cells beside the part of the ray that passes through
        // its colliders' height band, up to the nearest hit so far: near cells come first and the rest is cut short.
        bool down = dir.Y < 0;
        int yFirst = down ? y1 : y0, yStep = down ? -1 : 1, yCount = y1 - y0 + 1;
        for (int iy = 0, y = yFirst; iy < yCount; iy++, y += yStep)
        {
            float from = 0f, to = MathF.Min(maxLambda, visitor.reach);
            if (!float.IsInfinity(inverse.Y))
            {
                float bandLow = y * LayerHeight - reach.Y, bandHigh = (y + 1) * LayerHeight + reach.Y;
                float tLow = (bandLow - origin.Y) * inverse.Y, tHigh = (bandHigh - origin.Y) * inverse.Y;
                if (tLow > tHigh) (tLow, tHigh) = (tHigh, tLow);
                // The band starts beyond the nearest hit: so do those of the layers after it.
                if (tLow > to) break;
                from = MathF.Max(from, tLow);
                to = MathF.Min(to, tHigh);
                if (from > to) continue;
            }
            var a = origin + dir * from;
            var b = origin + dir * to;
            var lo = Vector3.Min(a, b) - reach;
            var hi = Vector3.Max(a, b) + reach;
            int cx0 = Math.Max(Cell(lo.X), x0), cx1 = Math.Min(Cell(hi.X), x1);
            int cz0 = Math.Max(Cell(lo.Z), z0), cz1 = Math.Min(Cell(hi.Z), z1);
            if (cx0 > cx1 || cz0 > cz1) continue;
            int zFirst = dir.Z < 0 ? cz1 : cz0, zStep = dir.Z < 0 ? -1 : 1, zCount = cz1 - cz0 + 1;
            bool backward = dir.X < 0;
            var bits = occupied;
            for (int iz = 0, z = zFirst; iz < zCount; iz++, z += zStep)
            {
                // A row's cells are neighbouring bits: a word or two of them name the cells that hold anything.
                int first = Index(cx0, y, z), last = first + cx1 - cx0;
                int w0 = first >> 6, w1 = last >> 6;
                for (int k = 0, w = backward ? w1 : w0; k <= w1 - w0; k++, w += backward ? -1 : 1)
                {
                    ulong word = bits[w];
                    if (w == w0) word &= ~0UL << (first & 63);
                    if (w == w1) word &= ~0UL >> (63 - (last & 63));
                    while (word != 0)
                    {
                        int bit = backward ? 63 - BitOperations.LeadingZeroCount(word) : BitOperations.TrailingZeroCount(word);
                        word &= ~(1UL << bit);
                        var entries = CollectionsMarshal.AsSpan(cells[(w << 6) + bit]);
                        for (int i = 0; i < entries.Length; i++)
                        {
                            ref var e = ref entries[i];
                            if (Crosses(origin, inverse, visitor.reach, e.min, e.max)) visitor.Visit(e.body);
                        }
                    }
                }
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

    internal static bool Overlaps(Vector3 aMin, Vector3 aMax, Vector3 min, Vector3 max) =>
        aMin.X <= max.X && min.X <= aMax.X && aMin.Y <= max.Y && min.Y <= aMax.Y && aMin.Z <= max.Z && min.Z <= aMax.Z;
}
