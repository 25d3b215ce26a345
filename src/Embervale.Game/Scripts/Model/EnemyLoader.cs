using System.Globalization;
using System.Numerics;
using Embervale.Engine;

namespace Project.Model;

/// <summary>Creates the stage's enemies from the map's enemy records; each registers itself as it is made.</summary>
public static class EnemyLoader
{
    /// <exception cref="ResourceException">A record asks for an enemy that has no template.</exception>
    public static void LoadEnemies(Map map)
    {
        var contents = map.GetEnemyContents();
        for (int i = 0; i < contents.Length; i++)
        {
            var content = contents[i];
            var path = "Enemies/" + string.Format(CultureInfo.InvariantCulture, "{0}_Lv{1}", content.type, content.level);
            var template = Resources.LoadTemplate(path)
                           ?? throw new ResourceException(path, $"resource \"{path}\" is missing");
            EngineObject.Instantiate(template, content.position, Quaternion.Identity);
        }
    }
}
