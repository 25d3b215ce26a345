using System.Globalization;
using System.Numerics;
using Embervale.Engine;

namespace Project.Model;

/// <summary>The pets' looks: five kinds at levels 1 to 3; call inside a template builder.</summary>
/// <remarks>
/// Each part is one composite mesh under the pet's white material with per-part colours, so a tint
/// reaches the whole pet. "Body" stands at the root's origin (its parts rise from the ground) and
/// carries the level's size; "Head", the legs, the tail and the wings (the tree spirit's arms) hang
/// under it, "Jaw" under "Head", so <see cref="CreatureMotion"/> moves them.
/// Levels: each one a size larger. Level 2 wears a blue collar; level 3 a gold collar with a
/// glowing gem at the throat and a gold crest on the head.
/// </remarks>
public static class PetArt
{
    /// <summary>The animator's states and clip lengths in seconds.</summary>
    public static readonly (string name, float length, bool loop)[] States =
    [
        ("Idle", 2.2f, true), ("Run", 0.5f, true), ("Attack", 0.45f, false), ("Skill_Attack", 1.1f, true),
    ];

    /// <summary>Every kind, in enumeration order.</summary>
    public static readonly PetLabel[] Kinds = [PetLabel.Wolf, PetLabel.Cat, PetLabel.Dragon, PetLabel.FireDragon, PetLabel.Dryad];

    /// <summary>The size of each level against level 1.</summary>
    public static float SizeOf(int level) => level switch { 2 => 1.1f, 3 => 1.2f, _ => 1f };

    // Evens out the kinds: the wolf stands a head over the cat, the baby dragon is chubby rather than tiny.
    // The parts are drawn at a scale of their own; Body brings them to between half and two thirds of the mount.
    private const float Scale = 0.65f;

    private static float KindSize(PetLabel kind) => Scale * kind switch { PetLabel.Wolf => 1.2f, PetLabel.Dragon => 1.1f, PetLabel.Dryad => 0.9f, _ => 1f };

    private static readonly Color Collar = C(0.15f, 0.35f, 0.95f);
    private static readonly Color Gold = C(1f, 0.8f, 0.2f);
    private static readonly Color Gem = C(0.4f, 1f, 1f);
    private static readonly Color Pupil = C(0.06f, 0.05f, 0.05f);
    private static readonly Color Ivory = C(0.96f, 0.94f, 0.86f);

    /// <summary>A pet of a kind and level: a root with named parts (see <see cref="CreatureMotion"/>) and an animator playing "Idle"; no game components, no colliders.</summary>
    public static GameObject Build(PetLabel kind, int level)
    {
        if (!Enum.IsDefined(kind)) throw new ArgumentException($"There is no pet look for {kind}.", nameof(kind));
        if (level is < 1 or > 3) throw new ArgumentOutOfRangeException(nameof(level), level, "Pet levels are 1 to 3.");
        var k = new Kit(kind, level, KindSize(kind));
        switch (kind)
        {
            case PetLabel.Wolf: Wolf(k); break;
            case PetLabel.Cat: Cat(k); break;
            case PetLabel.Dragon: Dragon(k, fire: false); break;
            case PetLabel.FireDragon: Dragon(k, fire: true); break;
            case PetLabel.Dryad: Dryad(k); break;
        }

        var animator = k.root.AddComponent<Animator>();
        foreach (var (name, length, loop) in States) animator.AddState(name, length, loop);
        animator.Play("Idle");
        var motion = k.root.AddComponent<CreatureMotion>();
        motion.animator = animator;
        // Small creatures: the mount's wing beats and bobs would shake them apart.
        motion.strength = 0.8f;
        return k.root;
    }

    private sealed class Kit
    {
        public readonly int level;
        public readonly GameObject root;
        public readonly Transform body;
        private readonly Material skin;
        private readonly Material glow;

        public Kit(PetLabel kind, int level, float size)
        {
            this.level = level;
            root = new GameObject(string.Format(CultureInfo.InvariantCulture, "Pet_{0}_Lv{1}", kind, level));
            skin = new Material(root.name + " skin", Color.white);
            glow = new Material(root.name + " glow", Color.white) { unlit = true, castShadows = false };
            body = new GameObject("Body").transform;
            body.SetParent(root.transform, false);
            body.localScale = new Vector3(SizeOf(level) * size);
        }

        public Transform Part(string name, Transform parent, Vector3 at, List<MeshPart> parts) => Part(name, parent, at, skin, parts);

        private Transform Part(string name, Transform parent, Vector3 at, Material material, List<MeshPart> parts)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent, false);
            go.transform.localPosition = at;
            var r = go.AddComponent<Renderer>();
            r.mesh = Mesh.Composite(root.name + " " + name, [.. parts]);
            r.sharedMaterial = material;
            r.castShadows = material.castShadows;
            return go.transform;
        }

        /// <summary>The body's mesh, with the level's collar round the neck at <paramref name="neck"/> (radius <paramref name="r"/>).</summary>
        public void Torso(List<MeshPart> parts, Vector3 neck, float r, float pitch)
        {
            if (level >= 2)
            {
                var turn = GameMath.Euler(pitch, 0f, 0f);
                parts.Add(new(MeshShape.Cylinder, neck, turn, new Vector3(r * 2f, 0.06f, r * 2f), level == 3 ? Gold : Collar));
                // A tag hanging at the throat.
                var tag = neck + Vector3.Transform(new Vector3(0f, 0f, r * 0.95f), turn) + new Vector3(0f, -0.06f, 0f);
                if (level == 2) parts.Add(S(tag, 0.1f, 0.1f, 0.06f, Gold));
                else Part("Gem", body, tag, glow, [new(MeshShape.Sphere, Vector3.Zero, GameMath.Euler(0f, 0f, 45f), new Vector3(0.15f, 0.15f, 0.09f), Gem)]);
            }
            body.gameObject.AddComponent<Renderer>().mesh = Mesh.Composite(root.name + " Body", [.. parts]);
            body.gameObject.GetComponent<Renderer>()!.sharedMaterial = skin;
        }

        /// <summary>Level 3's gold crest: three spikes fanning back over the head from <paramref name="at"/>.</summary>
        public void Crest(List<MeshPart> head, Vector3 at, float size)
        {
            if (level < 3) return;
            head.Add(DragonArt.Cone(at, at + new Vector3(0f, 0.26f, -0.1f) * size, 0.06f * size, Gold));
            head.Add(DragonArt.Cone(at + new Vector3(-0.09f, -0.02f, -0.03f) * size, at + new Vector3(-0.2f, 0.2f, -0.16f) * size, 0.05f * size, Gold));
            head.Add(DragonArt.Cone(at + new Vector3(0.09f, -0.02f, -0.03f) * size, at + new Vector3(0.2f, 0.2f, -0.16f) * size, 0.05f * size, Gold));
        }
    }

    // ---------------------------------------------------------------- kinds

    private static void Wolf(Kit k)
    {
        var grey = C(0.58f, 0.6f, 0.64f);
        var dark = C(0.34f, 0.35f, 0.4f);
        var pale = C(0.9f, 0.9f, 0.88f);
        const float hip = 0.5f;

        var torso = new List<MeshPart>
        {
            S(0f, hip + 0.1f, 0f, 0.56f, 0.52f, 1.15f, grey),
            S(0f, hip + 0.04f, 0.3f, 0.5f, 0.5f, 0.55f, pale),
            // The darker saddle of fur along the back, a ruff at the shoulders.
            S(0f, hip + 0.3f, -0.05f, 0.42f, 0.16f, 0.9f, dark),
            S(0f, hip + 0.2f, 0.36f, 0.62f, 0.56f, 0.46f, grey),
        };
        k.Torso(torso, new Vector3(0f, hip + 0.25f, 0.5f), 0.26f, -40f);

        var head = new List<MeshPart>
        {
            S(0f, 0f, 0f, 0.42f, 0.38f, 0.42f, grey),
            // The long snout, pale underneath, a black nose at its tip.
            B(0f, -0.04f, 0.26f, 0.2f, 0.16f, 0.36f, grey),
            B(0f, -0.09f, 0.25f, 0.18f, 0.06f, 0.32f, pale),
            S(0f, 0.0f, 0.45f, 0.1f, 0.09f, 0.08f, Pupil),
            S(-0.12f, 0.06f, 0.17f, 0.09f, 0.08f, 0.06f, C(1f, 0.85f, 0.2f)),
            S(0.12f, 0.06f, 0.17f, 0.09f, 0.08f, 0.06f, C(1f, 0.85f, 0.2f)),
            S(-0.2f, -0.08f, 0.02f, 0.12f, 0.22f, 0.22f, pale),
            S(0.2f, -0.08f, 0.02f, 0.12f, 0.22f, 0.22f, pale),
        };
        // Tall pointed ears.
        for (int s = -1; s <= 1; s += 2)
        {
            head.Add(DragonArt.Cone(new Vector3(s * 0.12f, 0.14f, -0.04f), new Vector3(s * 0.16f, 0.42f, -0.08f), 0.08f, dark));
            head.Add(DragonArt.Cone(new Vector3(s * 0.12f, 0.15f, -0.02f), new Vector3(s * 0.155f, 0.36f, -0.05f), 0.045f, C(0.85f, 0.6f, 0.6f)));
        }
        k.Crest(head, new Vector3(0f, 0.18f, -0.02f), 0.9f);
        var h = k.Part("Head", k.body, new Vector3(0f, hip + 0.42f, 0.66f), head);
        k.Part("Jaw", h, new Vector3(0f, -0.12f, 0.1f), [B(0f, -0.02f, 0.14f, 0.16f, 0.05f, 0.28f, pale)]);

        // A thick bushy tail swept back and up, pale at the tip.
        k.Part("Tail", k.body, new Vector3(0f, hip + 0.22f, -0.52f),
        [
            new(MeshShape.Sphere, new Vector3(0f, -0.02f, -0.26f), DragonArt.FromUp(new Vector3(0f, 0.25f, -1f)), new Vector3(0.3f, 0.62f, 0.3f), grey),
            new(MeshShape.Sphere, new Vector3(0f, 0.05f, -0.52f), DragonArt.FromUp(new Vector3(0f, 0.3f, -1f)), new Vector3(0.22f, 0.3f, 0.22f), pale),
        ]);
        Legs(k, hip, 0.2f, 0.36f, -0.34f, 0.08f, grey, pale);
    }

    private static void Cat(Kit k)
    {
        var orange = C(1f, 0.58f, 0.16f);
        var stripe = C(0.7f, 0.32f, 0.06f);
        var cream = C(1f, 0.93f, 0.8f);
        const float hip = 0.38f;

        var torso = new List<MeshPart>
        {
            S(0f, hip + 0.08f, 0f, 0.44f, 0.42f, 0.9f, orange),
            S(0f, hip + 0.0f, 0.2f, 0.36f, 0.34f, 0.5f, cream),
        };
        // Tabby stripes across the back.
        for (int i = 0; i < 4; i++) torso.Add(B(0f, hip + 0.27f, 0.24f - i * 0.18f, 0.36f, 0.05f, 0.07f, stripe));
        k.Torso(torso, new Vector3(0f, hip + 0.2f, 0.38f), 0.2f, -40f);

        var head = new List<MeshPart>
        {
            // A big round head: the cat reads by it.
            S(0f, 0f, 0f, 0.5f, 0.44f, 0.44f, orange),
            S(0f, -0.08f, 0.18f, 0.24f, 0.15f, 0.14f, cream),
            S(0f, -0.02f, 0.24f, 0.07f, 0.05f, 0.04f, C(1f, 0.5f, 0.6f)),
            S(-0.11f, 0.06f, 0.18f, 0.11f, 0.12f, 0.06f, C(0.35f, 0.85f, 0.3f)),
            S(0.11f, 0.06f, 0.18f, 0.11f, 0.12f, 0.06f, C(0.35f, 0.85f, 0.3f)),
            S(-0.11f, 0.06f, 0.21f, 0.03f, 0.09f, 0.02f, Pupil),
            S(0.11f, 0.06f, 0.21f, 0.03f, 0.09f, 0.02f, Pupil),
            B(0f, 0.2f, 0.04f, 0.06f, 0.04f, 0.2f, stripe),
        };
        for (int s = -1; s <= 1; s += 2)
        {
            // Broad triangular ears, pink inside; whiskers out to the sides.
            head.Add(DragonArt.Cone(new Vector3(s * 0.14f, 0.14f, 0f), new Vector3(s * 0.2f, 0.34f, -0.01f), 0.1f, orange));
            head.Add(DragonArt.Cone(new Vector3(s * 0.14f, 0.15f, 0.03f), new Vector3(s * 0.19f, 0.29f, 0.02f), 0.055f, C(1f, 0.7f, 0.75f)));
            head.Add(DragonArt.Seg(new Vector3(s * 0.08f, -0.06f, 0.22f), new Vector3(s * 0.34f, -0.02f, 0.18f), 0.008f, Ivory));
            head.Add(DragonArt.Seg(new Vector3(s * 0.08f, -0.08f, 0.22f), new Vector3(s * 0.33f, -0.12f, 0.16f), 0.008f, Ivory));
        }
        k.Crest(head, new Vector3(0f, 0.2f, 0f), 0.8f);
        var h = k.Part("Head", k.body, new Vector3(0f, hip + 0.34f, 0.5f), head);
        k.Part("Jaw", h, new Vector3(0f, -0.14f, 0.1f), [S(0f, -0.01f, 0.06f, 0.14f, 0.06f, 0.12f, cream)]);

        // A long tail rising behind and curling forward at its top, striped.
        var tail = new List<MeshPart>();
        Vector3[] path = [new(0f, 0f, 0f), new(0f, 0.12f, -0.22f), new(0f, 0.36f, -0.34f), new(0f, 0.6f, -0.32f), new(0f, 0.74f, -0.18f), new(0f, 0.7f, -0.06f)];
        for (int i = 0; i + 1 < path.Length; i++) tail.Add(DragonArt.Seg(path[i], path[i + 1], 0.055f, i % 2 == 0 ? orange : stripe));
        k.Part("Tail", k.body, new Vector3(0f, hip + 0.12f, -0.42f), tail);
        Legs(k, hip, 0.14f, 0.28f, -0.26f, 0.06f, orange, cream);
    }

    private static void Dragon(Kit k, bool fire)
    {
        var main = fire ? C(0.86f, 0.16f, 0.08f) : C(0.3f, 0.72f, 0.26f);
        var belly = fire ? C(1f, 0.72f, 0.25f) : C(0.9f, 0.9f, 0.45f);
        var membrane = fire ? C(1f, 0.55f, 0.08f) : C(0.95f, 0.88f, 0.4f);
        var horn = fire ? C(0.25f, 0.1f, 0.08f) : C(0.95f, 0.9f, 0.7f);
        var eye = fire ? C(1f, 0.95f, 0.3f) : C(1f, 0.6f, 0.1f);
        // The baby is round and short-necked; the fire dragon leaner, higher and spiked.
        float hip = fire ? 0.46f : 0.36f;
        float girth = fire ? 0.5f : 0.58f;
        float length = fire ? 0.95f : 0.75f;

        var torso = new List<MeshPart>
        {
            S(0f, hip + girth * 0.4f, 0f, girth, girth * 0.95f, length, main),
            S(0f, hip + girth * 0.3f, 0.06f, girth * 0.8f, girth * 0.75f, length * 0.8f, belly),
        };
        if (fire)
        {
            for (int i = 0; i < 4; i++)
            {
                float z = 0.3f - i * 0.2f;
                torso.Add(DragonArt.Cone(new Vector3(0f, hip + girth * 0.8f, z), new Vector3(0f, hip + girth * 0.8f + 0.2f - i * 0.02f, z - 0.1f), 0.07f, horn));
            }
        }
        var neck = new Vector3(0f, hip + girth * 0.7f, length * 0.42f);
        if (fire) torso.Add(DragonArt.Seg(neck - new Vector3(0f, 0.1f, 0.1f), neck + new Vector3(0f, 0.14f, 0.1f), 0.13f, main));
        k.Torso(torso, neck, fire ? 0.15f : 0.2f, -35f);

        float w = fire ? 0.36f : 0.46f;
        var head = new List<MeshPart>
        {
            S(0f, 0f, 0f, w, w * 0.85f, w, main),
            B(0f, -0.04f, w * 0.55f, w * 0.6f, w * 0.4f, w * (fire ? 0.8f : 0.55f), main),
            S(-w * 0.3f, w * 0.15f, w * 0.3f, w * 0.26f, w * 0.28f, w * 0.2f, eye),
            S(w * 0.3f, w * 0.15f, w * 0.3f, w * 0.26f, w * 0.28f, w * 0.2f, eye),
            S(-w * 0.34f, w * 0.15f, w * 0.39f, w * 0.1f, w * 0.16f, w * 0.05f, Pupil),
            S(w * 0.34f, w * 0.15f, w * 0.39f, w * 0.1f, w * 0.16f, w * 0.05f, Pupil),
        };
        for (int s = -1; s <= 1; s += 2)
        {
            var b = new Vector3(s * w * 0.25f, w * 0.3f, -w * 0.15f);
            if (fire)
            {
                // Long swept horns and a second, smaller pair.
                head.Add(DragonArt.Cone(b, b + new Vector3(s * 0.08f, 0.16f, -0.4f), 0.06f, horn));
                head.Add(DragonArt.Cone(b + new Vector3(s * 0.06f, -0.08f, 0f), b + new Vector3(s * 0.2f, -0.02f, -0.24f), 0.04f, horn));
            }
            else
            {
                head.Add(DragonArt.Cone(b, b + new Vector3(s * 0.03f, 0.14f, -0.1f), 0.05f, horn));
            }
        }
        k.Crest(head, new Vector3(0f, w * 0.38f, 0f), fire ? 0.8f : 0.9f);
        var headAt = fire ? neck + new Vector3(0f, 0.26f, 0.2f) : neck + new Vector3(0f, 0.18f, 0.14f);
        var h = k.Part("Head", k.body, headAt, head);
        k.Part("Jaw", h, new Vector3(0f, -w * 0.28f, w * 0.2f), [B(0f, -0.02f, w * 0.35f, w * 0.52f, w * 0.14f, w * (fire ? 0.8f : 0.55f), belly)]);

        var wing = Wing(fire ? 0.85f : 0.6f, main, membrane, fire ? C(1f, 0.9f, 0.3f) : membrane);
        var shoulder = new Vector3(girth * 0.36f, hip + girth * 0.65f, 0.08f);
        k.Part("Wing_L", k.body, Mirror(shoulder), Mirror(wing));
        k.Part("Wing_R", k.body, shoulder, wing);

        var tail = new List<MeshPart>();
        float r = girth * 0.3f;
        var a = Vector3.Zero;
        float l = fire ? 0.26f : 0.18f;
        for (int i = 0; i < 3; i++)
        {
            var next = a + new Vector3(0f, -0.04f + i * 0.05f, -l);
            tail.Add(DragonArt.Seg(a, next, r, main));
            a = next;
            r *= 0.72f;
        }
        if (fire)
        {
            tail.Add(DragonArt.Cone(a, a + new Vector3(0f, 0.2f, -0.24f), 0.12f, C(1f, 0.5f, 0.05f)));
            tail.Add(DragonArt.Cone(a, a + new Vector3(0f, 0.26f, -0.1f), 0.07f, C(1f, 0.9f, 0.3f)));
        }
        else
        {
            tail.Add(new(MeshShape.Box, a + new Vector3(0f, 0f, -0.08f), GameMath.Euler(0f, 45f, 0f), new Vector3(0.16f, 0.04f, 0.16f), belly));
        }
        k.Part("Tail", k.body, new Vector3(0f, hip + girth * 0.3f, -length * 0.42f), tail);
        Legs(k, hip, girth * 0.3f, length * 0.28f, -length * 0.26f, fire ? 0.07f : 0.085f, main, belly);
    }

    private static void Dryad(Kit k)
    {
        var bark = C(0.5f, 0.33f, 0.17f);
        var darkBark = C(0.34f, 0.21f, 0.1f);
        var leaf = C(0.24f, 0.66f, 0.2f);
        var lightLeaf = C(0.5f, 0.86f, 0.3f);
        var blossom = C(1f, 0.62f, 0.8f);
        const float hip = 0.2f;

        // An upright trunk, wider at the roots, with bark ridges.
        var torso = new List<MeshPart>
        {
            new(MeshShape.Cylinder, new Vector3(0f, hip + 0.34f, 0f), new Vector3(0.38f, 0.36f, 0.34f), bark),
            new(MeshShape.Cone, new Vector3(0f, hip + 0.14f, 0f), new Vector3(0.56f, 0.4f, 0.5f), bark),
        };
        for (int i = 0; i < 5; i++)
        {
            float a = i * 72f * GameMath.Deg2Rad;
            torso.Add(B(MathF.Sin(a) * 0.17f, hip + 0.34f, MathF.Cos(a) * 0.15f, 0.05f, 0.6f, 0.05f, darkBark));
        }
        k.Torso(torso, new Vector3(0f, hip + 0.42f, 0f), 0.21f, 0f);

        // The head is the top of the trunk: a face under a leafy crown.
        var head = new List<MeshPart>
        {
            new(MeshShape.Cylinder, new Vector3(0f, 0.08f, 0f), new Vector3(0.34f, 0.12f, 0.32f), bark),
            S(-0.08f, 0.06f, 0.16f, 0.1f, 0.12f, 0.06f, C(0.95f, 1f, 0.45f)),
            S(0.08f, 0.06f, 0.16f, 0.1f, 0.12f, 0.06f, C(0.95f, 1f, 0.45f)),
            S(0f, 0.48f, 0f, 0.78f, 0.56f, 0.72f, leaf),
            S(-0.24f, 0.38f, 0.12f, 0.4f, 0.36f, 0.4f, lightLeaf),
            S(0.26f, 0.4f, -0.08f, 0.42f, 0.36f, 0.42f, leaf),
            S(0.04f, 0.66f, -0.06f, 0.44f, 0.34f, 0.42f, lightLeaf),
            S(0.1f, 0.34f, 0.22f, 0.34f, 0.3f, 0.3f, lightLeaf),
        };
        // Blossoms dotted over the crown.
        head.Add(S(-0.2f, 0.58f, 0.22f, 0.1f, 0.1f, 0.1f, blossom));
        head.Add(S(0.28f, 0.56f, 0.12f, 0.1f, 0.1f, 0.1f, blossom));
        head.Add(S(0f, 0.76f, 0.12f, 0.1f, 0.1f, 0.1f, blossom));
        k.Crest(head, new Vector3(0f, 0.74f, 0f), 1f);
        var h = k.Part("Head", k.body, new Vector3(0f, hip + 0.64f, 0f), head);
        k.Part("Jaw", h, new Vector3(0f, -0.02f, 0.15f), [B(0f, 0f, 0.01f, 0.1f, 0.04f, 0.03f, darkBark)]);

        // Twig arms with a leaf tuft at each hand; the motion's wing beats wave them.
        var arm = new List<MeshPart>
        {
            DragonArt.Seg(Vector3.Zero, new Vector3(0.24f, 0.08f, 0.04f), 0.04f, bark),
            DragonArt.Seg(new Vector3(0.24f, 0.08f, 0.04f), new Vector3(0.38f, 0.24f, 0.08f), 0.03f, bark),
            DragonArt.Seg(new Vector3(0.24f, 0.08f, 0.04f), new Vector3(0.4f, 0.04f, 0.1f), 0.025f, bark),
            S(0.4f, 0.27f, 0.08f, 0.14f, 0.12f, 0.12f, lightLeaf),
            S(0.43f, 0.05f, 0.11f, 0.1f, 0.1f, 0.1f, leaf),
        };
        var shoulder = new Vector3(0.17f, hip + 0.5f, 0f);
        k.Part("Wing_L", k.body, Mirror(shoulder), Mirror(arm));
        k.Part("Wing_R", k.body, shoulder, arm);

        // Four root feet splayed round the base.
        string[] names = ["Leg_FL", "Leg_FR", "Leg_BL", "Leg_BR"];
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -1f : 1f, z = i < 2 ? 1f : -1f;
            var root = new List<MeshPart>
            {
                DragonArt.Seg(Vector3.Zero, new Vector3(x * 0.14f, -hip + 0.05f, z * 0.14f), 0.05f, darkBark),
                S(x * 0.16f, -hip + 0.04f, z * 0.16f, 0.12f, 0.08f, 0.12f, darkBark),
            };
            k.Part(names[i], k.body, new Vector3(x * 0.12f, hip, z * 0.1f), root);
        }
    }

    // ---------------------------------------------------------------- shared parts

    // Four legs hanging from hips at height hip, feet on the ground.
    private static void Legs(Kit k, float hip, float wide, float front, float back, float r, Color c, Color paw)
    {
        string[] names = ["Leg_FL", "Leg_FR", "Leg_BL", "Leg_BR"];
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -wide : wide, z = i < 2 ? front : back;
            var leg = new List<MeshPart>
            {
                S(0f, 0f, 0f, r * 2.6f, r * 3f, r * 3f, c),
                DragonArt.Seg(Vector3.Zero, new Vector3(0f, -hip + r, 0f), r, c),
                S(0f, -hip + r * 0.6f, r * 0.5f, r * 2.4f, r * 1.3f, r * 3f, paw),
            };
            k.Part(names[i], k.body, new Vector3(x, hip, z), leg);
        }
    }

    // A bat wing reaching out along +x: an arm to the wrist, three fingers, membrane between them.
    private static List<MeshPart> Wing(float span, Color bone, Color membrane, Color edge)
    {
        var wrist = new Vector3(span * 0.45f, span * 0.25f, 0.02f);
        Vector3[] tips =
        [
            wrist + new Vector3(span * 0.55f, -0.02f, -span * 0.12f),
            wrist + new Vector3(span * 0.35f, -0.08f, -span * 0.42f),
            wrist + new Vector3(span * 0.05f, -0.14f, -span * 0.55f),
        ];
        var p = new List<MeshPart> { DragonArt.Seg(Vector3.Zero, wrist, 0.04f, bone) };
        var root = new Vector3(0.04f, 0f, -span * 0.3f);
        for (int i = 0; i < tips.Length; i++)
        {
            var far = i == 2 ? root : tips[i + 1];
            p.Add(Panel(wrist, tips[i], far, i == 0 ? edge : membrane));
            p.Add(DragonArt.Seg(wrist, tips[i], 0.025f, bone));
        }
        p.Add(Panel(Vector3.Zero, wrist, root, membrane));
        p.Add(DragonArt.Cone(wrist, wrist + new Vector3(0.03f, 0.12f, 0.04f), 0.03f, bone));
        return p;
    }

    // A thin plate filling the triangle a, b, c (an ellipse roughly over it).
    private static MeshPart Panel(Vector3 a, Vector3 b, Vector3 c, Color colour)
    {
        var x = GameMath.Normalized(b - a);
        var n = GameMath.Normalized(Vector3.Cross(c - a, x));
        if (n.Y < 0f) n = -n;
        var z = Vector3.Cross(x, n);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0f, n.X, n.Y, n.Z, 0f, z.X, z.Y, z.Z, 0f, 0f, 0f, 0f, 1f);
        var ac = c - a;
        float depth = (ac - x * Vector3.Dot(ac, x)).Length();
        return new(MeshShape.Box, (a + b + c) / 3f, Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m)), new Vector3(Vector3.Distance(a, b) * 0.95f, 0.03f, depth * 0.95f), colour);
    }

    // ---------------------------------------------------------------- shapes

    private static Color C(float r, float g, float b) => new(r, g, b);

    private static MeshPart S(float x, float y, float z, float sx, float sy, float sz, Color c) => new(MeshShape.Sphere, new Vector3(x, y, z), new Vector3(sx, sy, sz), c);

    private static MeshPart S(Vector3 at, float sx, float sy, float sz, Color c) => new(MeshShape.Sphere, at, new Vector3(sx, sy, sz), c);

    private static MeshPart B(float x, float y, float z, float sx, float sy, float sz, Color c) => new(MeshShape.Box, new Vector3(x, y, z), new Vector3(sx, sy, sz), c);

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    private static List<MeshPart> Mirror(List<MeshPart> parts)
    {
        var m = new List<MeshPart>(parts.Count);
        foreach (var p in parts)
        {
            var q = p.rotation;
            m.Add(p with { offset = Mirror(p.offset), rotation = new Quaternion(q.X, -q.Y, -q.Z, q.W) });
        }
        return m;
    }
}
