using Embervale.Engine;
using Project.Model.Pets;

namespace Project.Model;

public static partial class PetTemplates
{
    public static GameObject BuildCat(int level)
    {
        var root = Creature(PetLabel.Cat, level);
        root.AddComponent<Cat>().level = level;
        return root;
    }
}
