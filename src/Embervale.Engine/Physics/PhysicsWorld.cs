using System.Numerics;

namespace Embervale.Engine;

/// <summary>The live colliders and bodies, their shapes and grids, the contacts of the last step.</summary>
/// <remarks>
/// Removals leave a hole that the next sync closes, so a hook may take anything away while the
/// contacts are dispatched. Slots keep registration order, which every result follows.
/// </remarks>
internal static class PhysicsWorld
{
    // Solid pairs this close count as touching, so a body resting on the ground stays in one touch.
    public const float ContactSkin = 0.01f;

    private static Collider?[] colliders = new Collider?[64];
    private static Rigidbody?[] bodyOf = new Rigidbody?[64];
    private static Shape[] shapes = new Shape[64];
    private static int colliderCount;
    private static bool colliderHoles;
    private static int nextSerial = 1;

    private static Rigidbody?[] bodies = new Rigidbody?[32];
    private static int bodyCount;
    private static bool bodyHoles;

    // Which body each collider belongs to is looked up again when colliders or bodies come and go.
    private static bool attachmentsDirty = true;
    private static bool staticDirty = true;
    private static int syncedFrame = -1;
    private static bool synced;

    private static readonly BroadGrid StaticGrid = new();
    private static readonly BroadGrid MovingGrid = new();
    private static int[] staticIds = new int[64];
    private static int[] movingIds = new int[64];
    private static int staticCount, movingCount;

    public static readonly Candidates Found = new();

    // Transforms of colliders moved since their shapes were taken, and the slots whose shapes were
    // taken again since the grids were built: queries offer those on top of what the grids hold.
    private static Transform[] movedTransforms = new Transform[64];
    private static int movedCount;
    private static int[] looseSlots = new int[64];
    private static bool[] isLoose = new bool[64];
    private static int looseCount;

    // Past this many loose slots a query rebuilds the grids instead.
    private const int MaxLoose = 64;

    private static readonly int[] IgnoredLayers = new int[32];

    public static int ColliderSlots => colliderCount;

    public static Collider ColliderAt(int slot) => colliders[slot]!;

    public static ref readonly Shape ShapeAt(int slot) => ref shapes[slot];

    // Registration.

    public static void Add(Collider c)
    {
        if (c.worldSlot >= 0) return;
        if (colliderCount == colliders.Length)
        {
            int n = colliderCount * 2;
            Array.Resize(ref colliders, n);
            Array.Resize(ref bodyOf, n);
            Array.Resize(ref shapes, n);
        }
        c.worldSlot = colliderCount;
        c.serial = nextSerial++;
        colliders[colliderCount++] = c;
        c.transform.physicsShapes++;
        attachmentsDirty = true;
        synced = false;
    }

    public static void Remove(Collider c)
    {
        int slot = c.worldSlot;
        if (slot < 0) return;
        colliders[slot] = null;
        bodyOf[slot] = null;
        c.worldSlot = -1;
        c.transform.physicsShapes--;
        colliderHoles = true;
        attachmentsDirty = true;
        synced = false;
    }

    public static void Add(Rigidbody b)
    {
        if (b.worldSlot >= 0) return;
        if (bodyCount == bodies.Length) Array.Resize(ref bodies, bodyCount * 2);
        b.worldSlot = bodyCount;
        b.hasLastPosition = false;
        bodies[bodyCount++] = b;
        attachmentsDirty = true;
        synced = false;
    }

    public static void Remove(Rigidbody b)
    {
        if (b.worldSlot < 0) return;
        bodies[b.worldSlot] = null;
        b.worldSlot = -1;
        bodyHoles = true;
        attachmentsDirty = true;
        synced = false;
    }

    public static bool IsLive(Collider c) => c.worldSlot >= 0 && c.gameObject.IsLive;

    // Layers.

    public static void IgnoreLayers(int a, int b, bool ignore)
    {
        if (a is < 0 or > 31 || b is < 0 or > 31) throw new ArgumentOutOfRangeException(a is < 0 or > 31 ? nameof(a) : nameof(b), "layers are 0 to 31");
        if (ignore)
        {
            IgnoredLayers[a] |= 1 << b;
            IgnoredLayers[b] |= 1 << a;
        }
        else
        {
            IgnoredLayers[a] &= ~(1 << b);
            IgnoredLayers[b] &= ~(1 << a);
        }
    }

    public static bool LayersIgnored(int a, int b) => a is >= 0 and <= 31 && b is >= 0 and <= 31 && (IgnoredLayers[a] & (1 << b)) != 0;

    // Shapes and grids.

    /// <summary>Brings shapes and grids up to date for a query: outside a frame always, inside once a frame and after any change of the set.</summary>
    public static void SyncForQuery()
    {
        if (synced && Runtime.InFrame && syncedFrame == Time.frameCount)
        {
            if (movedCount > 0) CatchUpMoved();
            return;
        }
        Sync();
    }

    /// <summary>Called when a transform with colliders on its object moves (or a parent of it does).</summary>
    public static void NoteMoved(Transform t)
    {
        t.physicsMoved = true;
        if (movedCount == movedTransforms.Length) Array.Resize(ref movedTransforms, movedCount * 2);
        movedTransforms[movedCount++] = t;
    }

    private static void ClearMoved()
    {
        for (int i = 0; i < movedCount; i++) movedTransforms[i].physicsMoved = false;
        Array.Clear(movedTransforms, 0, movedCount);
        movedCount = 0;
    }

    // Takes the shapes of the colliders moved since the grids were built; they are offered to every query until the next build.
    private static void CatchUpMoved()
    {
        for (int n = 0; n < movedCount; n++)
        {
            var comps = movedTransforms[n].gameObject.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is not Collider c || c.worldSlot < 0) continue;
                int slot = c.worldSlot;
                shapes[slot] = Shape.Of(c);
                if (isLoose[slot]) continue;
                if (looseCount == MaxLoose)
                {
                    Sync();
                    return;
                }
                isLoose[slot] = true;
                looseSlots[looseCount++] = slot;
                // The static grid is built again at the next full sync, which would not see this move any more.
                if (bodyOf[slot] is null) staticDirty = true;
            }
        }
        ClearMoved();
    }

    private static void ClearLoose()
    {
        for (int i = 0; i < looseCount; i++) isLoose[looseSlots[i]] = false;
        looseCount = 0;
    }

    public static void Sync()
    {
        if (colliderHoles) CompactColliders();
        if (bodyHoles) CompactBodies();
        if (attachmentsDirty)
        {
            for (int i = 0; i < colliderCount; i++)
            {
                var body = colliders[i]!.attachedRigidbody;
                bodyOf[i] = body is not null && body.worldSlot >= 0 ? body : null;
            }
            attachmentsDirty = false;
            staticDirty = true;
        }
        movingCount = 0;
        if (movingIds.Length < colliderCount) movingIds = new int[colliders.Length];
        for (int i = 0; i < colliderCount; i++)
        {
            var s = Shape.Of(colliders[i]!);
            if (bodyOf[i] is null)
            {
                // A static collider that moved or changed shape asks for its grid again.
                if (!staticDirty && (s.min != shapes[i].min || s.max != shapes[i].max || s.isBox != shapes[i].isBox)) staticDirty = true;
            }
            else
            {
                movingIds[movingCount++] = i;
            }
            shapes[i] = s;
        }
        if (staticDirty)
        {
            staticCount = 0;
            if (staticIds.Length < colliderCount) staticIds = new int[colliders.Length];
            for (int i = 0; i < colliderCount; i++)
            {
                if (bodyOf[i] is null) staticIds[staticCount++] = i;
            }
            StaticGrid.Build(staticIds, staticCount, shapes);
            staticDirty = false;
        }
        MovingGrid.Build(movingIds, movingCount, shapes);
        synced = true;
        syncedFrame = Time.frameCount;
        ClearLoose();
        ClearMoved();
        if (isLoose.Length < colliders.Length) isLoose = new bool[colliders.Length];
    }

    private static void RefreshMoving()
    {
        for (int n = 0; n < movingCount; n++)
        {
            int i = movingIds[n];
            shapes[i] = Shape.Of(colliders[i]!);
        }
        MovingGrid.Build(movingIds, movingCount, shapes);
        // Only bodies were pushed, and their shapes are taken again above.
        ClearMoved();
    }

    private static void CompactColliders()
    {
        int w = 0;
        for (int r = 0; r < colliderCount; r++)
        {
            var c = colliders[r];
            if (c is null) continue;
            colliders[w] = c;
            shapes[w] = shapes[r];
            c.worldSlot = w;
            w++;
        }
        Array.Clear(colliders, w, colliderCount - w);
        Array.Clear(bodyOf, 0, colliderCount);
        colliderCount = w;
        colliderHoles = false;
        attachmentsDirty = true;
        Found.Reset();
    }

    private static void CompactBodies()
    {
        int w = 0;
        for (int r = 0; r < bodyCount; r++)
        {
            var b = bodies[r];
            if (b is null) continue;
            bodies[w] = b;
            b.worldSlot = w;
            w++;
        }
        Array.Clear(bodies, w, bodyCount - w);
        bodyCount = w;
        bodyHoles = false;
    }

    public static void GatherBox(Vector3 min, Vector3 max)
    {
        Found.Begin(colliderCount);
        StaticGrid.GatherBox(min, max, Found);
        MovingGrid.GatherBox(min, max, Found);
        for (int i = 0; i < looseCount; i++) Found.Offer(looseSlots[i]);
    }

    public static void GatherRay(Vector3 origin, Vector3 dir, float maxDistance)
    {
        Found.Begin(colliderCount);
        StaticGrid.GatherRay(origin, dir, maxDistance, Found);
        MovingGrid.GatherRay(origin, dir, maxDistance, Found);
        for (int i = 0; i < looseCount; i++) Found.Offer(looseSlots[i]);
        Found.Sort();
    }

    // The step.

    private struct Pair
    {
        public Collider a, b;
        public Rigidbody? bodyA, bodyB;
        public bool trigger;
    }

    private enum EventKind : byte
    {
        TriggerExit,
        TriggerEnter,
        CollisionEnter,
        TriggerStay,
    }

    private struct ContactEvent
    {
        public EventKind kind;
        public Collider a, b;
        public Rigidbody? bodyA, bodyB;
        public Vector3 point, normalTowardA, velocityOfBRelativeToA;
    }

    private static ulong[] prevKeys = new ulong[256], curKeys = new ulong[256];
    private static Pair[] prevPairs = new Pair[256], curPairs = new Pair[256];
    private static int prevCount, curCount;
    private static ContactEvent[] events = new ContactEvent[64];
    private static int eventCount;
    private static readonly Collision SharedCollision = new();

    public static void Step()
    {
        float dt = Time.fixedDeltaTime * Time.timeScale;
        // Paused: nothing moves, no contact begins, ends or stays.
        if (dt <= 0f) return;
        if (bodyHoles) CompactBodies();
        var g = Physics.gravity;
        for (int i = 0; i < bodyCount; i++)
        {
            var body = bodies[i]!;
            var t = body.transform;
            var pos = t.position;
            if (body.isKinematic)
            {
                body.pointVelocity = body.hasLastPosition ? (pos - body.lastPosition) / dt : Vector3.Zero;
                body.lastPosition = pos;
                body.hasLastPosition = true;
                body.pendingAcceleration = Vector3.Zero;
                continue;
            }
            var v = body.velocity + body.pendingAcceleration * dt;
            body.pendingAcceleration = Vector3.Zero;
            if (body.useGravity) v += g * dt;
            if (body.drag > 0f) v *= MathF.Max(0f, 1f - body.drag * dt);
            body.velocity = v;
            if (v != Vector3.Zero) t.position = pos + v * dt;
        }
        Sync();
        if (ResolveDynamic()) RefreshMoving();
        for (int i = 0; i < bodyCount; i++)
        {
            var body = bodies[i]!;
            if (body.isKinematic) continue;
            body.pointVelocity = body.velocity;
            body.lastPosition = body.transform.position;
            body.hasLastPosition = true;
        }
        FindPairs();
        BuildEvents();
        Dispatch();
    }

    // Dynamic bodies are pushed out of the solids they sank into, along the shortest way, and lose the speed into them.
    private static bool ResolveDynamic()
    {
        bool moved = false;
        for (int n = 0; n < movingCount; n++)
        {
            int i = movingIds[n];
            var c = colliders[i]!;
            var body = bodyOf[i]!;
            if (body.isKinematic || c.isTrigger) continue;
            int layer = c.gameObject.layer;
            for (int pass = 0; pass < 2; pass++)
            {
                bool pushed = false;
                var s = shapes[i];
                GatherBox(s.min, s.max);
                Found.Sort();
                for (int k = 0; k < Found.count; k++)
                {
                    int j = Found.items[k];
                    if (j == i) continue;
                    var other = colliders[j]!;
                    if (other.isTrigger || bodyOf[j] == body || other.gameObject == c.gameObject) continue;
                    if (LayersIgnored(layer, other.gameObject.layer)) continue;
                    if (!Geometry.Penetration(s, shapes[j], 0f, out var normal, out float depth, out _) || depth <= 0f) continue;
                    var t = body.transform;
                    t.position += normal * depth;
                    float into = Vector3.Dot(body.velocity, normal);
                    if (into < 0f) body.velocity -= normal * into;
                    s = Shape.Of(c);
                    pushed = true;
                }
                shapes[i] = s;
                if (!pushed) break;
                moved = true;
            }
        }
        return moved;
    }

    private static void FindPairs()
    {
        curCount = 0;
        var skin = new Vector3(ContactSkin);
        for (int n = 0; n < movingCount; n++)
        {
            int i = movingIds[n];
            var c = colliders[i]!;
            // One whose object is to be destroyed at the end of the frame has left its contacts already.
            if (c.gameObject.pendingDestroy) continue;
            var body = bodyOf[i];
            ref readonly var s = ref shapes[i];
            int layer = c.gameObject.layer;
            GatherBox(s.min - skin, s.max + skin);
            for (int k = 0; k < Found.count; k++)
            {
                int j = Found.items[k];
                if (j == i) continue;
                var otherBody = bodyOf[j];
                // A pair of two moving colliders is judged once, from the earlier of the two.
                if (otherBody is not null && j < i) continue;
                if (otherBody == body) continue;
                var other = colliders[j]!;
                if (other.gameObject.pendingDestroy) continue;
                if (LayersIgnored(layer, other.gameObject.layer)) continue;
                bool trigger = c.isTrigger || other.isTrigger;
                bool touching = trigger
                    ? Geometry.Overlap(s, shapes[j])
                    : Geometry.Penetration(s, shapes[j], ContactSkin, out _, out _, out _);
                if (!touching) continue;
                if (curCount == curKeys.Length)
                {
                    Array.Resize(ref curKeys, curCount * 2);
                    Array.Resize(ref curPairs, curCount * 2);
                }
                bool first = c.serial < other.serial;
                curKeys[curCount] = first ? Key(c.serial, other.serial) : Key(other.serial, c.serial);
                curPairs[curCount++] = first
                    ? new Pair { a = c, b = other, bodyA = body, bodyB = otherBody, trigger = trigger }
                    : new Pair { a = other, b = c, bodyA = otherBody, bodyB = body, trigger = trigger };
            }
        }
        Array.Sort(curKeys, curPairs, 0, curCount);
    }

    private static ulong Key(int low, int high) => ((ulong)(uint)low << 32) | (uint)high;

    // Compares this step's pairs with the last step's, both in key order, into one list of events.
    private static void BuildEvents()
    {
        eventCount = 0;
        int p = 0, c = 0;
        while (p < prevCount || c < curCount)
        {
            ulong pk = p < prevCount ? prevKeys[p] : ulong.MaxValue;
            ulong ck = c < curCount ? curKeys[c] : ulong.MaxValue;
            if (p < prevCount && (c >= curCount || pk < ck))
            {
                ref var gone = ref prevPairs[p++];
                if (gone.trigger) AddEvent(EventKind.TriggerExit, gone);
                continue;
            }
            ref var now = ref curPairs[c++];
            bool had = p < prevCount && pk == ck;
            if (had)
            {
                ref var before = ref prevPairs[p++];
                if (before.trigger != now.trigger)
                {
                    // A side switched between trigger and solid: the old contact ends, a new one begins.
                    if (before.trigger) AddEvent(EventKind.TriggerExit, before);
                    had = false;
                }
            }
            if (now.trigger)
            {
                if (!had) AddEvent(EventKind.TriggerEnter, now);
                AddEvent(EventKind.TriggerStay, now);
            }
            else if (!had)
            {
                AddEvent(EventKind.CollisionEnter, now);
            }
        }
        // Exits first, then enters, then stays; pair order within each.
        SortEventsByKind();
        int stale = prevCount;
        (prevKeys, curKeys) = (curKeys, prevKeys);
        (prevPairs, curPairs) = (curPairs, prevPairs);
        prevCount = curCount;
        // The last step's pairs must not keep their colliders alive.
        Array.Clear(curPairs, 0, stale);
        curCount = 0;
    }

    private static void AddEvent(EventKind kind, in Pair pair)
    {
        if (eventCount == events.Length) Array.Resize(ref events, eventCount * 2);
        ref var e = ref events[eventCount++];
        e.kind = kind;
        e.a = pair.a;
        e.b = pair.b;
        e.bodyA = pair.bodyA;
        e.bodyB = pair.bodyB;
        e.point = default;
        e.normalTowardA = default;
        e.velocityOfBRelativeToA = default;
        if (kind == EventKind.CollisionEnter && pair.a.worldSlot >= 0 && pair.b.worldSlot >= 0)
        {
            Geometry.Penetration(shapes[pair.a.worldSlot], shapes[pair.b.worldSlot], float.PositiveInfinity, out var n, out _, out var point);
            e.point = point;
            e.normalTowardA = n;
            e.velocityOfBRelativeToA = VelocityOf(pair.bodyB) - VelocityOf(pair.bodyA);
        }
    }

    private static Vector3 VelocityOf(Rigidbody? body) => body is null ? Vector3.Zero : body.pointVelocity;

    // A stable sort by kind: a counting pass keeps pair order within each kind.
    private static ContactEvent[] sortedEvents = new ContactEvent[64];
    private static readonly int[] KindStart = new int[5];

    private static void SortEventsByKind()
    {
        if (eventCount == 0) return;
        if (sortedEvents.Length < eventCount) sortedEvents = new ContactEvent[events.Length];
        Array.Clear(KindStart);
        for (int i = 0; i < eventCount; i++) KindStart[(int)events[i].kind + 1]++;
        for (int k = 0; k < 4; k++) KindStart[k + 1] += KindStart[k];
        for (int i = 0; i < eventCount; i++) sortedEvents[KindStart[(int)events[i].kind]++] = events[i];
        (events, sortedEvents) = (sortedEvents, events);
        Array.Clear(sortedEvents, 0, eventCount);
    }

    private static bool dispatching;

    private static void Dispatch()
    {
        // Hooks may step nothing of ours, but guard against a nested dispatch all the same.
        if (dispatching) return;
        dispatching = true;
        try
        {
            for (int i = 0; i < eventCount; i++)
            {
                var e = events[i];
                if (e.kind == EventKind.TriggerExit)
                {
                    // Sent to whichever side is still there.
                    if (IsLive(e.a)) Send(e.kind, e.a, e.bodyA, e.b, in e, towardA: true);
                    if (IsLive(e.b)) Send(e.kind, e.b, e.bodyB, e.a, in e, towardA: false);
                    continue;
                }
                if (!IsLive(e.a) || !IsLive(e.b)) continue;
                Send(e.kind, e.a, e.bodyA, e.b, in e, towardA: true);
                // The second side still hears of this touch if it is itself still there, even when
                // the first side's hook ended its own object: a shield that breaks on its last hit
                // still stops the shot that broke it.
                if (!IsLive(e.b)) continue;
                Send(e.kind, e.b, e.bodyB, e.a, in e, towardA: false);
            }
        }
        finally
        {
            dispatching = false;
            Array.Clear(events, 0, eventCount);
            eventCount = 0;
            // The last touch's collider, held on, would keep its whole scene alive after it goes.
            SharedCollision.collider = null!;
        }
    }

    private static void Send(EventKind kind, Collider self, Rigidbody? body, Collider other, in ContactEvent e, bool towardA)
    {
        if (kind == EventKind.CollisionEnter)
        {
            SharedCollision.collider = other;
            SharedCollision.contactPoint = e.point;
            SharedCollision.contactNormal = towardA ? e.normalTowardA : -e.normalTowardA;
            SharedCollision.relativeVelocity = towardA ? e.velocityOfBRelativeToA : -e.velocityOfBRelativeToA;
        }
        var go = self.gameObject;
        Deliver(go, kind, other);
        if (body is not null && !body.IsDestroyed && body.gameObject != go && body.gameObject.IsLive) Deliver(body.gameObject, kind, other);
    }

    private static void Deliver(GameObject go, EventKind kind, Collider other)
    {
        var comps = go.Components;
        for (int k = 0; k < comps.Count; k++)
        {
            if (comps[k] is not Behaviour b || !b.isActiveAndEnabled) continue;
            var hooks = b.Hooks;
            if (kind == EventKind.CollisionEnter ? !hooks.Collision : !hooks.Trigger) continue;
            // Run as code of the object's scene, as every hook is; no delegate per call.
            var outer = Runtime.EnterCode(b);
            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter: b.CallOnTriggerEnter(other); break;
                    case EventKind.TriggerStay: b.CallOnTriggerStay(other); break;
                    case EventKind.TriggerExit: b.CallOnTriggerExit(other); break;
                    default: b.CallOnCollisionEnter(SharedCollision); break;
                }
            }
            finally
            {
                Runtime.LeaveCode(outer);
            }
        }
    }

    public static void Reset()
    {
        for (int i = 0; i < colliderCount; i++)
        {
            if (colliders[i] is { } c) c.transform.physicsShapes = 0;
        }
        ClearMoved();
        ClearLoose();
        if (movedTransforms.Length != 64) movedTransforms = new Transform[64];
        if (isLoose.Length != 64) isLoose = new bool[64];
        Array.Clear(colliders);
        Array.Clear(bodyOf);
        colliderCount = 0;
        colliderHoles = false;
        nextSerial = 1;
        Array.Clear(bodies);
        bodyCount = 0;
        bodyHoles = false;
        attachmentsDirty = true;
        staticDirty = true;
        synced = false;
        syncedFrame = -1;
        staticCount = movingCount = 0;
        StaticGrid.Clear();
        MovingGrid.Clear();
        Found.Reset();
        Array.Clear(IgnoredLayers);
        Array.Clear(prevPairs);
        Array.Clear(curPairs);
        prevCount = curCount = 0;
        Array.Clear(events);
        eventCount = 0;
        dispatching = false;
        SharedCollision.collider = null!;
        // Buffers a crowd grew go back to their start sizes, as a new process has them.
        if (colliders.Length != 64) colliders = new Collider?[64];
        if (bodyOf.Length != 64) bodyOf = new Rigidbody?[64];
        if (shapes.Length != 64) shapes = new Shape[64];
        if (bodies.Length != 32) bodies = new Rigidbody?[32];
        if (staticIds.Length != 64) staticIds = new int[64];
        if (movingIds.Length != 64) movingIds = new int[64];
        if (prevKeys.Length != 256) prevKeys = new ulong[256];
        if (curKeys.Length != 256) curKeys = new ulong[256];
        if (prevPairs.Length != 256) prevPairs = new Pair[256];
        if (curPairs.Length != 256) curPairs = new Pair[256];
        if (events.Length != 64) events = new ContactEvent[64];
        if (sortedEvents.Length != 64) sortedEvents = new ContactEvent[64];
    }
}
