using System.Numerics;
using Embervale.Engine;

namespace Project.Model;

/// <summary>The created map: builds its grounds, props and navigation surface, and reads out its markers.</summary>
public class Map : Behaviour
{
    /// <summary>The map's resource and file, for messages only.</summary>
    public string resource = "";
    public string filePath = "";

    /// <summary>Creates the ground of every ground marker, sized by the marker.</summary>
    /// <exception cref="ResourceException">A marker's name gives no ground id, or the id has no ground.</exception>
    public void BuildGrounds()
    {
        foreach (var marker in GetComponentsInChildren<MapEditor.Ground>())
        {
            var id = marker.GetId() ?? throw Fault(marker, "the name has no \"_\", so it names no ground kind (grounds are named like \"Grass_1\")");
            var template = Resources.LoadTemplate("Grounds/" + id) ?? throw Fault(marker, $"there is no ground \"{id}\" (\"Grounds/{id}\")");
            var go = EngineObject.Instantiate(template, marker.transform);
            go.transform.localPosition = Vector3.Zero;
            var ground = go.GetComponent<Ground>() ?? throw Fault(marker, $"the ground \"Grounds/{id}\" has no ground component");
            ground.SetSize(marker.size);
            MarkStatic(go.transform);
        }
        // Shadows fall on the tile tops.
        RenderSettings.shadowPlaneHeight = 0.5f;
    }

    /// <summary>Creates the prop of every prop marker, standing on the ground.</summary>
    /// <exception cref="ResourceException">A marker names no prop.</exception>
    public void BuildProps()
    {
        foreach (var marker in GetComponentsInChildren<MapEditor.Props>())
        {
            var template = Resources.LoadTemplate("Props/" + marker.name) ?? throw Fault(marker, $"there is no prop \"Props/{marker.name}\"");
            var go = EngineObject.Instantiate(template, marker.transform);
            go.transform.localPosition = new Vector3(0f, 0.5f, 0f);
            MarkStatic(go.transform);
        }
    }

    /// <summary>Bakes the walkable surface over the built grounds, with the props cut out.</summary>
    public void BuildNavMesh()
    {
        var surface = GetComponent<NavMeshSurface>() ?? gameObject.AddComponent<NavMeshSurface>();
        surface.walkableLayers = 1 << GameLayers.Ground;
        surface.blockingLayers = 1 << GameLayers.Collision;
        surface.agentRadius = 0.5f;
        surface.BuildNavMesh();
    }

    public MapObstacleContent[] GetObstacleContents()
    {
        var markers = GetComponentsInChildren<MapEditor.Obstacle>();
        var contents = new MapObstacleContent[markers.Length];
        for (int i = 0; i < markers.Length; i++)
        {
            var t = markers[i].transform;
            contents[i] = new MapObstacleContent(markers[i].GetType(), t.position - new Vector3(0f, 0.5f, 0f), t.eulerAngles);
            Remove(markers[i]);
        }
        return contents;
    }

    public MapEnemyContent[] GetEnemyContents()
    {
        var contents = new List<MapEnemyContent>();
        foreach (var marker in GetComponentsInChildren<MapEditor.Enemy>())
        {
            var size = marker.GetSize();
            var origin = marker.transform.position;
            for (int j = 0; j < size.X; j++)
            {
                for (int k = 0; k < size.Y; k++)
                {
                    contents.Add(new MapEnemyContent(marker.GetType(), marker.GetLevel(), origin + new Vector3(2f * j, 0f, 2f * k)));
                }
            }
            Remove(marker);
        }
        return contents.ToArray();
    }

    /// <summary>Where the hero starts: the first hero marker, on the ground.</summary>
    /// <exception cref="ResourceException">The map has no hero marker.</exception>
    public Vector3 GetHeroPosition()
    {
        var marker = GetComponentInChildren<MapEditor.Hero>()
                     ?? throw new ResourceException(resource, $"{MapFile.Describe(resource, filePath)} has no hero marker");
        var position = marker.transform.position - new Vector3(0f, 0.5f, 0f);
        Remove(marker);
        return position;
    }

    /// <summary>An error naming this map's file, the marker and what is wrong.</summary>
    public ResourceException Fault(Component marker, string problem) =>
        new(resource, $"{MapFile.Describe(resource, filePath)}: marker \"{MapFile.PathOf(marker.transform)}\": {problem}");

    // Read at once, so hidden at once; the object goes at the end of the frame.
    private static void Remove(Component marker)
    {
        marker.gameObject.SetActive(false);
        EngineObject.Destroy(marker.gameObject);
    }

    private static void MarkStatic(Transform t)
    {
        t.gameObject.isStatic = true;
        for (int i = 0; i < t.childCount; i++) MarkStatic(t.GetChild(i));
    }
}
