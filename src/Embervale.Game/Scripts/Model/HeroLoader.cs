/*
 * Places a copy of the registered hero template at the map's hero position, unrotated, and returns
 * its controller; HeroTemplates.Register must have run first.
 */
using System.Numerics;
using Embervale.Engine;

namespace Project.Model;

/// <summary>Creates the stage's hero from the map.</summary>
public static class HeroLoader
{
    /// <summary>
    /// Shared with HeroTemplates.Register, so the template is registered and looked up under one
    /// key.
    /// </summary>
    public const string ResourcePath = "Hero";

    /// <exception cref="ResourceException">There is no hero template.</exception>
    public static HeroController LoadHero(Map map)
    {
        var template = Resources.LoadTemplate(ResourcePath) ?? throw new ResourceException(ResourcePath, $"resource \"{ResourcePath}\" is missing");
        var hero = EngineObject.Instantiate(template, map.GetHeroPosition(), Quaternion.Identity);
        return hero.GetComponent<HeroController>()
               ?? throw new ResourceException(ResourcePath, $"resource \"{ResourcePath}\" has no {nameof(HeroController)}");
    }
}
