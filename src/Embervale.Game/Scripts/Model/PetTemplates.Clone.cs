using Embervale.Engine;
using Project.Model.Pets;

namespace Project.Model;

public static partial class PetTemplates
{
    public static GameObject BuildCloneDragon()
    {
        var root = new GameObject("CloneDragon") { layer = GameLayers.Pet };
        var agent = root.AddComponent<NavMeshAgent>();
        agent.radius = AgentRadius;
        agent.height = AgentHeight;
        root.AddComponent<CloneDragon>();
        return root;
    }
}
