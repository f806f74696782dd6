using System.Collections.Concurrent;
using System.Numerics;
using Jitter2.LinearMath;

namespace Crumble.Engine;

/// <summary>
/// What a <see cref="PrismCollider"/> derives from its outline, bottom, top and scale: the corners of its shape, the
/// outline as built, its sides' outward normals and offsets, and its height. Read only once made, so colliders
/// built alike share one: a course builds about 2 700 prisms of a handful of forms every race, and their own four
/// arrays each came to about 1 MB of garbage a race.
/// </summary>
internal sealed class PrismForm
{
    /// <summary>Forms kept for sharing; past this (an editor making shapes without end) new forms are made and not kept.</summary>
    private const int MaxForms = 512;
    private static readonly ConcurrentDictionary<Key, PrismForm> forms = new();

    public readonly JVector[] corners;
    /// <summary>The outline scaled, in the collider's frame.</summary>
    public readonly Vector2[] outline;
    public readonly Vector2[] sideNormals;
    public readonly float[] sideOffsets;
    public readonly float bottom, top;

    public static PrismForm For(Vector2[] outline, float bottom, float top, Vector3 scale)
    {
        var key = new Key(outline, bottom, top, scale);
        if (forms.TryGetValue(key, out var form)) return form;
        form = new PrismForm(outline, bottom, top, scale);
        // The key keeps an outline of its own: the collider's array may be changed in place later.
        if (forms.Count < MaxForms) forms.TryAdd(new Key((Vector2[])outline.Clone(), bottom, top, scale), form);
        return form;
    }

    private PrismForm(Vector2[] source, float bottomValue, float topValue, Vector3 scale)
    {
        int n = source.Length;
        corners = new JVector[n * 2];
        outline = new Vector2[n];
        float lo = MathF.Min(bottomValue, topValue) * scale.Y, hi = MathF.Max(bottomValue, topValue) * scale.Y;
        if (hi - lo < 1e-4f) hi = lo + 1e-4f;
        for (int i = 0; i < n; i++)
        {
            var p = source[i];
            outline[i] = new Vector2(p.X * scale.X, p.Y * scale.Z);
            corners[2 * i] = new JVector(outline[i].X, lo, outline[i].Y);
            corners[2 * i + 1] = new JVector(outline[i].X, hi, outline[i].Y);
        }
        bottom = lo;
        top = hi;
        // Outward side normals and offsets (inside: n · p <= offset), whichever way the outline winds.
        var centroid = Vector2.Zero;
        foreach (var p in outline) centroid += p;
        centroid /= n;
        sideNormals = new Vector2[n];
        sideOffsets = new float[n];
        for (int i = 0; i < n; i++)
        {
            var a = outline[i];
            var e = outline[(i + 1) % n] - a;
            var normal = Vector2.Normalize(new Vector2(e.Y, -e.X));
            if (Vector2.Dot(normal, centroid - a) > 0) normal = -normal;
            sideNormals[i] = normal;
            sideOffsets[i] = Vector2.Dot(normal, a);
        }
    }

    /// <summary>A form's inputs, compared bit for bit (so -0 and 0 stay apart, and a form is exactly what it would be made anew).</summary>
    private readonly struct Key : IEquatable<Key>
    {
        private readonly Vector2[] outline;
        private readonly Vector3 scale;
        private readonly float bottom, top;
        private readonly int hash;

        public Key(Vector2[] outline, float bottom, float top, Vector3 scale)
        {
            this.outline = outline;
            this.bottom = bottom;
            this.top = top;
            this.scale = scale;
            var h = new HashCode();
            h.Add(Bits(bottom));
            h.Add(Bits(top));
            h.Add(Bits(scale.X));
            h.Add(Bits(scale.Y));
            h.Add(Bits(scale.Z));
            foreach (var p in outline)
            {
                h.Add(Bits(p.X));
                h.Add(Bits(p.Y));
            }
            hash = h.ToHashCode();
        }

        private static int Bits(float v) => BitConverter.SingleToInt32Bits(v);

        public bool Equals(Key other)
        {
            if (hash != other.hash || outline.Length != other.outline.Length) return false;
            if (Bits(bottom) != Bits(other.bottom) || Bits(top) != Bits(other.top)
                || Bits(scale.X) != Bits(other.scale.X) || Bits(scale.Y) != Bits(other.scale.Y) || Bits(scale.Z) != Bits(other.scale.Z)) return false;
            for (int i = 0; i < outline.Length; i++)
                if (Bits(outline[i].X) != Bits(other.outline[i].X) || Bits(outline[i].Y) != Bits(other.outline[i].Y)) return false;
            return true;
        }

        public override bool Equals(object? obj) => obj is Key k && Equals(k);
        public override int GetHashCode() => hash;
    }
}
