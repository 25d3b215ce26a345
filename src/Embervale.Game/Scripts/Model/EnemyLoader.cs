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
        // Checked on the markers while they still say which one asks for the missing enemy.
        foreach (var marker in map.GetComponentsInChildren<Project.MapEditor.Enemy>())
        {
            var wanted = StageTemplates.EnemyPath(marker.GetType(), marker.GetLevel());
            if (!Resources.HasTemplate(wanted)) throw map.Fault(marker, $"there is no enemy {marker.GetType()} at level {marker.GetLevel()} (\"{wanted}\")");
        }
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
