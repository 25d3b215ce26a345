/*
 * Turns colliders into a grid of heights and answers nearest-point, straight-walk and sliding
 * queries on it. NavMesh.Bake drives the build in order: Allocate sizes the grid and marks it
 * empty, AddWalkable raises cells to collider tops, then Cut empties blocked cells. Cutting comes
 * last because it compares each blocker with the finished height of a cell. The queries only read
 * the array, and both Clear and Slide leave the decision about crossing into a neighbour to
 * CanStep. Cells lie row by row at index j * nx + i, with i along X and j along Z.
 */
using System.Numerics;

namespace Embervale.Engine;

/// <summary>The baked walkable grid: one height per cell (NaN where nothing can stand), and the searches over it.</summary>
internal sealed class NavGrid
{
    // Higher steps between neighbouring cells are walls, not stairs.
    public const float MaxStep = 0.75f;

    // A blocker counts when it reaches into this band above the surface.
    public const float WalkBand = 2f;

    // Costs of an orthogonal and a diagonal step, in tenths of a cell.
    public const int StraightCost = 10;
    public const int DiagonalCost = 14;

    public float originX, originZ, cell = 0.5f;
    /// <summary>
    /// These two bound the valid cells, not height.Length: NavMesh empties the grid by setting both
    /// to 0 and leaves the old array in place.
    /// </summary>
    public int nx, nz;
    public float[] height = [];

    public int Count => nx * nz;

    /// <summary>
    /// Floor, not a plain cast, which rounds toward zero: with origin 0 and cell 0.5, x = -0.2
    /// gives -1, where a cast would give cell 0. Results can lie outside the grid.
    /// </summary>
    public int CellX(float x) => (int)MathF.Floor((x - originX) / cell);
    public int CellZ(float z) => (int)MathF.Floor((z - originZ) / cell);

    /// <summary>
    /// As unsigned, a negative index becomes huge, so one comparison per axis covers both ends
    /// before the array is read.
    /// </summary>
    public bool Walkable(int i, int j) => (uint)i < (uint)nx && (uint)j < (uint)nz && !float.IsNaN(height[j * nx + i]);

    /// <summary>
    /// Takes an index already known to be in range; the -1 that CellAt returns for a miss would
    /// throw here.
    /// </summary>
    public bool Walkable(int c) => !float.IsNaN(height[c]);

    /// <summary>The walkable cell under a point, or -1.</summary>
    public int CellAt(Vector3 p)
    {
        int i = CellX(p.X), j = CellZ(p.Z);
        return Walkable(i, j) ? j * nx + i : -1;
    }

    public Vector3 Centre(int c)
    {
        int i = c % nx, j = c / nx;
        return new Vector3(originX + (i + 0.5f) * cell, height[c], originZ + (j + 0.5f) * cell);
    }

    // One step between neighbouring cells (di, dj in -1..1): no corner cutting, no cliffs.
    public bool CanStep(int i, int j, int di, int dj)
    {
        int ti = i + di, tj = j + dj;
        if (!Walkable(ti, tj)) return false;
        // The start cell must be walkable, and callers check that first: with NaN here each
        // comparison with MaxStep is false, so the height limit would stop nothing.
        float from = height[j * nx + i];
        if (MathF.Abs(height[tj * nx + ti] - from) > MaxStep) return false;
        if (di != 0 && dj != 0)
        {
            // Both side cells are measured against the start height. From height 0 to a diagonal
            // cell at 0.5, a side cell at 1.0 still blocks the step.
            if (!Walkable(i + di, j) || !Walkable(i, j + dj)) return false;
            if (MathF.Abs(height[j * nx + i + di] - from) > MaxStep || MathF.Abs(height[(j + dj) * nx + i] - from) > MaxStep) return false;
        }
        return true;
    }

    // ---- Bake ----

    public void Allocate(float minX, float minZ, float maxX, float maxZ, float cellSize)
    {
        cell = cellSize;
        // Snapping down to a multiple of the cell keeps grid lines at the same world positions
        // when the bounds shift. With cell 0.5, minX = -3.2 gives -3.5, and maxX = 3.2 then needs
        // ceil(13.4) = 14 columns.
        originX = MathF.Floor(minX / cell) * cell;
        originZ = MathF.Floor(minZ / cell) * cell;
        nx = Math.Max(1, (int)MathF.Ceiling((maxX - originX) / cell));
        nz = Math.Max(1, (int)MathF.Ceiling((maxZ - originZ) / cell));
        // A rebake of the same size keeps the array.
        if (height.Length != nx * nz) height = new float[nx * nz];
        // Needed for a new array too: its zeros would read as walkable ground at height 0.
        Array.Fill(height, float.NaN);
    }

    /// <summary>
    /// Gives inclusive cell limits clamped to the grid. A collider wholly outside yields a first
    /// index above the last, so loops over the range do nothing.
    /// </summary>
    private void CellRange(Bounds b, float margin, out int i0, out int j0, out int i1, out int j1)
    {
        var min = b.min;
        var max = b.max;
        i0 = Math.Max(0, CellX(min.X - margin));
        j0 = Math.Max(0, CellZ(min.Z - margin));
        i1 = Math.Min(nx - 1, CellX(max.X + margin));
        j1 = Math.Min(nz - 1, CellZ(max.Z + margin));
    }

    /// <summary>Raises the cells whose centre lies over the collider's top to that top.</summary>
    public void AddWalkable(Collider c)
    {
        var b = c.bounds;
        CellRange(b, 0f, out int i0, out int j0, out int i1, out int j1);
        // Rays start one unit over the highest point, outside the box; the extra unit cancels out
        // in above - t.
        float above = b.max.Y + 1f;
        switch (c)
        {
            case BoxCollider box:
            {
                var m = box.transform.localToWorldMatrix;
                // A box flattened by a zero scale has no inverse and adds nothing.
                if (!Matrix4x4.Invert(m, out var inv)) return;
                var half = box.size * 0.5f;
                var lo = box.center - half;
                var hi = box.center + half;
                // A ray straight down in the box's own space: its entry is the top there, rotated or not.
                var dir = Vector3.TransformNormal(-Vector3.UnitY, inv);
                for (int j = j0; j <= j1; j++)
                {
                    for (int i = i0; i <= i1; i++)
                    {
                        var o = Vector3.Transform(new Vector3(originX + (i + 0.5f) * cell, above, originZ + (j + 0.5f) * cell), inv);
                        // dir is not normalised, so t stays in world units under scaling. For a
                        // box scaled by 2 in Y with its local top at 1.5 (world 3), the ray starts
                        // at local 2 with dir.Y = -0.5, so t = 1 and the height is 4 - 1 = 3.
                        if (EnterBox(o, dir, lo, hi, out float t)) Raise(j * nx + i, above - t);
                    }
                }
                break;
            }
            case SphereCollider sphere:
            {
                var ctr = sphere.worldCenter;
                float r = sphere.worldRadius;
                for (int j = j0; j <= j1; j++)
                {
                    for (int i = i0; i <= i1; i++)
                    {
                        float dx = originX + (i + 0.5f) * cell - ctr.X, dz = originZ + (j + 0.5f) * cell - ctr.Z;
                        float d2 = dx * dx + dz * dz;
                        // The range is a rectangle, so its corners can miss the circle; the test
                        // also keeps the root's argument from going negative. With r = 1 and a
                        // centre 0.6 away, the top is 0.8 above the sphere's centre.
                        if (d2 <= r * r) Raise(j * nx + i, ctr.Y + MathF.Sqrt(r * r - d2));
                    }
                }
                break;
            }
            case CapsuleCollider capsule:
            {
                var (a, e, r) = capsule.WorldSegment();
                for (int j = j0; j <= j1; j++)
                {
                    for (int i = i0; i <= i1; i++)
                    {
                        var p = new Vector2(originX + (i + 0.5f) * cell, originZ + (j + 0.5f) * cell);
                        float t = SegmentParam(p, new Vector2(a.X, a.Z), new Vector2(e.X, e.Z));
                        var s = Vector3.Lerp(a, e, t);
                        float d2 = Vector2.DistanceSquared(p, new Vector2(s.X, s.Z));
                        if (d2 <= r * r) Raise(j * nx + i, s.Y + MathF.Sqrt(r * r - d2));
                    }
                }
                break;
            }
        }
    }

    private void Raise(int c, float top)
    {
        float h = height[c];
        // NaN needs its own test because top > NaN is false, and an empty cell would never fill.
        // Keeping the maximum makes the result independent of collider order.
        if (float.IsNaN(h) || top > h) height[c] = top;
    }

    /// <summary>
    /// Slab test: the ray is inside the box only while it is between both planes on all three axes,
    /// so the latest entry and the earliest exit bound the overlap. Falling from Y = 4 onto a box
    /// spanning 0 to 3 gives 1 to 4 on that axis.
    /// </summary>
    private static bool EnterBox(Vector3 o, Vector3 d, Vector3 lo, Vector3 hi, out float tEnter)
    {
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        tEnter = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float la = axis == 0 ? lo.X : axis == 1 ? lo.Y : lo.Z;
            float ha = axis == 0 ? hi.X : axis == 1 ? hi.Y : hi.Z;
            // A ray parallel to these planes never crosses them: it misses if it starts outside
            // them, otherwise this axis sets no limit. This also avoids dividing by zero.
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < la || oa > ha) return false;
                continue;
            }
            float t1 = (la - oa) / da, t2 = (ha - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        if (tMax < 0f) return false;
        // A negative entry means the ray starts inside the box, reported as distance 0.
        tEnter = MathF.Max(0f, tMin);
        return true;
    }

    /// <summary>
    /// Projects p onto the segment and clamps to its ends: for a = (0,0), b = (4,0), p = (1,3)
    /// gives 4 / 16 = 0.25. A segment that is nearly a point gives 0, avoiding a division by almost
    /// zero.
    /// </summary>
    private static float SegmentParam(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        return len2 > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
    }

    /// <summary>Clears the cells within the margin (horizontally) of a blocker that reaches into the walking band above them.</summary>
    public void Cut(Collider c, float margin)
    {
        var b = c.bounds;
        float bottom = b.min.Y, top = b.max.Y;
        CellRange(b, margin, out int i0, out int j0, out int i1, out int j1);
        if (i0 > i1 || j0 > j1) return;
        Matrix4x4 inv = default, m = default;
        Vector3 lo = default, hi = default, a = default, e = default;
        float r = 0f;
        switch (c)
        {
            case BoxCollider box:
                m = box.transform.localToWorldMatrix;
                if (!Matrix4x4.Invert(m, out inv)) return;
                lo = box.center - box.size * 0.5f;
                hi = box.center + box.size * 0.5f;
                break;
            case SphereCollider sphere:
                a = e = sphere.worldCenter;
                r = sphere.worldRadius;
                break;
            case CapsuleCollider capsule:
                (a, e, r) = capsule.WorldSegment();
                break;
            default:
                return;
        }
        float margin2 = margin * margin;
        for (int j = j0; j <= j1; j++)
        {
            for (int i = i0; i <= i1; i++)
            {
                int cellIndex = j * nx + i;
                float h = height[cellIndex];
                // For h = 0, a blocker from 0 to 1 counts, while one starting at 2 is overhead.
                // The 0.05 slack stops a collider whose top is the surface itself from cutting it.
                // Passing this test also guarantees the Clamp below a lower limit no greater than
                // its upper one.
                if (float.IsNaN(h) || bottom >= h + WalkBand || top <= h + 0.05f) continue;
                float x = originX + (i + 0.5f) * cell, z = originZ + (j + 0.5f) * cell;
                float d2;
                if (c is BoxCollider)
                {
                    // Measured at a height inside both the band and the box, so upright boxes are exact.
                    float y = Math.Clamp(h + WalkBand * 0.5f, MathF.Max(bottom, h + 0.05f), MathF.Min(top, h + WalkBand));
                    // Clamping in the box's own space finds its nearest point even when rotated;
                    // going back to world space makes the distance comparable with the margin.
                    var local = Vector3.Transform(new Vector3(x, y, z), inv);
                    var near = Vector3.Transform(Vector3.Clamp(local, lo, hi), m);
                    d2 = (near.X - x) * (near.X - x) + (near.Z - z) * (near.Z - z);
                }
                else
                {
                    var p = new Vector2(x, z);
                    float t = SegmentParam(p, new Vector2(a.X, a.Z), new Vector2(e.X, e.Z));
                    var s = Vector3.Lerp(a, e, t);
                    // Centres inside the outline get 0, so they are cut even with a zero margin.
                    float d = MathF.Max(0f, Vector2.Distance(p, new Vector2(s.X, s.Z)) - r);
                    d2 = d * d;
                }
                if (d2 <= margin2) height[cellIndex] = float.NaN;
            }
        }
    }

    // ---- Queries ----

    /// <summary>The nearest point of a walkable cell square to a point, within a 3-D distance.</summary>
    public bool Nearest(Vector3 p, float maxDistance, out Vector3 best, out float bestDistance)
    {
        best = default;
        bestDistance = float.PositiveInfinity;
        // Written as a negated comparison so that NaN is rejected along with negative distances.
        if (nx == 0 || !(maxDistance >= 0f)) return false;
        int ci = CellX(p.X), cj = CellZ(p.Z);
        float limit2 = maxDistance * maxDistance;
        float best2 = float.PositiveInfinity;
        // Rings outward; a ring r is at least (r - 1) cells away horizontally.
        int farthest = Math.Max(Math.Max(Math.Abs(ci), Math.Abs(nx - 1 - ci)), Math.Max(Math.Abs(cj), Math.Abs(nz - 1 - cj)));
        // The cap keeps an infinite or huge distance from overflowing the conversion to int below.
        float reach = MathF.Min(maxDistance, 1e6f);
        int maxRing = Math.Min(farthest, (int)(reach / cell) + 1);
        for (int ring = 0; ring <= maxRing; ring++)
        {
            float lower = (ring - 1) * cell;
            // Ring 3 with cell 0.5 is at least 1.0 away, so a point already found at 0.8 ends the
            // search. Ring 0 is exempt because its lower is negative and would square to a false
            // distance.
            if (ring > 0 && lower * lower > MathF.Min(best2, limit2)) break;
            int jLo = cj - ring, jHi = cj + ring;
            for (int j = Math.Max(0, jLo); j <= Math.Min(nz - 1, jHi); j++)
            {
                bool edgeRow = j == jLo || j == jHi;
                if (edgeRow)
                {
                    for (int i = Math.Max(0, ci - ring); i <= Math.Min(nx - 1, ci + ring); i++) Try(i, j, p, ref best, ref best2);
                }
                else
                {
                    if (ci - ring >= 0 && ci - ring < nx) Try(ci - ring, j, p, ref best, ref best2);
                    if (ci + ring >= 0 && ci + ring < nx) Try(ci + ring, j, p, ref best, ref best2);
                }
            }
        }
        // The last rings can hold cells beyond the limit, so best may be set even when this
        // returns false; bestDistance then stays infinite.
        if (best2 > limit2) return false;
        bestDistance = MathF.Sqrt(best2);
        return true;
    }

    private void Try(int i, int j, Vector3 p, ref Vector3 best, ref float best2)
    {
        float h = height[j * nx + i];
        if (float.IsNaN(h)) return;
        float x0 = originX + i * cell, z0 = originZ + j * cell;
        // Just inside the square, so the point found maps back to this cell.
        const float inset = 1e-4f;
        var q = new Vector3(Math.Clamp(p.X, x0, x0 + cell - inset), h, Math.Clamp(p.Z, z0, z0 + cell - inset));
        float d2 = Vector3.DistanceSquared(p, q);
        if (d2 < best2)
        {
            best2 = d2;
            best = q;
        }
    }

    /// <summary>Whether a straight walk from a to b stays on walkable cells, stepping only where a walk may.</summary>
    public bool Clear(Vector3 a, Vector3 b)
    {
        int i = CellX(a.X), j = CellZ(a.Z);
        int ti = CellX(b.X), tj = CellZ(b.Z);
        if (!Walkable(i, j) || !Walkable(ti, tj)) return false;
        int sx = Math.Sign(ti - i), sz = Math.Sign(tj - j);
        // Counting the remaining crossings, rather than comparing positions, makes the walk end
        // exactly in the target cell whatever the rounding in tMaxX and tMaxZ.
        int leftX = Math.Abs(ti - i), leftZ = Math.Abs(tj - j);
        float dx = b.X - a.X, dz = b.Z - a.Z;
        float tDeltaX = dx != 0f ? cell / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = dz != 0f ? cell / MathF.Abs(dz) : float.PositiveInfinity;
        // Fraction of the walk at which the next cell border is met. With origin 0, cell 0.5 and X
        // going from 0.2 to 1.2, that is 0.3, then 0.8 after adding tDeltaX.
        float tMaxX = dx > 0f ? (originX + (i + 1) * cell - a.X) / dx : dx < 0f ? (originX + i * cell - a.X) / dx : float.PositiveInfinity;
        float tMaxZ = dz > 0f ? (originZ + (j + 1) * cell - a.Z) / dz : dz < 0f ? (originZ + j * cell - a.Z) / dz : float.PositiveInfinity;
        while (leftX > 0 || leftZ > 0)
        {
            const float tie = 1e-5f;
            if (leftZ == 0 || (leftX > 0 && tMaxX < tMaxZ - tie))
            {
                if (!CanStep(i, j, sx, 0)) return false;
                i += sx;
                leftX--;
                tMaxX += tDeltaX;
            }
            else if (leftX == 0 || tMaxZ < tMaxX - tie)
            {
                if (!CanStep(i, j, 0, sz)) return false;
                j += sz;
                leftZ--;
                tMaxZ += tDeltaZ;
            }
            else
            {
                // Through a corner: both cells beside it must be open.
                if (!CanStep(i, j, sx, sz)) return false;
                i += sx;
                j += sz;
                leftX--;
                leftZ--;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
        }
        return true;
    }

    /// <summary>Moves a point on the surface by a horizontal offset, axis by axis, stopping at edges and sliding along them.</summary>
    public Vector3 Slide(Vector3 from, float dx, float dz)
    {
        int i = CellX(from.X), j = CellZ(from.Z);
        if (!Walkable(i, j)) return from;
        float x = from.X, z = from.Z;
        float len = MathF.Max(MathF.Abs(dx), MathF.Abs(dz));
        // Steps of at most half a cell keep a single step from jumping over a cell unchecked: with
        // cell 0.5, an offset of 0.8 becomes four steps of 0.2.
        int steps = Math.Max(1, (int)MathF.Ceiling(len / (cell * 0.5f)));
        float sx = dx / steps, sz = dz / steps;
        const float inset = 1e-3f;
        for (int s = 0; s < steps; s++)
        {
            if (sx != 0f)
            {
                float nxp = x + sx;
                int ni = CellX(nxp);
                if (ni != i)
                {
                    int di = Math.Sign(ni - i);
                    // When blocked, only this axis is held just inside the current cell; the other
                    // still advances, which produces the slide.
                    if (Math.Abs(ni - i) == 1 && CanStep(i, j, di, 0)) i = ni;
                    else nxp = di > 0 ? originX + (i + 1) * cell - inset : originX + i * cell + inset;
                }
                x = nxp;
            }
            if (sz != 0f)
            {
                float nzp = z + sz;
                int nj = CellZ(nzp);
                if (nj != j)
                {
                    int dj = Math.Sign(nj - j);
                    if (Math.Abs(nj - j) == 1 && CanStep(i, j, 0, dj)) j = nj;
                    else nzp = dj > 0 ? originZ + (j + 1) * cell - inset : originZ + j * cell + inset;
                }
                z = nzp;
            }
        }
        // The height comes from the final cell, so from.Y has no effect once the start is found
        // walkable.
        return new Vector3(x, height[j * nx + i], z);
    }
}
