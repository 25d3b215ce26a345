using System.Numerics;

namespace Embervale.Engine;

/// <summary>Queries against every enabled collider, and the physics step of each frame.</summary>
/// <remarks>
/// <para>What queries see: every collider of an active object that is enabled, on the layers of
/// the mask. Triggers are seen when the query says <see cref="QueryTriggerInteraction.Collide"/>,
/// or says nothing (<see cref="QueryTriggerInteraction.UseGlobal"/>) while
/// <see cref="queriesHitTriggers"/> is on (the default). A ray that starts inside a collider does
/// not see it. Several hits come nearest first; equal distances in registration order. Queries
/// see colliders where their transforms stand now, moved by code, tweens or agents earlier in the
/// same frame included. A change of a collider's own fields (size, centre, radius) is seen from
/// the next physics step, or at once after <see cref="SyncTransforms"/>.</para>
/// <para>Box casts: against a box the sweep is exact (separating axes along the travel); against
/// a sphere or capsule the travel span comes from its enclosing box and is then narrowed on the
/// true distance. A box cast of distance 0 is an overlap test of the box where it stands, even a
/// flat one: every collider it overlaps is a hit at distance 0, with the point of the collider
/// nearest the box's centre and the normal against the cast direction. A sweep that overlaps at
/// its start reports the same.</para>
/// <para>The step (<see cref="Step"/>, once a frame after the fixed-update hooks) runs on
/// <see cref="Time.fixedDeltaTime"/> times <see cref="Time.timeScale"/>; at time scale 0 it does
/// nothing at all. Dynamic bodies take their forces, gravity (if <see cref="Rigidbody.useGravity"/>)
/// and drag, move by their velocity, then are pushed out of the solid colliders of other objects
/// along the shortest way and lose the part of their velocity that went into them. Kinematic
/// bodies move only by their transforms.</para>
/// <para>Contact rules. A pair of colliders is considered when at least one side belongs to a body
/// (kinematic counts), the two belong to different bodies, and their layers are not ignored
/// (<see cref="IgnoreLayerCollision"/>). With a trigger on either side: OnTriggerEnter on the
/// first step they overlap, OnTriggerStay on that step and every later one while they overlap
/// (once per step per pair), OnTriggerExit on the first step they do not, or once one side is
/// switched off, deactivated or destroyed (sent to the side still there). Both solid:
/// OnCollisionEnter once per touch (solids within 0.01 units of each other touch),
/// and again after they part and touch anew. Each hook goes to the enabled behaviours that
/// override it on the collider's object and, when the body sits on another object, on the body's
/// object too. One step's contacts are found first, then sent: exits, then enters, then stays,
/// each in the order of registration of the pair's colliders. A hook may destroy, deactivate,
/// switch off or make colliders: a contact whose either side is gone by its turn is skipped (an
/// exit still reaches the side that remains), and what changed counts from the next step. The
/// <see cref="Collision"/> handed to OnCollisionEnter is reused: read it during the call.</para>
/// </remarks>
public static class Physics
{
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << LayerMask.IgnoreRaycast);

    public const int AllLayers = ~0;

    public static Vector3 gravity = new(0f, -9.81f, 0f);

    /// <summary>Whether queries hit triggers when they do not say (<see cref="QueryTriggerInteraction.UseGlobal"/>). On by default.</summary>
    public static bool queriesHitTriggers = true;

    // Every hit of a query before sorting; reused.
    private static RaycastHit[] scratch = new RaycastHit[32];
    private static int scratchCount;

    // Travel that stands in for an endless cast.
    private const float FarAway = 1e7f;

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!Direction(direction, out var dir) || !(maxDistance >= 0f)) return false;
        PhysicsWorld.SyncForQuery();
        PhysicsWorld.GatherRay(origin, dir, maxDistance);
        bool triggers = SeesTriggers(queryTriggerInteraction);
        bool any = false;
        float best = maxDistance;
        var found = PhysicsWorld.Found;
        for (int k = 0; k < found.count; k++)
        {
            int slot = found.items[k];
            var c = PhysicsWorld.ColliderAt(slot);
            if (!Accepts(c, layerMask, triggers)) continue;
            if (!Geometry.Ray(origin, dir, PhysicsWorld.ShapeAt(slot), out float t, out var n)) continue;
            if (t > best || (any && t == best)) continue;
            any = true;
            best = t;
            hit = new RaycastHit { collider = c, point = origin + dir * t, normal = n, distance = t };
        }
        return any;
    }

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every hit along the ray, nearest first, into the caller's buffer; returns how many were written.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        int n = Math.Min(CollectRayHits(origin, direction, maxDistance, layerMask, queryTriggerInteraction), results.Length);
        Array.Copy(scratch, results, n);
        Array.Clear(scratch, 0, scratchCount);
        return n;
    }

    /// <summary>Every hit along the ray, nearest first, replacing the list's contents.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        int n = CollectRayHits(origin, direction, maxDistance, layerMask, queryTriggerInteraction);
        for (int i = 0; i < n; i++) results.Add(scratch[i]);
        Array.Clear(scratch, 0, scratchCount);
        return n;
    }

    private static int CollectRayHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction qti)
    {
        scratchCount = 0;
        if (!Direction(direction, out var dir) || !(maxDistance >= 0f)) return 0;
        PhysicsWorld.SyncForQuery();
        PhysicsWorld.GatherRay(origin, dir, maxDistance);
        bool triggers = SeesTriggers(qti);
        var found = PhysicsWorld.Found;
        for (int k = 0; k < found.count; k++)
        {
            int slot = found.items[k];
            var c = PhysicsWorld.ColliderAt(slot);
            if (!Accepts(c, layerMask, triggers)) continue;
            if (!Geometry.Ray(origin, dir, PhysicsWorld.ShapeAt(slot), out float t, out var n) || t > maxDistance) continue;
            AddScratch(new RaycastHit { collider = c, point = origin + dir * t, normal = n, distance = t });
        }
        SortScratch();
        return scratchCount;
    }

    /// <summary>Sweeps a box; with distance 0 it reports the colliders the box overlaps where it stands.</summary>
    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        int n = CollectBoxHits(center, halfExtents, direction, orientation, maxDistance, layerMask, queryTriggerInteraction);
        hit = n > 0 ? scratch[0] : default;
        Array.Clear(scratch, 0, scratchCount);
        return n > 0;
    }

    /// <summary>Every collider a swept box meets, nearest first, into the caller's buffer; distance 0 is an overlap of the box.</summary>
    public static int BoxCastNonAlloc(Vector3 center, Vector3 halfExtents, Vector3 direction, RaycastHit[] results, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        int n = Math.Min(CollectBoxHits(center, halfExtents, direction, orientation, maxDistance, layerMask, queryTriggerInteraction), results.Length);
        Array.Copy(scratch, results, n);
        Array.Clear(scratch, 0, scratchCount);
        return n;
    }

    private static int CollectBoxHits(Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation, float maxDistance,
        int layerMask, QueryTriggerInteraction qti)
    {
        scratchCount = 0;
        if (!(maxDistance >= 0f)) return 0;
        if (!Direction(direction, out var dir)) maxDistance = 0f;
        float reach = MathF.Min(maxDistance, FarAway);
        var rot = orientation == default ? Quaternion.Identity : Quaternion.Normalize(orientation);
        var caster = Shape.Box(center, rot, halfExtents);
        var end = dir * reach;
        PhysicsWorld.SyncForQuery();
        PhysicsWorld.GatherBox(caster.min + Vector3.Min(end, Vector3.Zero), caster.max + Vector3.Max(end, Vector3.Zero));
        var found = PhysicsWorld.Found;
        found.Sort();
        bool triggers = SeesTriggers(qti);
        for (int k = 0; k < found.count; k++)
        {
            int slot = found.items[k];
            var c = PhysicsWorld.ColliderAt(slot);
            if (!Accepts(c, layerMask, triggers)) continue;
            if (!Geometry.SweepBox(caster, dir, reach, PhysicsWorld.ShapeAt(slot), out float t, out var n, out var p)) continue;
            AddScratch(new RaycastHit { collider = c, point = p, normal = n, distance = t });
        }
        SortScratch();
        return scratchCount;
    }

    /// <summary>The colliders a sphere overlaps, in registration order, into the caller's buffer; returns how many were written.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return Overlap(Shape.Round(position, position, radius), results, layerMask, queryTriggerInteraction);
    }

    /// <summary>The colliders an oriented box overlaps, in registration order, into the caller's buffer; returns how many were written.</summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        var rot = orientation == default ? Quaternion.Identity : Quaternion.Normalize(orientation);
        return Overlap(Shape.Box(center, rot, halfExtents), results, layerMask, queryTriggerInteraction);
    }

    /// <summary>Whether a sphere overlaps any collider.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Overlap(Shape.Round(position, position, radius), null, layerMask, queryTriggerInteraction) > 0;

    // With no buffer it stops at the first collider found.
    private static int Overlap(in Shape shape, Collider[]? results, int layerMask, QueryTriggerInteraction qti)
    {
        PhysicsWorld.SyncForQuery();
        PhysicsWorld.GatherBox(shape.min, shape.max);
        var found = PhysicsWorld.Found;
        found.Sort();
        bool triggers = SeesTriggers(qti);
        int n = 0;
        for (int k = 0; k < found.count; k++)
        {
            int slot = found.items[k];
            var c = PhysicsWorld.ColliderAt(slot);
            if (!Accepts(c, layerMask, triggers) || !Geometry.Overlap(shape, PhysicsWorld.ShapeAt(slot))) continue;
            if (results is null) return 1;
            if (n == results.Length) break;
            results[n++] = c;
        }
        return n;
    }

    /// <summary>Brings queries up to date with every collider, its own fields (size, centre, radius) included.</summary>
    public static void SyncTransforms() => PhysicsWorld.Sync();

    /// <summary>Contacts between the two layers are not reported, and bodies on one pass through colliders on the other (queries still see both).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => PhysicsWorld.IgnoreLayers(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => PhysicsWorld.LayersIgnored(layer1, layer2);

    internal static void AddForce(Rigidbody body, Vector3 force, ForceMode mode)
    {
        // A kinematic body goes where its transform is put.
        if (body.isKinematic) return;
        float mass = body.mass > 1e-6f ? body.mass : 1e-6f;
        switch (mode)
        {
            case ForceMode.Force: body.pendingAcceleration += force / mass; break;
            case ForceMode.Acceleration: body.pendingAcceleration += force; break;
            case ForceMode.Impulse: body.velocity += force / mass; break;
            default: body.velocity += force; break;
        }
    }

    /// <remarks>
    /// Measured from the explosion to the body's position: nothing beyond the radius (a radius of 0
    /// reaches everywhere at full strength), falling linearly to 0 at the radius. The push points
    /// from the explosion to the body; <paramref name="upwards"/> moves the point it comes from
    /// that far down, which lifts what it throws.
    /// </remarks>
    internal static void AddExplosionForce(Rigidbody body, float force, Vector3 position, float radius, float upwards, ForceMode mode)
    {
        var at = body.transform.position;
        float dist = Vector3.Distance(at, position);
        if (radius > 0f && dist > radius) return;
        float strength = radius > 0f ? force * (1f - dist / radius) : force;
        var from = position - Vector3.UnitY * upwards;
        var away = at - from;
        float len = away.Length();
        var dir = len > 1e-6f ? away / len : Vector3.UnitY;
        AddForce(body, dir * strength, mode);
    }

    /// <summary>The frame's physics step: bodies move, then contacts are found and their hooks run.</summary>
    internal static void Step() => PhysicsWorld.Step();

    internal static void Reset()
    {
        gravity = new Vector3(0f, -9.81f, 0f);
        queriesHitTriggers = true;
        Array.Clear(scratch);
        scratchCount = 0;
        PhysicsWorld.Reset();
    }

    private static bool Direction(Vector3 direction, out Vector3 unit)
    {
        float len = direction.Length();
        unit = len > 1e-12f && float.IsFinite(len) ? direction / len : Vector3.Zero;
        return unit != Vector3.Zero;
    }

    private static bool SeesTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);

    private static bool Accepts(Collider c, int layerMask, bool triggers) =>
        (layerMask & (1 << c.gameObject.layer)) != 0 && (triggers || !c.isTrigger);

    private static void AddScratch(in RaycastHit hit)
    {
        if (scratchCount == scratch.Length) Array.Resize(ref scratch, scratchCount * 2);
        scratch[scratchCount++] = hit;
    }

    // Insertion sort by distance: stable, so equal distances keep registration order.
    private static void SortScratch()
    {
        for (int i = 1; i < scratchCount; i++)
        {
            var h = scratch[i];
            int j = i - 1;
            while (j >= 0 && scratch[j].distance > h.distance)
            {
                scratch[j + 1] = scratch[j];
                j--;
            }
            scratch[j + 1] = h;
        }
    }
}
