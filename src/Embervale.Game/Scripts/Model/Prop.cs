using Embervale.Engine;

namespace Project.Model;

/// <summary>A scenery prop that can turn see-through when it hides the hero.</summary>
public class Prop : Behaviour
{
    public Material? alphaMaterial;
    public Renderer[] renderers = [];
    public Material? material;

    protected override void Awake() => Collect();

    /// <summary>Takes the renderers of the prop and its children and the first one's material as they are now.</summary>
    public void Collect()
    {
        renderers = GetComponentsInChildren<Renderer>(true);
        material = renderers.Length > 0 ? renderers[0].sharedMaterial : null;
    }

    /// <summary>The see-through material on every renderer, or the material the prop was created with.</summary>
    public void UseAlpha(bool use)
    {
        var m = use ? alphaMaterial : material;
        if (m is not null) SetMaterials(m);
    }

    public void SetMaterials(Material material)
    {
        for (int i = 0; i < renderers.Length; i++)
        {
            // Skipping an unchanged slot keeps a frame that changes nothing free of work.
            if (!ReferenceEquals(renderers[i].sharedMaterial, material)) renderers[i].sharedMaterial = material;
        }
    }
}
