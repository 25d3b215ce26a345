using Embervale.Engine;

namespace Project.Model;

/// <summary>A scenery prop that can turn see-through when it hides the hero.</summary>
public class Prop : Behaviour
{
    public Material? alphaMaterial;
    public Renderer[] renderers = [];
    public Material? material;

    public void UseAlpha(bool use) => throw new NotImplementedException();

    public void SetMaterials(Material material) => throw new NotImplementedException();
}
