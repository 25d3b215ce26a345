using System.Globalization;
using Embervale.Engine;

namespace Project.Model;

/// <summary>Creates the obstacles of a map from its obstacle markers.</summary>
public static class ObstacleLoader
{
    /// <summary>Creates them all, then sets each up: cogwheels look for rail cells, so every rail must exist first.</summary>
    /// <exception cref="ResourceException">An obstacle kind has no resource.</exception>
    public static List<Obstacle> LoadObstacles(Map map)
    {
        var obstacles = new List<Obstacle>();
        foreach (var content in map.GetObstacleContents())
        {
            var path = string.Format(CultureInfo.InvariantCulture, "Obstacles/{0}", content.type);
            var template = Resources.Load<Obstacle>(path) ?? throw new ResourceException(path, $"there is no obstacle resource \"{path}\"");
            obstacles.Add(EngineObject.Instantiate(template, content.position, GameMath.Euler(content.rotation)));
        }
        foreach (var obstacle in obstacles) obstacle.Init();
        return obstacles;
    }
}
