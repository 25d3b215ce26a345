using System.Numerics;

namespace Embervale.Engine;

/// <summary>
/// Colliders sorted into square columns on the ground plane (x and z), hashed into a fixed table of
/// buckets. A stage is flat, so a column holds what stands on a patch of ground at any height.
/// Built in one counting pass: a bucket's entries keep the order of the colliders given.
/// </summary>
internal sealed class BroadGrid
{
    public const float CellSize = 8f;
    private const int Buckets = 4096;
    private const int Mask = Buckets - 1;

    // A collider over more columns than this (a huge floor) is kept aside and always offered.
    private const int MaxCellsPerCollider = 64;

    // A query over more columns than this offers every member instead.
    private const int MaxCellsPerQuery = 2048;

    private readonly int[] start = new int[Buckets + 1];
    private readonly int[] fill = new int[Buckets];
    private int[] entries = new int[256];
    private int[] members = new int[64];
    private int memberCount;
    private int[] aside = new int[16];
    private int asideCount;

    private bool hasCells;
    private int minCx, maxCx, minCz, maxCz;
    private Vector3 lo, hi;

    public static int Cell(float v)
    {
        float c = MathF.Floor(v / CellSize);
        return c < -1e6f ? -1000000 : c > 1e6f ? 1000000 : (int)c;
    }

    private static int Bucket(int cx, int cz) => (int)(((uint)cx * 73856093u) ^ ((uint)cz * 19349663u)) & Mask;

    public void Build(int[] ids, int count, Shape[] shapes)
    {
        Array.Clear(start);
        memberCount = 0;
        asideCount = 0;
        hasCells = false;
        minCx = minCz = int.MaxValue;
        maxCx = maxCz = int.MinValue;
        lo = new Vector3(float.PositiveInfinity);
        hi = new Vector3(float.NegativeInfinity);
        if (members.Length < count) members = new int[Math.Max(count, members.Length * 2)];
        int total = 0;
        for (int n = 0; n < count; n++)
        {
            int id = ids[n];
            ref readonly var s = ref shapes[id];
            int x0 = Cell(s.min.X), x1 = Cell(s.max.X), z0 = Cell(s.min.Z), z1 = Cell(s.max.Z);
            if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider || !float.IsFinite(s.min.Y) || !float.IsFinite(s.max.Y))
            {
                if (asideCount == aside.Length) Array.Resize(ref aside, asideCount * 2);
                aside[asideCount++] = id;
                continue;
            }
            members[memberCount++] = id;
            hasCells = true;
            minCx = Math.Min(minCx, x0);
            maxCx = Math.Max(maxCx, x1);
            minCz = Math.Min(minCz, z0);
            maxCz = Math.Max(maxCz, z1);
            lo = Vector3.Min(lo, s.min);
            hi = Vector3.Max(hi, s.max);
            for (int x = x0; x <= x1; x++)
            {
                for (int z = z0; z <= z1; z++) start[Bucket(x, z) + 1]++;
            }
            total += (x1 - x0 + 1) * (z1 - z0 + 1);
        }
        for (int i = 0; i < Buckets; i++) start[i + 1] += start[i];
        if (entries.Length < total) entries = new int[Math.Max(total, entries.Length * 2)];
        Array.Copy(start, fill, Buckets);
        for (int n = 0; n < memberCount; n++)
        {
            int id = members[n];
            ref readonly var s = ref shapes[id];
            int x0 = Cell(s.min.X), x1 = Cell(s.max.X), z0 = Cell(s.min.Z), z1 = Cell(s.max.Z);
            for (int x = x0; x <= x1; x++)
            {
                for (int z = z0; z <= z1; z++) entries[fill[Bucket(x, z)]++] = id;
            }
        }
    }

    /// <summary>Offers every collider whose columns meet the box's footprint.</summary>
    public void GatherBox(Vector3 min, Vector3 max, Candidates into)
    {
        for (int i = 0; i < asideCount; i++) into.Offer(aside[i]);
        if (!hasCells || min.Y > hi.Y || max.Y < lo.Y) return;
        int x0 = Math.Max(Cell(min.X), minCx), x1 = Math.Min(Cell(max.X), maxCx);
        int z0 = Math.Max(Cell(min.Z), minCz), z1 = Math.Min(Cell(max.Z), maxCz);
        if (x0 > x1 || z0 > z1) return;
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerQuery)
        {
            for (int i = 0; i < memberCount; i++) into.Offer(members[i]);
            return;
        }
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++) OfferCell(x, z, into);
        }
    }

    /// <summary>Offers every collider in the columns a ray crosses up to maxDistance.</summary>
    public void GatherRay(Vector3 origin, Vector3 dir, float maxDistance, Candidates into)
    {
        for (int i = 0; i < asideCount; i++) into.Offer(aside[i]);
        if (!hasCells) return;
        // Only the part of the ray inside what the grid holds.
        float t0 = 0f, t1 = maxDistance;
        for (int i = 0; i < 3; i++)
        {
            float o = i == 0 ? origin.X : i == 1 ? origin.Y : origin.Z;
            float d = i == 0 ? dir.X : i == 1 ? dir.Y : dir.Z;
            float l = i == 0 ? lo.X : i == 1 ? lo.Y : lo.Z;
            float h = i == 0 ? hi.X : i == 1 ? hi.Y : hi.Z;
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < l || o > h) return;
                continue;
            }
            float a = (l - o) / d, b = (h - o) / d;
            if (a > b) (a, b) = (b, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, b);
            if (t0 > t1) return;
        }
        var p = origin + dir * t0;
        int cx = Cell(p.X), cz = Cell(p.Z);
        int stepX = dir.X > 0f ? 1 : -1, stepZ = dir.Z > 0f ? 1 : -1;
        float tMaxX = MathF.Abs(dir.X) > 1e-12f ? t0 + ((cx + (dir.X > 0f ? 1 : 0)) * CellSize - p.X) / dir.X : float.PositiveInfinity;
        float tMaxZ = MathF.Abs(dir.Z) > 1e-12f ? t0 + ((cz + (dir.Z > 0f ? 1 : 0)) * CellSize - p.Z) / dir.Z : float.PositiveInfinity;
        float dX = MathF.Abs(dir.X) > 1e-12f ? CellSize / MathF.Abs(dir.X) : float.PositiveInfinity;
        float dZ = MathF.Abs(dir.Z) > 1e-12f ? CellSize / MathF.Abs(dir.Z) : float.PositiveInfinity;
        for (int guard = 0; guard < MaxCellsPerQuery; guard++)
        {
            OfferCell(cx, cz, into);
            if (tMaxX < tMaxZ)
            {
                if (tMaxX > t1) return;
                cx += stepX;
                tMaxX += dX;
            }
            else
            {
                if (tMaxZ > t1) return;
                cz += stepZ;
                tMaxZ += dZ;
            }
        }
        // A ray longer than the guard: the rest of the grid, all at once.
        for (int i = 0; i < memberCount; i++) into.Offer(members[i]);
    }

    private void OfferCell(int x, int z, Candidates into)
    {
        int b = Bucket(x, z);
        for (int i = start[b], end = start[b + 1]; i < end; i++) into.Offer(entries[i]);
    }

    public void Clear()
    {
        Array.Clear(start);
        memberCount = 0;
        asideCount = 0;
        hasCells = false;
    }
}

/// <summary>The colliders a query or a contact test looks at, each once.</summary>
internal sealed class Candidates
{
    private int[] stamps = new int[64];
    private int stamp;
    public int[] items = new int[64];
    public int count;

    public void Begin(int colliderSlots)
    {
        if (stamps.Length < colliderSlots) stamps = new int[Math.Max(colliderSlots, stamps.Length * 2)];
        count = 0;
        if (++stamp == int.MaxValue)
        {
            Array.Clear(stamps);
            stamp = 1;
        }
    }

    public void Offer(int id)
    {
        if (stamps[id] == stamp) return;
        stamps[id] = stamp;
        if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count++] = id;
    }

    /// <summary>Puts the candidates in registration order, so that results never depend on the grid's layout.</summary>
    public void Sort() => Array.Sort(items, 0, count);

    public void Reset()
    {
        Array.Clear(stamps);
        stamp = 0;
        count = 0;
    }
}
