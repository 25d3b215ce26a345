using System.Numerics;
using Embervale.Engine;
using Project.Model.Pets;

namespace Project.Model;

public static partial class PetTemplates
{
    /// <summary>Name of the cat's switched-off holder of the effects it copies onto enemies.</summary>
    public const string CatEffectStore = "Lightning Store";

    /// <summary>How far from the hero the cat keeps.</summary>
    public const float CatFollowDistance = 4.5f;

    /// <summary>Where the chain's arcs sit on the cat: round its body.</summary>
    public static readonly Vector3 CatChainBoltAt = new(0f, 0.55f, 0.05f);

    /// <summary>The cat at a level: its body, the arcs that wrap it while it chains, and the two lightning effects it copies onto enemies.</summary>
    /// <remarks>The copied effects wait under a switched-off holder, so nothing of them runs on the cat; a copy comes alive on its own.</remarks>
    public static GameObject BuildCat(int level)
    {
        var root = Creature(PetLabel.Cat, level);
        var cat = root.AddComponent<Cat>();
        cat.level = level;
        // Closer than the others: a caster keeps to the hero's side, and in view, where it can strike.
        cat.followDistance = CatFollowDistance;

        var bolt = CatArt.BuildChainBolt();
        bolt.transform.SetParent(root.transform, false);
        bolt.transform.localPosition = CatChainBoltAt * PetArt.SizeOf(level);
        cat.lightningChainBoltEffect = CatArt.MainSystem(bolt);

        var store = new GameObject(CatEffectStore) { layer = GameLayers.Effect };
        store.transform.SetParent(root.transform, false);
        store.SetActive(false);
        var core = CatArt.BuildLightningCore();
        core.transform.SetParent(store.transform, false);
        cat.lightningCoreEffect = CatArt.MainSystem(core);
        var chainCore = CatArt.BuildChainBoltCore();
        chainCore.transform.SetParent(store.transform, false);
        cat.lightningChainBoltCoreEffect = CatArt.MainSystem(chainCore);
        return root;
    }
}
