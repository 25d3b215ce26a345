/*
 * Advances one particle system by a time step and creates its new particles. StepSelf takes the
 * object's pose as a Frame, brings the local arrays into line with the chosen space, moves and
 * culls the live particles, runs the emission clock, and only then lets collision hooks run.
 * Particles occupy the first `count` slots of `buffer`; while `localValid` is true, the two local
 * arrays hold the same particles at the same indices and are what motion is computed from. EmitOne
 * appends at the end and Move closes the gaps, so both must keep all three arrays in step.
 */
using System.Numerics;

namespace Embervale.Engine;

public sealed partial class ParticleSystem
{
    // Shortest cycle: a zero duration would otherwise loop forever within one step.
    private const float MinDuration = 0.01f;

    // Emission counts within a hair of a whole particle round up, so float sums of the step stay exact.
    private const float CarryTolerance = 1e-4f;

    // How far off a surface a particle is put back after a hit, so its next move starts outside.
    private const float Skin = 1e-3f;

    /// <summary>The object's pose this step, and the scale that sizes, speeds and shapes follow.</summary>
    private readonly struct Frame(Vector3 position, Quaternion rotation, Vector3 scale, float sizeScale)
    {
        public readonly Vector3 position = position;
        public readonly Quaternion rotation = rotation;
        /// <summary>
        /// Worked out once per frame value, since turning world values into local ones needs it for
        /// particle after particle.
        /// </summary>
        public readonly Quaternion inverse = Quaternion.Inverse(rotation);
        public readonly Vector3 scale = scale;
        public readonly float sizeScale = sizeScale;

        public static Frame Of(ParticleSystem ps)
        {
            var t = ps.transform;
            var s = Vector3.One;
            float size = 1f;
            if (ps.main.scaleWithTransform)
            {
                // Absolute values keep a mirrored object from giving negative sizes: a scale of
                // (-2, 1, 3) becomes (2, 1, 3), with a drawn size factor of 3.
                s = Vector3.Abs(t.lossyScale);
                size = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
            }
            return new Frame(t.position, t.rotation, s, size);
        }

        public Vector3 ToWorld(Vector3 local) => position + Vector3.Transform(local, rotation);

        /// <summary>
        /// Undoes position and rotation only; scale is already part of the stored local values, so
        /// it must not be divided out here.
        /// </summary>
        public Vector3 ToLocal(Vector3 world) => Vector3.Transform(world - position, inverse);
    }

    private bool simulatesLocal => main.simulationSpace == ParticleSystemSimulationSpace.Local;

    // Room for `needed` particles: the first call sizes the buffer for what the settings emit, later ones grow it up to the cap.
    private bool EnsureRoom(int needed)
    {
        // The floor of 1 lets a request for one slot succeed even when maxParticles is 0, so
        // callers may rely on a buffer afterwards. EmitOne checks maxParticles itself.
        int cap = Math.Max(1, main.maxParticles);
        if (needed > cap) return false;
        if (buffer is not null && buffer.Length >= needed) return true;
        int size = buffer is null ? Math.Max(needed, EstimatedNeed(cap)) : Math.Min(cap, Math.Max(needed, buffer.Length * 2));
        Array.Resize(ref buffer, size);
        // The local arrays share indices with the buffer, so they have to grow together with it.
        if (localPositions is not null)
        {
            Array.Resize(ref localPositions, size);
            Array.Resize(ref localVelocities, size);
        }
        return true;
    }

    /// <summary>
    /// Estimates the peak live count as rate times longest life, plus bursts for as many cycles as
    /// can overlap. Rate 10 and life 5 give 50, then 59 with the margin; a looping burst of 30 with
    /// life 5 and duration 2 counts three times, as 90.
    /// </summary>
    private int EstimatedNeed(int cap)
    {
        float life = MathF.Max(main.startLifetime.constantMin, main.startLifetime.constantMax);
        float duration = MathF.Max(main.duration, MinDuration);
        float est = 0f;
        if (emission.enabled)
        {
            est = MathF.Max(emission.rateOverTime.constantMin, emission.rateOverTime.constantMax) * life;
            int burst = 0;
            foreach (var b in emission.bursts) burst += Math.Max(0, b.count);
            est += burst * (main.loop ? MathF.Ceiling(life / duration) : 1f);
        }
        // An infinite or NaN estimate, from an endless lifetime for instance, cannot be cast to a
        // usable size.
        if (!float.IsFinite(est)) return cap;
        // A cap below the usual floor wins: a system limited to a few particles never holds more.
        return (int)Math.Clamp(MathF.Ceiling(est * 1.1f) + 4f, MathF.Min(8f, cap), cap);
    }

    // A local-space system keeps each particle in the object's frame; switching spaces carries the particles over.
    private void SyncSpace(in Frame f)
    {
        if (!simulatesLocal)
        {
            // World steps do not update the local arrays, so they count as stale and are rebuilt
            // on a return to local space.
            localValid = false;
            return;
        }
        if (localValid) return;
        // Emit can arrive before any Play has made the buffer.
        EnsureRoom(1);
        int size = buffer!.Length;
        if (localPositions is null || localVelocities is null || localPositions.Length != size)
        {
            localPositions = new Vector3[size];
            localVelocities = new Vector3[size];
        }
        for (int i = 0; i < count; i++)
        {
            localPositions[i] = f.ToLocal(buffer[i].position);
            localVelocities[i] = Vector3.Transform(buffer[i].velocity, f.inverse);
        }
        localValid = true;
    }

    /// <summary>
    /// False means there is no room, and callers stop asking; true means the request was dealt
    /// with, even if no particle came of it.
    /// </summary>
    private bool EmitOne(in Frame f)
    {
        if (count >= main.maxParticles || !EnsureRoom(count + 1)) return false;
        var m = main;
        float life = random.Range(m.startLifetime.constantMin, m.startLifetime.constantMax);
        // Skipped rather than stored, which also keeps startLifetime above zero for the age
        // division in Move.
        if (life <= 0f) return true;
        SampleShape(out var pos, out var dir);
        float speed = random.Range(m.startSpeed.constantMin, m.startSpeed.constantMax);
        var localPos = pos * f.scale;
        var localVel = dir * speed * f.scale;
        // Taken after EnsureRoom, because growing replaces the array. The slot may hold a dead
        // particle's data, so each field has to be written.
        ref var p = ref buffer![count];
        p.position = f.ToWorld(localPos);
        p.velocity = Vector3.Transform(localVel, f.rotation);
        p.startLifetime = life;
        p.remainingLifetime = life;
        p.startSize = random.Range(m.startSize.constantMin, m.startSize.constantMax);
        // A single draw blends all channels together, so the colour lies on the line between the
        // two ends.
        p.startColor = Color.LerpUnclamped(m.startColor.colorMin, m.startColor.colorMax, random.Value());
        p.rotation = random.Range(m.startRotation.constantMin, m.startRotation.constantMax);
        Dress(ref p, 0f, f.sizeScale);
        if (localValid)
        {
            localPositions![count] = localPos;
            localVelocities![count] = localVel;
        }
        count++;
        return true;
    }

    // Size and colour as drawn, at a share of life from 0 (born) to 1.
    private void Dress(ref Particle p, float age, float sizeScale)
    {
        // Starts again from startSize at each call, so the factors do not compound from step to
        // step.
        p.size = p.startSize * sizeScale * (sizeOverLifetime.enabled ? sizeOverLifetime.size.Evaluate(age) : 1f);
        p.color = colorOverLifetime.enabled ? p.startColor * colorOverLifetime.color.Evaluate(age) : p.startColor;
    }

    // A start point and a direction of travel in the object's frame, before scale.
    private void SampleShape(out Vector3 pos, out Vector3 dir)
    {
        var s = shape;
        if (!s.enabled)
        {
            pos = Vector3.Zero;
            dir = Vector3.UnitZ;
            return;
        }
        switch (s.shapeType)
        {
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
            {
                dir = RandomDirection();
                if (s.shapeType == ParticleSystemShapeType.Hemisphere && dir.Z < 0f) dir.Z = -dir.Z;
                // The cube root spreads points evenly through the volume: a draw of 0.125 lands at
                // half the radius, which encloses an eighth of the ball.
                pos = dir * (s.radius * MathF.Cbrt(random.Value()));
                return;
            }
            case ParticleSystemShapeType.Cone:
            {
                // The square root gives even cover of the disc: a draw of 0.25 lands at half the
                // radius.
                float share = MathF.Sqrt(random.Value());
                float around = random.Value() * MathF.Tau;
                float c = MathF.Cos(around), sn = MathF.Sin(around);
                pos = new Vector3(c * share * s.radius, sn * share * s.radius, 0f);
                // Leaning out in proportion to the distance from the axis: a full cone at the rim.
                float tilt = Math.Clamp(s.angle, 0f, 90f) * GameMath.Deg2Rad * share;
                float st = MathF.Sin(tilt);
                dir = new Vector3(c * st, sn * st, MathF.Cos(tilt));
                return;
            }
            case ParticleSystemShapeType.Box:
            {
                pos = new Vector3(random.Value() - 0.5f, random.Value() - 0.5f, random.Value() - 0.5f) * s.boxSize;
                dir = Vector3.UnitZ;
                return;
            }
            default:
            {
                float around = random.Value() * MathF.Tau;
                dir = new Vector3(MathF.Cos(around), 0f, MathF.Sin(around));
                pos = dir * (s.radius * MathF.Sqrt(random.Value()));
                return;
            }
        }
    }

    /// <summary>
    /// A uniform height with a uniform angle around the axis covers the unit sphere evenly. The Max
    /// stops rounding from handing Sqrt a negative number.
    /// </summary>
    private Vector3 RandomDirection()
    {
        float z = random.Value() * 2f - 1f;
        float around = random.Value() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(around), r * MathF.Sin(around), z);
    }

    private void StepSelf(float dt)
    {
        var f = Frame.Of(this);
        SyncSpace(f);
        HitOrder.Clear();
        HitSet.Clear();
        // A count above zero also guarantees the buffer that Move uses. Moving comes before
        // emission, so new particles are not aged or moved in the step that creates them.
        if (count > 0) Move(dt, f);
        if (emitting) AdvanceEmission(dt, f);
        Settle();
        // Hooks come last, when no loop is still walking the buffer, as they may play, stop or
        // emit on this system.
        if (HitOrder.Count > 0) SendHits();
    }

    /// <summary>
    /// Compacts in place while it moves: `i` reads, `w` writes, and `w` never passes `i`. If the
    /// second of five particles dies, the later three shift down one slot in order and count
    /// becomes 4.
    /// </summary>
    private void Move(float dt, in Frame f)
    {
        var gravity = Physics.gravity * (main.gravityModifier * dt);
        bool local = localValid;
        var localGravity = local ? Vector3.Transform(gravity, f.inverse) : gravity;
        bool collide = collision.enabled;
        // The object's scale can change between steps, so following it means dressing again even
        // without curves.
        bool dress = sizeOverLifetime.enabled || colorOverLifetime.enabled || main.scaleWithTransform;
        var buf = buffer!;
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref buf[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f) continue;
            Vector3 from;
            if (local)
            {
                var lv = localVelocities![i] + localGravity;
                var lp = localPositions![i];
                // The old place is posed with this step's frame, so the collision ray covers the
                // particle's own motion and not the object's.
                from = f.ToWorld(lp);
                lp += lv * dt;
                p.position = f.ToWorld(lp);
                p.velocity = Vector3.Transform(lv, f.rotation);
                localPositions[w] = lp;
                localVelocities[w] = lv;
            }
            else
            {
                from = p.position;
                p.velocity += gravity;
                p.position += p.velocity * dt;
            }
            if (collide && Collide(ref p, from))
            {
                // A hit can use up the remaining life; `w` then stays put and the next survivor
                // overwrites the slot.
                if (p.remainingLifetime <= 0f) continue;
                if (local)
                {
                    // Collide changes only the world values; without this the next step would
                    // resume from the unbounced path.
                    localPositions![w] = f.ToLocal(p.position);
                    localVelocities![w] = Vector3.Transform(p.velocity, f.inverse);
                }
            }
            if (dress) Dress(ref p, 1f - p.remainingLifetime / p.startLifetime, f.sizeScale);
            if (w != i) buf[w] = p;
            w++;
        }
        count = w;
    }

    private void AdvanceEmission(float dt, in Frame f)
    {
        if (delayLeft > 0f)
        {
            if (dt < delayLeft)
            {
                delayLeft -= dt;
                return;
            }
            // Only time beyond the delay counts: a step of 0.1 with 0.04 left emits for 0.06.
            dt -= delayLeft;
            delayLeft = 0f;
        }
        float duration = MathF.Max(main.duration, MinDuration);
        var rateCurve = emission.rateOverTime;
        // Drawn once per step, so all cycles touched by a long step share one rate.
        float rate = emission.enabled ? MathF.Max(0f, random.Range(rateCurve.constantMin, rateCurve.constantMax)) : 0f;
        float rest = dt;
        // Each pass handles one stretch of a cycle. With duration 1, clock 0.95 and step 0.1, the
        // first covers 0.95 to 1 and the second 0 to 0.05. After 64 passes any time left is
        // dropped.
        for (int guard = 0; guard < 64; guard++)
        {
            float t0 = cycleTime;
            bool ends = rest >= duration - t0 - 1e-5f;
            float t1 = ends ? duration : t0 + rest;
            // The clock runs on even with emission switched off, so a system that does not loop
            // still reaches its end.
            if (emission.enabled) EmitWindow(t0, t1, ends, rate, f);
            rest -= t1 - t0;
            if (!ends)
            {
                cycleTime = t1;
                return;
            }
            if (!main.loop)
            {
                cycleTime = duration;
                emitting = false;
                return;
            }
            cycleTime = 0f;
            if (rest <= 1e-5f) return;
        }
    }

    // Emits what falls in [t0, t1) of the cycle; a window that closes the cycle includes its end.
    private void EmitWindow(float t0, float t1, bool closesCycle, float rate, in Frame f)
    {
        var bursts = emission.bursts;
        for (int b = 0; b < bursts.Length; b++)
        {
            float at = MathF.Max(0f, bursts[b].time);
            // A burst exactly at `t1` is left to the window that starts there, so it fires once
            // and not twice.
            if (at < t0 || at > t1 || (at == t1 && !closesCycle)) continue;
            for (int n = 0; n < bursts[b].count; n++)
            {
                if (!EmitOne(f)) break;
            }
        }
        // Fractions carry over between steps: at rate 10 and 60 steps a second each adds about
        // 0.167, so one particle leaves every sixth step.
        rateCarry += rate * (t1 - t0);
        int due = (int)(rateCarry + CarryTolerance);
        if (due <= 0) return;
        // Taken off before emitting, so particles refused at the cap are not owed later. The carry
        // may end slightly below zero after rounding up.
        rateCarry -= due;
        for (int n = 0; n < due; n++)
        {
            if (!EmitOne(f)) break;
        }
    }
}
