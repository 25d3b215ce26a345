/*
 * Gives each mount id a resource path and a builder delegate, which adds a Dragon to the art's
 * root and points it at the Animator found there.
 */
using System.Globalization;
using Embervale.Engine;

namespace Project.Model;

/// <summary>Registers the hero's mounts: "Dragons/Dragon_0" to "Dragons/Dragon_15".</summary>
public static class DragonTemplates
{
    public const string Folder = "Dragons/";

    public static string PathOf(int id) => Folder + "Dragon_" + id.ToString(CultureInfo.InvariantCulture);

    public static void Register()
    {
        for (int id = 0; id < DragonArt.Count; id++)
        {
            // A for loop shares one variable between its passes, so without this copy each
            // delegate would read the final value, DragonArt.Count.
            int dragonId = id;
            Resources.RegisterTemplate(PathOf(id), () => Build(dragonId));
        }
    }

    private static GameObject Build(int id)
    {
        var root = DragonArt.Build(id);
        var dragon = root.AddComponent<Dragon>();
        dragon.animator = root.GetComponent<Animator>();
        return root;
    }
}
