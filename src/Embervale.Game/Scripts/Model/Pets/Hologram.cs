using Embervale.Engine;

namespace Project.Model.Pets;

/// <summary>The clone dragon's look: a see-through copy of a model with a glowing tint laid over every part.</summary>
public static class Hologram
{
    /// <summary>Name of the hero's rider; a copy of the hero's mount carries him in its seat.</summary>
    public const string RiderName = "Rider";

    /// <summary>How much of the parts' own colours still shows through the tint.</summary>
    public const float BodyAlpha = 0.45f;

    /// <summary>The tint: a pale cyan glow, unlit and see-through, casting no shadow.</summary>
    public static Material BuildMaterial() =>
        new("Hologram", new Color(0.35f, 0.95f, 1f, 0.35f)) { unlit = true, castShadows = false, transparent = true };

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
    public static void Dress(GameObject model, Material tint)
    {
        var all = model.GetComponentsInChildren<Renderer>(includeInactive: true);
        for (int i = 0; i < all.Length; i++)
        {
            var r = all[i];
            var current = r.materials;
            var list = new Material[current.Length + 1];
            for (int k = 0; k < current.Length; k++) list[k] = current[k];
            list[0] = current[0].SeeThrough(BodyAlpha);
            list[^1] = tint;
            r.sharedMaterials = list;
            r.castShadows = false;
        }
    }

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
