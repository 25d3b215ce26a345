/*
 * Advances the registered agents by one frame over the baked grid. StepAgents copies the agents
 * that can take part into the slots of active and pinned, and the spatial hash links agents by
 * those same slot numbers, so a slot means nothing outside the current step. Steer and Separate
 * work on each agent's simPos, and transforms are written only once both are done. The hash has to
 * be built before either of them runs, after bucketSize is set from the largest radius. The grid,
 * the baked flag and the search are shared with the rest of the class.
 */
using System.Numerics;

namespace Embervale.Engine;

// The agents' step: adopt outside moves, steer (straight when in sight, else down a shared cost
// field), move on the grid, then push overlapping agents apart.
public static partial class NavMesh
{
    // Live agents in registration order: the step walks them in this order.
    private static readonly List<NavMeshAgent> Agents = new(64);

    // This frame's moving agents and whether something else moved them (then they hold still).
    private static NavMeshAgent[] active = new NavMeshAgent[64];
    private static bool[] pinned = new bool[64];
    private static int activeCount;

    // Spatial hash of the agents: buckets at least as wide as the largest radius sum.
    private static int[] bucketHead = [];
    /// <summary>
    /// Next slot in the same bucket, or -1 at the end; indexed like active, so the two arrays must
    /// grow together.
    /// </summary>
    private static int[] bucketNext = new int[64];
    private static float bucketSize = 1f;
    private static int bucketsX, bucketsZ;

    // How much further than touching an agent starts to steer around a neighbour.
    private const float ContactSlack = 1.05f;

    internal static int AgentCount => Agents.Count;

    internal static void AddAgent(NavMeshAgent a)
    {
        if (a.listed) return;
        a.listed = true;
        Agents.Add(a);
    }

    /// <summary>
    /// Removal keeps the order of the rest, which decides the slots and so who steers first.
    /// </summary>
    internal static void RemoveAgent(NavMeshAgent a)
    {
        if (!a.listed) return;
        a.listed = false;
        Agents.Remove(a);
    }

    private static void ResetAgents()
    {
        // The flags must drop before the list is cleared, as AddAgent ignores an agent still
        // marked as listed.
        for (int i = 0; i < Agents.Count; i++) Agents[i].listed = false;
        Agents.Clear();
        active = new NavMeshAgent[64];
        pinned = new bool[64];
        activeCount = 0;
        bucketHead = [];
        bucketNext = new int[64];
        bucketSize = 1f;
        bucketsX = bucketsZ = 0;
    }

    private static void StepAgents()
    {
        // A destroyed component leaves no detach call behind; drop it here, keeping the order.
        for (int i = Agents.Count - 1; i >= 0; i--)
        {
            // Walking backwards means a removal shifts only entries already visited.
            if (!Agents[i].IsDestroyed) continue;
            Agents[i].listed = false;
            Agents.RemoveAt(i);
        }
        if (Agents.Count == 0 || !baked || grid.nx == 0) return;
        float dt = Time.deltaTime;
        if (active.Length < Agents.Count)
        {
            // Nothing is copied over because each step refills the slots. With 64 slots, 65 agents
            // give 128 and 200 agents give 200.
            int size = Math.Max(Agents.Count, active.Length * 2);
            active = new NavMeshAgent[size];
            pinned = new bool[size];
            bucketNext = new int[size];
        }
        activeCount = 0;
        float maxRadius = 0f;
        for (int i = 0; i < Agents.Count; i++)
        {
            var a = Agents[i];
            if (!a.isActiveAndEnabled) continue;
            // Read before EnsurePlaced, so only an agent already on the current data when the step
            // began is tested for an outside move.
            bool wasPlaced = a.OnCurrentData;
            if (!a.EnsurePlaced()) continue;
            bool moved = false;
            if (wasPlaced && a.updatePosition)
            {
                var now = a.transform.position;
                // The limit is squared: a shift of more than 0.001 units from the last written
                // position counts as an outside move.
                if (Vector3.DistanceSquared(now, a.lastWritten) > 1e-6f)
                {
                    // Moved by something else: take that place and leave the transform alone this frame.
                    a.lastWritten = now;
                    if (!grid.Nearest(now - new Vector3(0f, a.baseOffset, 0f), NavMeshAgent.PlaceReach, out var onSurface, out _))
                    {
                        a.placed = false;
                        continue;
                    }
                    a.PlaceAt(onSurface);
                    a.vel = Vector3.Zero;
                    moved = true;
                }
            }
            active[activeCount] = a;
            // A pinned agent still takes a slot, so that others find it in the hash and give way
            // to it.
            pinned[activeCount] = moved;
            activeCount++;
            maxRadius = MathF.Max(maxRadius, a.radius);
        }
        if (activeCount == 0) return;
        // A pair in contact range spans at most one bucket, so searching 3 by 3 buckets finds it.
        // The extra 0.25 covers neighbours that move after the hash was built. A largest radius of
        // 0.5 gives 1.05 + 0.25 = 1.3.
        bucketSize = MathF.Max(0.5f, 2f * maxRadius * ContactSlack) + 0.25f;
        // Steer divides by dt, so a paused frame skips all movement.
        if (dt > 0f)
        {
            BuildHash();
            for (int k = 0; k < activeCount; k++)
            {
                if (!pinned[k]) Steer(k, dt);
            }
            // Steer has changed the positions, so the links are stale. The second Separate works
            // on overlaps that the first one left or caused by pushing agents into others.
            BuildHash();
            Separate();
            Separate();
        }
        for (int k = 0; k < activeCount; k++)
        {
            if (pinned[k]) continue;
            var a = active[k];
            if (a.updatePosition) a.WriteTransform();
            if (a.updateRotation && dt > 0f)
            {
                var flat = new Vector3(a.vel.X, 0f, a.vel.Z);
                // Below 0.01 units per second the direction is too weak to face. The velocity
                // comes from Steer alone, so a push from Separate doesn't turn an agent.
                if (flat.LengthSquared() > 1e-4f)
                {
                    var t = a.transform;
                    t.rotation = GameMath.RotateTowards(t.rotation, GameMath.LookRotation(flat), a.angularSpeed * dt);
                }
            }
        }
        // Drops the references, so the array doesn't keep removed agents alive.
        Array.Clear(active, 0, activeCount);
    }

    private static void BuildHash()
    {
        // The extra bucket takes the far edge: a width of 15 with buckets of 0.75 gives indexes 0
        // to 19 inside and 20 on the edge itself.
        bucketsX = (int)MathF.Ceiling(grid.nx * grid.cell / bucketSize) + 1;
        bucketsZ = (int)MathF.Ceiling(grid.nz * grid.cell / bucketSize) + 1;
        int n = bucketsX * bucketsZ;
        if (bucketHead.Length < n) bucketHead = new int[n];
        Array.Fill(bucketHead, -1, 0, n);
        for (int k = 0; k < activeCount; k++)
        {
            int b = BucketOf(active[k].simPos, out _, out _);
            bucketNext[k] = bucketHead[b];
            bucketHead[b] = k;
        }
    }

    private static int BucketOf(Vector3 p, out int bi, out int bj)
    {
        // Positions off the grid fall into the border buckets, so the index is valid for any
        // finite position.
        bi = Math.Clamp((int)((p.X - grid.originX) / bucketSize), 0, bucketsX - 1);
        bj = Math.Clamp((int)((p.Z - grid.originZ) / bucketSize), 0, bucketsZ - 1);
        return bj * bucketsX + bi;
    }

    private static void Steer(int k, float dt)
    {
        var a = active[k];
        var pos = a.simPos;
        // Without a destination, or when stopped, the wish stays zero: the agent brakes within its
        // acceleration but can still be pushed.
        var desired = Vector2.Zero;
        if (a.hasDest && !a.isStopped)
        {
            if (a.destCell < 0) a.destCell = grid.CellAt(a.dest);
            var to = new Vector2(a.dest.X - pos.X, a.dest.Z - pos.Z);
            float straight = to.Length();
            float remaining = straight;
            var aim = a.dest;
            bool go = straight > 1e-3f;
            if (go && !grid.Clear(pos, a.dest))
            {
                go = FieldAim(a, pos, out aim, out remaining);
            }
            a.remaining = remaining;
            if (go)
            {
                var dir = new Vector2(aim.X - pos.X, aim.Z - pos.Z);
                float len = dir.Length();
                float spd = a.speed;
                // Braking uses v = sqrt(2 * acceleration * distance left), the speed that can
                // still be shed in time. Acceleration 8 with 1 unit left allows 4.
                float left = remaining - MathF.Max(a.stoppingDistance, 0.01f);
                if (left <= 0f) spd = 0f;
                else if (a.autoBraking) spd = MathF.Min(spd, MathF.Sqrt(2f * MathF.Max(a.acceleration, 0.01f) * left));
                if (len > 1e-5f) desired = dir / len * spd;
            }
        }
        // Neighbours: give way to those touching ahead, and push off those overlapping.
        var push = Vector2.Zero;
        var me = new Vector2(pos.X, pos.Z);
        BucketOf(pos, out int bi, out int bj);
        for (int z = Math.Max(0, bj - 1); z <= Math.Min(bucketsZ - 1, bj + 1); z++)
        {
            for (int x = Math.Max(0, bi - 1); x <= Math.Min(bucketsX - 1, bi + 1); x++)
            {
                for (int m = bucketHead[z * bucketsX + x]; m >= 0; m = bucketNext[m])
                {
                    if (m == k) continue;
                    var o = active[m];
                    // A less important neighbour makes way itself.
                    if (o.avoidancePriority > a.avoidancePriority) continue;
                    if (MathF.Abs(o.simPos.Y - pos.Y) > a.height) continue;
                    var d = new Vector2(o.simPos.X, o.simPos.Z) - me;
                    float dist = d.Length();
                    float sum = a.radius + o.radius;
                    if (dist >= sum * ContactSlack || dist < 1e-5f) continue;
                    var n = d / dist;
                    float into = Vector2.Dot(desired, n);
                    // Only the part heading into the neighbour is removed, so the agent slides
                    // past: a wish of (2, 1) against a neighbour along +x becomes (0, 1).
                    if (into > 0f) desired -= n * into;
                    // Kept apart from the wish, so a later neighbour's cut doesn't cancel it.
                    // Radii of 0.5 at distance 0.8 and speed 3 push with 0.6.
                    if (dist < sum) push -= n * ((sum - dist) / sum * MathF.Max(a.speed, 1f));
                }
            }
        }
        desired += push;
        var v = new Vector2(a.vel.X, a.vel.Z);
        var dv = desired - v;
        float maxDv = MathF.Max(a.acceleration, 0f) * dt;
        float dvLen = dv.Length();
        // Limits the change of velocity per step, push included: acceleration 8 over 0.02 s allows
        // 0.16.
        v = dvLen <= maxDv || dvLen < 1e-6f ? desired : v + dv * (maxDv / dvLen);
        var moved = grid.Slide(pos, v.X * dt, v.Y * dt);
        // Velocity is taken from the distance really covered, so an agent held by the grid's edge
        // doesn't keep speed it couldn't use.
        a.vel = new Vector3((moved.X - pos.X) / dt, 0f, (moved.Z - pos.Z) / dt);
        // Stored at once, so agents in later slots steer against the new position.
        a.simPos = moved;
    }

    // Down the shared field toward the destination, aiming at the farthest of the next cells still in sight.
    private static bool FieldAim(NavMeshAgent a, Vector3 pos, out Vector3 aim, out float remaining)
    {
        aim = pos;
        remaining = float.PositiveInfinity;
        int c = grid.CellAt(pos);
        if (c < 0 || a.destCell < 0) return false;
        // The array is shared and may be refilled for another destination, so fetch it each time
        // and never write to it.
        var field = search.FieldTo(a.destCell);
        if (field[c] == GridSearch.Unreached) return false;
        // Costs are in tenths of a cell: 34 with cells of 0.5 is 1.7 units.
        remaining = field[c] * grid.cell / NavGrid.StraightCost;
        int cur = c;
        for (int s = 0; s < 8; s++)
        {
            int next = search.Downhill(field, cur);
            if (next < 0) break;
            var centre = grid.Centre(next);
            // The first cell is taken even when out of sight, so an agent tucked behind a corner
            // still gets an aim.
            if (s > 0 && !grid.Clear(pos, centre)) break;
            aim = centre;
            cur = next;
            if (next == a.destCell) break;
        }
        // False when no cheaper neighbour exists, as in the destination cell itself, where the
        // cost is 0.
        return cur != c;
    }

    private static void Separate()
    {
        for (int k = 0; k < activeCount; k++)
        {
            var a = active[k];
            BucketOf(a.simPos, out int bi, out int bj);
            for (int z = Math.Max(0, bj - 1); z <= Math.Min(bucketsZ - 1, bj + 1); z++)
            {
                for (int x = Math.Max(0, bi - 1); x <= Math.Min(bucketsX - 1, bi + 1); x++)
                {
                    for (int m = bucketHead[z * bucketsX + x]; m >= 0; m = bucketNext[m])
                    {
                        // Taking only higher slots handles each pair once; two pinned agents are
                        // left overlapping.
                        if (m <= k || (pinned[k] && pinned[m])) continue;
                        var o = active[m];
                        if (MathF.Abs(o.simPos.Y - a.simPos.Y) > MathF.Max(a.height, o.height)) continue;
                        var d = new Vector2(o.simPos.X - a.simPos.X, o.simPos.Z - a.simPos.Z);
                        float dist = d.Length();
                        float sum = a.radius + o.radius;
                        if (dist >= sum) continue;
                        Vector2 n;
                        if (dist > 1e-5f) n = d / dist;
                        else
                        {
                            // Same spot: a direction fixed by the pair, so runs repeat.
                            float angle = (k * 7 + m * 13) * 2.3999632f;
                            n = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                        }
                        float corr = sum - dist;
                        // The pinned one holds, then the more important one; equals share the correction.
                        bool aHolds = pinned[k] || (!pinned[m] && a.avoidancePriority < o.avoidancePriority);
                        bool oHolds = pinned[m] || (!pinned[k] && o.avoidancePriority < a.avoidancePriority);
                        // Shares of the correction. An overlap of 0.2 moves equals 0.1 each; with
                        // priorities 20 and 50, the agent with 50 moves the full 0.2. A pinned
                        // agent holds whatever its priority.
                        float wa = aHolds ? 0f : oHolds ? 1f : 0.5f;
                        float wo = oHolds ? 0f : aHolds ? 1f : 0.5f;
                        // Slide keeps the push on the grid, so a blocked agent may move less than
                        // its share and stay overlapped.
                        if (wa > 0f) a.simPos = grid.Slide(a.simPos, -n.X * corr * wa, -n.Y * corr * wa);
                        if (wo > 0f) o.simPos = grid.Slide(o.simPos, n.X * corr * wo, n.Y * corr * wo);
                    }
                }
            }
        }
    }
}
