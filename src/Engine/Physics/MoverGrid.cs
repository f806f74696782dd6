using System.Numerics;

namespace Crumble.Engine;

/// <summary>
/// The rigid bodies filed by the cells of a coarse grid over x and z, rebuilt from their bounds once per step,
/// so a short ray asks only the bodies near it instead of every body: with many racers each of the many probes
/// would otherwise scan them all. A body whose bounds are huge or not finite is asked by every ray; one with
/// empty bounds (no shape) by none.
/// Each bucket of cells keeps a bit per body, so a query is a few word ORs: its answer comes without doubles and
/// in body order (the order a scan of them all would take) with no sorting.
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

    /// <summary>Bucket b's bodies are the bits of words [b * words, (b + 1) * words).</summary>
    private ulong[] bits = new ulong[Buckets];
    /// <summary>Bodies asked by every ray, then every body filed anywhere (for a box too big for the cells).</summary>
    private ulong[] everywhere = new ulong[1], filed = new ulong[1];
    private int words = 1;

    /// <summary>How many words a query's answer takes.</summary>
    public int Words => words;

    /// <summary>Files bodies 0..count-1 by their bounds.</summary>
    public void Build(Vector3[] lows, Vector3[] highs, int count)
    {
        int need = Math.Max(1, (count + 63) >> 6);
        if (bits.Length < Buckets * need)
        {
            bits = new ulong[Buckets * need];
            everywhere = new ulong[need];
            filed = new ulong[need];
        }
        words = need;
        Array.Clear(bits, 0, Buckets * words);
        Array.Clear(everywhere, 0, words);
        Array.Clear(filed, 0, words);
        for (int m = 0; m < count; m++)
        {
            // Empty bounds (no shape) meet no ray, as in a scan of them all.
            if (!(lows[m].X <= highs[m].X && lows[m].Z <= highs[m].Z)) continue;
            int word = m >> 6;
            ulong bit = 1UL << m;
            if (!Span(lows[m], highs[m], out int x0, out int z0, out int x1, out int z1)) { everywhere[word] |= bit; continue; }
            filed[word] |= bit;
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++) bits[Bucket(x, z) * words + word] |= bit;
        }
    }

    /// <summary>
    /// The bodies filed in the cells a box crosses (a superset of those it meets), as the bits of
    /// <paramref name="into"/> (at least <see cref="Words"/> long): body m is bit m % 64 of word m / 64.
    /// </summary>
    public void Query(Vector3 min, Vector3 max, Span<ulong> into)
    {
        int n = words;
        into = into[..n];
        everywhere.AsSpan(0, n).CopyTo(into);
        if (!Span(min, max, out int x0, out int z0, out int x1, out int z1))
        {
            // A box too big for the cells: every filed body is a candidate.
            for (int w = 0; w < n; w++) into[w] |= filed[w];
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                int b = Bucket(x, z) * n;
                for (int w = 0; w < n; w++) into[w] |= bits[b + w];
            }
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
