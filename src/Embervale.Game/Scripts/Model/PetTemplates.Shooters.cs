using Embervale.Engine;
using Project.Model.Pets;

namespace Project.Model;

public static partial class PetTemplates
{
    public static GameObject BuildBabyDragon(int level)
    {
        var root = Creature(PetLabel.Dragon, level);
        root.AddComponent<Project.Model.Pets.Dragon>().level = level;
        return root;
    }

    public static GameObject BuildDryad(int level)
    {
        var root = Creature(PetLabel.Dryad, level);
        root.AddComponent<Dryad>().level = level;
        return root;
    }
}
