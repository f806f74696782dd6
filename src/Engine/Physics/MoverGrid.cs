using System.Numerics;

namespace Crumble.Engine;

/// <summary>
/// The rigid bodies filed by the cells of a coarse grid over x and z, rebuilt from their bounds once per step,
/// so a short ray asks only the bodies near it instead of every body: with many racers each of the many probes
/// would otherwise scan them all. A body whose bounds are huge or not finite is asked by every ray; one with
/// empty bounds (no shape) by none.
/// Allocation-free once its arrays have grown to the crowd.
/// </summary>
internal sealed class MoverGrid
{
    /// <summary>Cells two units across: a racer spans one to four of them, a probe's box (at most two long) as few.</summary>
    private const float CellSize = 2f;
    /// <summary>Cells spread over this many buckets (a power of two); cells sharing one only add candidates.</summary>
    private const int Buckets = 1024;
    /// <summary>A body spanning more cells than this a side (thrown far, or no shape) is kept apart and asked by every ray.</summary>
    private const int MaxSpan = 8;

    private readonly int[] start = new int[Buckets + 1];
    private readonly int[] cursor = new int[Buckets];
    private int[] entries = new int[128];
    private int[] seen = new int[32];
    private readonly List<int> everywhere = new(8);
    private int query;

    /// <summary>Files bodies 0..count-1 by their bounds.</summary>
    public void Build(Vector3[] lows, Vector3[] highs, int count)
    {
        Array.Clear(start);
        everywhere.Clear();
        if (seen.Length < count) seen = new int[count * 2];
        int total = 0;
        for (int m = 0; m < count; m++)
        {
            // Empty bounds (no shape) meet no ray, as in a scan of them all.
            if (!(lows[m].X <= highs[m].X && lows[m].Z <= highs[m].Z)) continue;
            if (!Span(lows[m], highs[m], out int x0, out int z0, out int x1, out int z1)) { everywhere.Add(m); continue; }
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++) { start[Bucket(x, z) + 1]++; total++; }
        }
        for (int b = 0; b < Buckets; b++) start[b + 1] += start[b];
        if (entries.Length < total) entries = new int[total * 2];
        Array.Copy(start, cursor, Buckets);
        for (int m = 0; m < count; m++)
        {
            if (!(lows[m].X <= highs[m].X && lows[m].Z <= highs[m].Z) || !Span(lows[m], highs[m], out int x0, out int z0, out int x1, out int z1)) continue;
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++) entries[cursor[Bucket(x, z)]++] = m;
        }
    }

    /// <summary>The bodies filed in the cells a box crosses (a superset of those it meets), each once, in ascending order.</summary>
    public void Query(Vector3 min, Vector3 max, List<int> into)
    {
        into.Clear();
        into.AddRange(everywhere);
        if (!Span(min, max, out int x0, out int z0, out int x1, out int z1))
        {
            // A box too big for the cells: every filed body is a candidate.
            for (int e = 0; e < start[Buckets]; e++) Add(entries[e], into);
        }
        else
        {
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    int b = Bucket(x, z);
                    for (int e = start[b]; e < start[b + 1]; e++) Add(entries[e], into);
                }
        }
        // Rays take the nearest hit and keep the first of equals: ask the bodies in the order a full scan would.
        // Usually a handful: sorted in place by insertion, without the general sort's set-up.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(into);
        for (int i = 1; i < span.Length; i++)
        {
            int m = span[i], j = i - 1;
            while (j >= 0 && span[j] > m) { span[j + 1] = span[j]; j--; }
            span[j + 1] = m;
        }
        query++;
    }

    private void Add(int m, List<int> into)
    {
        // A stamp per query: a body filed in several cells comes once.
        if (seen[m] == query + 1) return;
        seen[m] = query + 1;
        into.Add(m);
    }

    private static bool Span(Vector3 lo, Vector3 hi, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = z0 = x1 = z1 = 0;
        float fx0 = MathF.Floor(lo.X / CellSize), fz0 = MathF.Floor(lo.Z / CellSize);
        float fx1 = MathF.Floor(hi.X / CellSize), fz1 = MathF.Floor(hi.Z / CellSize);
        if (!(fx1 - fx0 <= MaxSpan && fz1 - fz0 <= MaxSpan && fx0 >= -1e6f && fz0 >= -1e6f && fx1 <= 1e6f && fz1 <= 1e6f)) return false;
        x0 = (int)fx0; z0 = (int)fz0; x1 = (int)fx1; z1 = (int)fz1;
        return true;
    }

    private static int Bucket(int x, int z) => ((x * 73856093) ^ (z * 19349663)) & (Buckets - 1);
}
