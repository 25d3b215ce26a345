using Embervale.Engine;
using Project.Model.Pets;

namespace Project.Model;

public static partial class PetTemplates
{
    public static GameObject BuildWolf(int level)
    {
        var root = Creature(PetLabel.Wolf, level);
        root.AddComponent<Wolf>().level = level;
        return root;
    }

    public static GameObject BuildFireDragon(int level)
    {
        var root = Creature(PetLabel.FireDragon, level);
        root.AddComponent<FireDragon>().level = level;
        return root;
    }
}
