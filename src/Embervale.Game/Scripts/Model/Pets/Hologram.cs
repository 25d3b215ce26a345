using Embervale.Engine;

namespace Project.Model.Pets;

/// <summary>The clone dragon's look: a see-through copy of a model with a glowing tint laid over every part.</summary>
public static class Hologram
{
    /// <summary>Name of the hero's rider; a copy of the hero's mount carries him in its seat.</summary>
    public const string RiderName = "Rider";

    /// <summary>How much of the parts' own colours still shows through the tint.</summary>
    public const float BodyAlpha = 0.4f;

    /// <summary>How far the parts' colours are paled toward white: the tint multiplies them, and over a dark red it would read brown, not cyan.</summary>
    public const float Paling = 0.6f;

    /// <summary>The tint: a cyan glow, unlit and see-through, casting no shadow.</summary>
    public static Material BuildMaterial() =>
        new("Hologram", new Color(0.3f, 0.92f, 1f, 0.5f)) { unlit = true, castShadows = false, transparent = true };

    /// <summary>Takes the rider out of a copy of the hero's mount at once, so no later look-up finds him.</summary>
    public static void DropRider(Transform model)
    {
        var rider = FindDeep(model, RiderName);
        if (rider is null) return;
        rider.SetParent(null, false);
        rider.gameObject.SetActive(false);
        EngineObject.Destroy(rider.gameObject);
    }

    /// <summary>
    /// Every renderer of the model, the first one included, keeps its materials and gets
    /// <paramref name="tint"/> after them; each part's body becomes its own see-through version and no
    /// part casts a shadow, so the model reads as a projection rather than a second dragon.
    /// </summary>
    /// <remarks>The parts' meshes are swapped for paled versions, taken from <paramref name="paled"/> or made once into it.</remarks>
    public static void Dress(GameObject model, Material tint, Dictionary<Mesh, Mesh> paled)
    {
        var all = model.GetComponentsInChildren<Renderer>(includeInactive: true);
        for (int i = 0; i < all.Length; i++)
        {
            var r = all[i];
            r.mesh = Paled(r.mesh, paled);
            var current = r.materials;
            var list = new Material[current.Length + 1];
            for (int k = 0; k < current.Length; k++) list[k] = current[k];
            list[0] = current[0].SeeThrough(BodyAlpha);
            list[^1] = tint;
            r.sharedMaterials = list;
            r.castShadows = false;
        }
    }

    /// <summary>A composite mesh with its parts' colours paled toward white; a primitive, white already, as it is.</summary>
    public static Mesh Paled(Mesh mesh, Dictionary<Mesh, Mesh> paled)
    {
        if (mesh.shape != MeshShape.Composite) return mesh;
        if (paled.TryGetValue(mesh, out var done)) return done;
        var parts = new MeshPart[mesh.parts.Count];
        for (int i = 0; i < parts.Length; i++)
        {
            var p = mesh.parts[i];
            var c = p.color ?? Color.white;
            parts[i] = p with { color = new Color(Pale(c.r), Pale(c.g), Pale(c.b), c.a) };
        }
        done = Mesh.Composite(mesh.name + " (hologram)", parts);
        paled.Add(mesh, done);
        return done;
    }

    private static float Pale(float channel) => channel + (1f - channel) * Paling;

    /// <summary>The first object of that name under <paramref name="root"/>, depth first, or none.</summary>
    public static Transform? FindDeep(Transform root, string name)
    {
        for (int i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i);
            if (child.gameObject.name == name) return child;
            var below = FindDeep(child, name);
            if (below is not null) return below;
        }
        return null;
    }
}
