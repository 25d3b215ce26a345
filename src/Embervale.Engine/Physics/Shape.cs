/*
 * Turns colliders into plain world-space shapes and answers geometric questions about them:
 * bounds, nearest points, overlap, push-out, box sweeps and rays. Shape.Of reads a collider's
 * transform and builds a box or a rounded segment, a snapshot that goes stale when the transform
 * moves, so PhysicsWorld takes shapes again after a move. Geometry keeps no state and works on
 * those snapshots alone. Overlap and Penetration reject by world bounds first, then use separating
 * axes for two boxes, SegmentBox for a mixed pair, and nearest segment points for two round
 * shapes.
 */
using System.Numerics;

namespace Embervale.Engine;

/// <summary>A collider's shape in world space: an oriented box, or a rounded segment (a sphere when both ends meet, else a capsule).</summary>
internal struct Shape
{
    /// <summary>
    /// Decides which fields count: a box fills the axes and half, a round shape fills a, b and
    /// radius, and the other group stays zero. Center, min and max are set for both.
    /// </summary>
    public bool isBox;
    public Vector3 center;
    /// <summary>
    /// Box axes in world space, of unit length; scale lives in half, so dot products with them are
    /// distances.
    /// </summary>
    public Vector3 ax, ay, az;
    public Vector3 half;
    public Vector3 a, b;
    public float radius;
    /// <summary>
    /// Axis-aligned world bounds, fixed when the shape is built. Moving center on a copy does not
    /// move them.
    /// </summary>
    public Vector3 min, max;

    public static Shape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var s = new Shape
        {
            isBox = true,
            center = center,
            ax = Vector3.Transform(Vector3.UnitX, rotation),
            ay = Vector3.Transform(Vector3.UnitY, rotation),
            az = Vector3.Transform(Vector3.UnitZ, rotation),
            half = Vector3.Abs(half),
        };
        // Needs center, axes and half already set.
        s.FitBoxBounds();
        return s;
    }

    public static Shape Round(Vector3 a, Vector3 b, float radius)
    {
        // A negative radius becomes 0, which leaves a bare segment or point.
        var r = MathF.Max(0f, radius);
        return new Shape
        {
            a = a,
            b = b,
            center = (a + b) * 0.5f,
            radius = r,
            min = Vector3.Min(a, b) - new Vector3(r),
            max = Vector3.Max(a, b) + new Vector3(r),
        };
    }

    private void FitBoxBounds()
    {
        // Each world extent sums what the three box axes reach along it. A cube of half 1 turned
        // 45 degrees about Y reaches 0.707 + 0.707 = 1.414 along X and Z, and 1 along Y.
        var e = Vector3.Abs(ax) * half.X + Vector3.Abs(ay) * half.Y + Vector3.Abs(az) * half.Z;
        min = center - e;
        max = center + e;
    }

    public static Shape Of(Collider c)
    {
        // Vectors are rows here, so the first three rows are the images of the local X, Y and Z
        // axes, and their lengths are the world scales.
        var m = c.transform.localToWorldMatrix;
        var rx = new Vector3(m.M11, m.M12, m.M13);
        var ry = new Vector3(m.M21, m.M22, m.M23);
        var rz = new Vector3(m.M31, m.M32, m.M33);
        float sx = rx.Length(), sy = ry.Length(), sz = rz.Length();
        switch (c)
        {
            case BoxCollider box:
            {
                // An axis scaled to zero has no direction left, so a world axis stands in to avoid
                // dividing by zero; half is 0 along it, which makes the box flat.
                var s = new Shape
                {
                    isBox = true,
                    center = Vector3.Transform(box.center, m),
                    ax = sx > 0f ? rx / sx : Vector3.UnitX,
                    ay = sy > 0f ? ry / sy : Vector3.UnitY,
                    az = sz > 0f ? rz / sz : Vector3.UnitZ,
                    half = Vector3.Abs(box.size) * 0.5f * new Vector3(sx, sy, sz),
                };
                s.FitBoxBounds();
                return s;
            }
            case SphereCollider sphere:
            {
                // A sphere stays round under uneven scale by taking the largest one: radius 0.5 at
                // scale (1, 3, 2) becomes 1.5.
                var p = Vector3.Transform(sphere.center, m);
                return Round(p, p, sphere.radius * MathF.Max(sx, MathF.Max(sy, sz)));
            }
            case CapsuleCollider cap:
            {
                // Direction 0 is X, 2 is Z, and any other value counts as Y. Length follows the
                // scale of that axis, the radius the larger scale of the other two.
                float axisScale = cap.direction switch { 0 => sx, 2 => sz, _ => sy };
                float sideScale = cap.direction switch { 0 => MathF.Max(sy, sz), 2 => MathF.Max(sx, sy), _ => MathF.Max(sx, sz) };
                var row = cap.direction switch { 0 => rx, 2 => rz, _ => ry };
                var dir = axisScale > 0f ? row / axisScale : Vector3.UnitY;
                float r = cap.radius * sideScale;
                // Height includes both caps, so the segment is what remains between their centres.
                // Height 2 with radius 0.5 gives half length 0.5; height 1 or less gives 0, and
                // the capsule becomes a sphere.
                float halfLen = MathF.Max(0f, cap.height * axisScale * 0.5f - r);
                var p = Vector3.Transform(cap.center, m);
                return Round(p - dir * halfLen, p + dir * halfLen, r);
            }
            default:
                // An unknown collider type becomes a point at the object's position.
                return Round(m.Translation, m.Translation, 0f);
        }
    }

    /// <summary>
    /// Touching bounds count as overlapping, so the exact tests still get to judge shapes that just
    /// meet.
    /// </summary>
    public readonly bool BoundsOverlap(Vector3 lo, Vector3 hi) =>
        min.X <= hi.X && max.X >= lo.X && min.Y <= hi.Y && max.Y >= lo.Y && min.Z <= hi.Z && max.Z >= lo.Z;

    /// <summary>
    /// Boxes only: a round shape has zero axes and would map every point to zero. ToWorld undoes
    /// this as long as the axes are perpendicular.
    /// </summary>
    public readonly Vector3 ToLocal(Vector3 p)
    {
        var d = p - center;
        return new Vector3(Vector3.Dot(d, ax), Vector3.Dot(d, ay), Vector3.Dot(d, az));
    }

    public readonly Vector3 ToWorld(Vector3 local) => center + ax * local.X + ay * local.Y + az * local.Z;

    /// <summary>The point of the box nearest to p.</summary>
    public readonly Vector3 ClampToBox(Vector3 p) => ToWorld(Vector3.Clamp(ToLocal(p), -half, half));

    /// <summary>
    /// Any index other than 0 and 1 means Z, here and in Half; callers keep to 0 to 2.
    /// </summary>
    public readonly Vector3 Axis(int i) => i == 0 ? ax : i == 1 ? ay : az;

    public readonly float Half(int i) => i == 0 ? half.X : i == 1 ? half.Y : half.Z;

    /// <summary>The nearest point of the shape to p (p itself when inside).</summary>
    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        if (isBox) return ClampToBox(p);
        var onAxis = Geometry.ClosestOnSegment(a, b, p);
        var d = p - onAxis;
        float len2 = d.LengthSquared();
        // Past the first test len2 is greater than zero, so the division holds even for radius 0.
        return len2 <= radius * radius ? p : onAxis + d * (radius / MathF.Sqrt(len2));
    }

    /// <summary>The box this shape stands in, oriented where it can be: a capsule's runs along its segment.</summary>
    public readonly Shape EnclosingBox()
    {
        // The new box has its local Y along the segment: length 1 and radius 0.5 give half (0.5,
        // 1, 0.5). A sphere keeps the identity rotation and gets a cube.
        if (isBox) return this;
        var axis = b - a;
        float len = axis.Length();
        var rot = Quaternion.Identity;
        if (len > 1e-6f)
        {
            var u = axis / len;
            var dot = Vector3.Dot(Vector3.UnitY, u);
            // The cross product below shrinks to nothing when the segment is nearly parallel to Y.
            // Pointing down takes a half turn about X instead, and pointing up keeps the identity.
            if (dot < -0.9999f) rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
            else if (dot < 0.9999f) rot = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, u)), MathF.Acos(dot));
        }
        return Box(center, rot, new Vector3(radius, radius + len * 0.5f, radius));
    }
}

/// <summary>Ray, overlap, penetration and sweep tests between shapes.</summary>
internal static class Geometry
{
    /// <summary>
    /// Compared mostly with squared lengths, so a segment shorter than about 0.0003 is handled as a
    /// point.
    /// </summary>
    private const float Eps = 1e-7f;

    /// <summary>
    /// Position of the nearest point along the segment, from 0 at a to 1 at b. A segment too short
    /// to divide by gives 0.
    /// </summary>
    public static float ClosestParam(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        return len2 > Eps ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p) => a + (b - a) * ClosestParam(a, b, p);

    /// <summary>Nearest points of two segments.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        // With r from p2 to p1, f / e is where p1 projects onto the second segment and -c / a is
        // where p2 projects onto the first.
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Eps && e <= Eps)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= Eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Solves for the nearest points of the two infinite lines. Parallel lines make
                // denom vanish and have no single answer, so s starts at 0 and the clamping of t
                // below corrects it.
                s = denom > Eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // When t leaves the second segment it is pinned to that end and s is found again
                // for the end point. For (0,0,0)-(2,0,0) and (1,1,0)-(3,1,0), s = 0 gives t =
                // -0.5; t becomes 0, s becomes 0.5, and the points are (1,0,0) and (1,1,0).
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// Nearest points of a segment and a box, by alternating projections: exact when the segment's
    /// nearest point is an end or lies over a face, within a hair otherwise (it never reports closer than true).
    /// </summary>
    public static float SegmentBox(Vector3 a, Vector3 b, in Shape box, out Vector3 onSegment, out Vector3 onBox)
    {
        // The point nearest the box's centre is a good start. Each round then clamps to the box
        // and projects back onto the segment, which cannot widen the gap.
        float t = ClosestParam(a, b, box.center);
        var ab = b - a;
        for (int i = 0; i < 8; i++)
        {
            var q = box.ClampToBox(a + ab * t);
            float next = ClosestParam(a, b, q);
            if (MathF.Abs(next - t) < 1e-5f)
            {
                t = next;
                break;
            }
            t = next;
        }
        // Both points are taken from the final t, so they match each other and the returned
        // distance.
        onSegment = a + ab * t;
        onBox = box.ClampToBox(onSegment);
        return Vector3.Distance(onSegment, onBox);
    }

    /// <summary>
    /// Touching counts as overlap in every branch. The boxes' separation is negative when they
    /// interpenetrate and 0 when they meet.
    /// </summary>
    public static bool Overlap(in Shape s, in Shape o)
    {
        if (!s.BoundsOverlap(o.min, o.max)) return false;
        if (s.isBox && o.isBox) return BoxBoxSeparation(s, o, out _, out _) <= 0f;
        if (s.isBox) return SegmentBox(o.a, o.b, s, out _, out _) <= o.radius;
        if (o.isBox) return SegmentBox(s.a, s.b, o, out _, out _) <= s.radius;
        ClosestSegmentSegment(s.a, s.b, o.a, o.b, out var c1, out var c2);
        float r = s.radius + o.radius;
        return Vector3.DistanceSquared(c1, c2) <= r * r;
    }

    /// <summary>
    /// How deep s sits in o: the shortest push of s out of o (normal toward s) and a point where they meet.
    /// Negative depth: the gap between them. False when they are farther apart than <paramref name="skin"/>.
    /// </summary>
    public static bool Penetration(in Shape s, in Shape o, float skin, out Vector3 normal, out float depth, out Vector3 point)
    {
        // The outputs need values even when the bounds test rejects the pair; they describe a
        // contact only when the result is true.
        normal = Vector3.UnitY;
        depth = 0f;
        point = s.center;
        // Widening by skin keeps near misses in play. An infinite skin lets every finite pair
        // through, which PhysicsWorld.AddEvent uses to get a normal and point without looking at
        // the result.
        if (!s.BoundsOverlap(o.min - new Vector3(skin), o.max + new Vector3(skin))) return false;
        if (s.isBox && o.isBox)
        {
            depth = -BoxBoxSeparation(s, o, out normal, out _);
            // The separating axis may point either way, so it is turned to run from o toward s.
            if (Vector3.Dot(normal, s.center - o.center) < 0f) normal = -normal;
            point = o.ClampToBox(s.center);
            return depth >= -skin;
        }
        if (s.isBox || o.isBox)
        {
            // The mixed case is worked out once, as round against box, and the normal is flipped
            // at the end if s is the box.
            bool roundIsS = !s.isBox;
            ref readonly var round = ref roundIsS ? ref s : ref o;
            ref readonly var box = ref roundIsS ? ref o : ref s;
            float dist = SegmentBox(round.a, round.b, box, out var p, out var q);
            Vector3 n;
            // Below this distance p - q is too short to give a reliable direction.
            if (dist > 1e-5f)
            {
                n = (p - q) / dist;
                depth = round.radius - dist;
                point = q;
            }
            else
            {
                // The segment reaches inside the box: out through the nearest face.
                var local = box.ToLocal(p);
                // Picks the face with the least way out, the first on a tie. With half (1, 1, 1)
                // and local point (0.7, 0, 0) the ways out are 0.3, 1 and 1, so X wins; radius 0.5
                // then gives depth 0.8.
                int best = 0;
                float bestPen = float.PositiveInfinity;
                for (int i = 0; i < 3; i++)
                {
                    float l = i == 0 ? local.X : i == 1 ? local.Y : local.Z;
                    float pen = box.Half(i) - MathF.Abs(l);
                    if (pen < bestPen)
                    {
                        bestPen = pen;
                        best = i;
                    }
                }
                float side = (best == 0 ? local.X : best == 1 ? local.Y : local.Z) >= 0f ? 1f : -1f;
                n = box.Axis(best) * side;
                // The segment point must reach the face and the radius must clear it as well.
                depth = bestPen + round.radius;
                point = p + n * bestPen;
            }
            // n points from the box toward the round shape.
            normal = roundIsS ? n : -n;
            return depth >= -skin;
        }
        ClosestSegmentSegment(s.a, s.b, o.a, o.b, out var c1, out var c2);
        var d = c1 - c2;
        float len = d.Length();
        // When the nearest points coincide there is no direction between them, so the push goes
        // straight up.
        normal = len > 1e-6f ? d / len : Vector3.UnitY;
        depth = s.radius + o.radius - len;
        point = c2 + normal * o.radius;
        return depth >= -skin;
    }

    // Separating-axis test of two boxes: the largest gap along any axis (negative: the smallest overlap) and that axis.
    private static float BoxBoxSeparation(in Shape s, in Shape o, out Vector3 axis, out int axisIndex)
    {
        // Starts below any gap so that the first usable axis is taken. For cubes of half 0.5 with
        // centres 0.8 apart along X, the gaps are -0.2 on X and -1 on Y and Z, so the result is
        // -0.2 along X.
        float best = float.NegativeInfinity;
        axis = Vector3.UnitY;
        axisIndex = -1;
        var c = o.center - s.center;
        for (int k = 0; k < 15; k++)
        {
            var l = SatAxis(s, o, k);
            float len2 = l.LengthSquared();
            // Parallel edges have no cross product; the face axes already cover that direction.
            if (len2 < 1e-8f) continue;
            l /= MathF.Sqrt(len2);
            // Centre distance along the axis less both half widths. For boxes that are apart this
            // can fall short of the true distance: cubes of half 0.5 offset by (1.3, 1.4, 0) give
            // 0.4, though their corners are 0.5 apart.
            float gap = MathF.Abs(Vector3.Dot(c, l)) - Project(s, l) - Project(o, l);
            if (gap > best)
            {
                best = gap;
                axis = l;
                axisIndex = k;
            }
        }
        return best;
    }

    /// <summary>
    /// Indices 0 to 2 are the face axes of s, 3 to 5 those of o, and 6 to 14 the edge pairs: k = 10
    /// becomes 4, which crosses axis 1 of s with axis 1 of o. Cross products are not unit length,
    /// so callers normalise them.
    /// </summary>
    private static Vector3 SatAxis(in Shape s, in Shape o, int k)
    {
        if (k < 3) return s.Axis(k);
        if (k < 6) return o.Axis(k - 3);
        k -= 6;
        return Vector3.Cross(s.Axis(k / 3), o.Axis(k % 3));
    }

    /// <summary>
    /// Half the width of the box's shadow on l, which must be a unit vector.
    /// </summary>
    private static float Project(in Shape box, Vector3 l) =>
        MathF.Abs(Vector3.Dot(box.ax, l)) * box.half.X + MathF.Abs(Vector3.Dot(box.ay, l)) * box.half.Y + MathF.Abs(Vector3.Dot(box.az, l)) * box.half.Z;

    /// <summary>
    /// Sweeps box s along unit dir against box o: the span of travel in which they overlap on every
    /// separating axis (exact for two boxes), and the axis that was crossed last on the way in.
    /// </summary>
    public static bool SweepBoxBox(in Shape s, Vector3 dir, in Shape o, out float enter, out float exit, out Vector3 axis)
    {
        // The span starts unbounded and each axis cuts it down. Enter stays negative when the
        // boxes overlap at the start, so callers clamp it.
        enter = float.NegativeInfinity;
        exit = float.PositiveInfinity;
        axis = -dir;
        var c = o.center - s.center;
        for (int k = 0; k < 15; k++)
        {
            var l = SatAxis(s, o, k);
            float len2 = l.LengthSquared();
            if (len2 < 1e-8f) continue;
            l /= MathF.Sqrt(len2);
            float r = Project(s, l) + Project(o, l);
            float cl = Vector3.Dot(c, l);
            float v = Vector3.Dot(dir, l);
            // No travel along this axis: the boxes are either apart on it for the whole sweep or
            // never limited by it.
            if (MathF.Abs(v) < 1e-9f)
            {
                if (MathF.Abs(cl) > r) return false;
                continue;
            }
            // Travels at which the shadows begin and cease to overlap. Cubes of half 0.5 with
            // centres 3 apart along dir have cl = 3 and r = 1, so they overlap from 2 to 4.
            float t1 = (cl - r) / v, t2 = (cl + r) / v;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > enter)
            {
                enter = t1;
                // Facing the caster: against its travel.
                axis = v > 0f ? -l : l;
            }
            if (t2 < exit) exit = t2;
            if (enter > exit) return false;
        }
        // A span that ended before travel 0 lies behind the caster.
        return exit >= 0f;
    }

    /// <summary>Distance between a box placed at a travel and a round shape (0 when they overlap).</summary>
    private static float BoxRoundDistance(in Shape box, Vector3 dir, float travel, in Shape round)
    {
        // Only center is moved. That is enough for SegmentBox, which never reads min or max, but
        // the copy must not go to a test that checks bounds.
        var moved = box;
        moved.center += dir * travel;
        return MathF.Max(0f, SegmentBox(round.a, round.b, moved, out _, out _) - round.radius);
    }

    /// <summary>
    /// Sweeps box s along unit dir against o up to maxDistance: the travel at first contact (0 when they
    /// overlap at the start) and the normal of o facing the caster. Box against box is exact; against a
    /// sphere or capsule the span comes from its enclosing box and is then narrowed on the true distance,
    /// which only shrinks along a straight sweep until contact.
    /// </summary>
    public static bool SweepBox(in Shape s, Vector3 dir, float maxDistance, in Shape o, out float travel, out Vector3 normal, out Vector3 point)
    {
        travel = 0f;
        normal = -dir;
        point = o.ClosestPoint(s.center);
        // Comes before the distance check, so a sweep of length 0 still reports a starting
        // overlap, with travel 0 and normal -dir.
        if (Overlap(s, o)) return true;
        if (maxDistance <= 0f) return false;
        var target = o.isBox ? o : o.EnclosingBox();
        if (!SweepBoxBox(s, dir, target, out float enter, out float exit, out var axis)) return false;
        // Enter is negative when s already overlaps the enclosing box without touching the round
        // shape inside it.
        enter = MathF.Max(enter, 0f);
        if (enter > maxDistance) return false;
        if (o.isBox)
        {
            travel = enter;
            normal = axis;
        }
        else
        {
            float hi = MathF.Min(exit, maxDistance);
            float lo = enter;
            // If the shapes already meet at the start of the span, lo is the contact and no search
            // is needed.
            if (BoxRoundDistance(s, dir, lo, o) > 1e-5f)
            {
                // The distance is convex along the sweep: find its lowest point, then the first touch before it.
                float l = lo, h = hi;
                // Each round drops a third of the span, so 40 leave about a ten-millionth of it.
                // On a tie the earlier part is kept, which still contains a touching point when
                // both samples touch.
                for (int i = 0; i < 40; i++)
                {
                    float m1 = l + (h - l) / 3f, m2 = h - (h - l) / 3f;
                    if (BoxRoundDistance(s, dir, m1, o) <= BoxRoundDistance(s, dir, m2, o)) h = m2;
                    else l = m1;
                }
                float low = (l + h) * 0.5f;
                // The closest approach still leaves a gap, so the sweep passes by. The limit is
                // looser than the contact threshold because the search only lands near the lowest
                // point.
                if (BoxRoundDistance(s, dir, low, o) > 1e-4f) return false;
                // Halving keeps a on the apart side and b at or past the touch, so b is the travel
                // to report.
                float a = lo, b = low;
                for (int i = 0; i < 40; i++)
                {
                    float mid = (a + b) * 0.5f;
                    if (BoxRoundDistance(s, dir, mid, o) > 1e-5f) a = mid;
                    else b = mid;
                }
                lo = b;
            }
            travel = lo;
            var moved = s;
            moved.center += dir * travel;
            SegmentBox(o.a, o.b, moved, out var onAxis, out var onBox);
            // Runs from the round shape's axis to the box, so it faces the caster. It vanishes
            // when the box reaches the axis itself, as with radius 0, and -dir takes over.
            var n = onBox - onAxis;
            normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir;
        }
        var at = s;
        at.center += dir * travel;
        point = o.ClosestPoint(at.center);
        // Pulls the point of o into the moved box, so it stays within reach of both shapes.
        if (o.isBox) point = at.ClampToBox(point);
        return true;
    }

    /// <summary>Where a ray first enters a shape (a ray starting inside sees nothing of it).</summary>
    public static bool Ray(Vector3 origin, Vector3 dir, in Shape s, out float t, out Vector3 normal)
    {
        // Dir must be a unit vector, since the sphere test leaves its length out. Read t and
        // normal only on a hit: on a miss the box test leaves 0 in t, the round test possibly
        // infinity.
        return s.isBox ? RayBox(origin, dir, s, out t, out normal) : RayRound(origin, dir, s, out t, out normal);
    }

    private static bool RayBox(Vector3 origin, Vector3 dir, in Shape box, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = Vector3.Zero;
        // In the box's own space each pair of faces is a slab along one axis; the ray is in the
        // box where its spans in all three overlap.
        var o = box.ToLocal(origin);
        var d = new Vector3(Vector3.Dot(dir, box.ax), Vector3.Dot(dir, box.ay), Vector3.Dot(dir, box.az));
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        bool inside = true;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float h = box.Half(i);
            // One axis outside is enough to be outside. An origin exactly on a face counts as
            // inside and gives no hit.
            if (MathF.Abs(oi) > h) inside = false;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (MathF.Abs(oi) > h) return false;
                continue;
            }
            float t1 = (-h - oi) / di, t2 = (h - oi) / di;
            // Entering through the negative face gives a normal of -1; a swap means the positive
            // face comes first. With half 1, origin 5 and direction -1, the travels 6 and 4 swap,
            // so t is 4 and the normal points to +X.
            float s = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1f;
            }
            if (t1 > tMin)
            {
                tMin = t1;
                axis = i;
                sign = s;
            }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        // A negative tMin means the box lies behind the origin.
        if (inside || axis < 0 || tMin < 0f) return false;
        t = tMin;
        normal = box.Axis(axis) * sign;
        return true;
    }

    private static bool RayRound(Vector3 origin, Vector3 dir, in Shape s, out float t, out Vector3 normal)
    {
        // Each part of the capsule only replaces t with something nearer, so the order of the
        // tests does not matter.
        t = float.PositiveInfinity;
        normal = Vector3.Zero;
        float r = s.radius;
        if (Vector3.DistanceSquared(ClosestOnSegment(s.a, s.b, origin), origin) <= r * r) return false;
        bool hit = RaySphere(origin, dir, s.a, r, ref t, ref normal);
        // Equal ends mean a sphere, which the first test has covered, and would make len zero
        // below.
        if (s.b != s.a)
        {
            hit |= RaySphere(origin, dir, s.b, r, ref t, ref normal);
            var axis = s.b - s.a;
            float len = axis.Length();
            var u = axis / len;
            var m = origin - s.a;
            // Removing the parts along the axis turns the side of the capsule into a circle test
            // in the plane across it.
            var md = m - u * Vector3.Dot(m, u);
            var dd = dir - u * Vector3.Dot(dir, u);
            float qa = dd.LengthSquared();
            // A ray parallel to the axis can only enter through the end spheres.
            if (qa > 1e-12f)
            {
                float qb = Vector3.Dot(md, dd), qc = md.LengthSquared() - r * r;
                float disc = qb * qb - qa * qc;
                if (disc >= 0f)
                {
                    float tc = (-qb - MathF.Sqrt(disc)) / qa;
                    if (tc >= 0f && tc < t)
                    {
                        var p = origin + dir * tc;
                        float along = Vector3.Dot(p - s.a, u);
                        // The cylinder in the equation is endless; hits beyond either end belong
                        // to the spheres.
                        if (along >= 0f && along <= len)
                        {
                            t = tc;
                            normal = Vector3.Normalize(p - (s.a + u * along));
                            hit = true;
                        }
                    }
                }
            }
        }
        return hit;
    }

    private static bool RaySphere(Vector3 origin, Vector3 dir, Vector3 c, float r, ref float t, ref Vector3 normal)
    {
        var m = origin - c;
        float b = Vector3.Dot(m, dir), cc = m.LengthSquared() - r * r;
        // The ray starts outside and points away from the centre.
        if (cc > 0f && b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        // The nearer root of the quadratic, with b as half its linear term. A centre 5 ahead with
        // radius 1 gives b = -5, cc = 24 and disc = 1, so ts = 4.
        float ts = MathF.Max(0f, -b - MathF.Sqrt(disc));
        // A hit no nearer than the one already found leaves t and normal as they are.
        if (ts >= t) return false;
        t = ts;
        var p = origin + dir * ts;
        normal = r > 0f ? (p - c) / r : -dir;
        return true;
    }
}
