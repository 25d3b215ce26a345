/*
 * Finds faults in a stage map by reading it, checking its markers, and then building it with Map's
 * own methods to test where the hero and enemies stand. Faults are gathered in one shared list
 * instead of thrown, so a single run can report many, and an empty list means none were found.
 * Checker.Run sets the order: the marker checks fill the list of places that CheckPlaces compares,
 * building waits until the templates are known to exist, and the walking tests need the built
 * colliders and navigation surface.
 */
using System.Globalization;
using System.Numerics;
using Embervale.Engine;
using Project.Scene;

namespace Project.Model;

/// <summary>One thing wrong with a map: which file, which marker, what.</summary>
public readonly record struct MapFault(string file, string marker, string problem)
{
    public override string ToString() => $"{file}: {marker}: {problem}";
}

/// <summary>Builds a map the way a battle does and lists everything that would make its stage unplayable.</summary>
public static class MapCheck
{
    /// <summary>How far from the walkable surface an enemy or the hero may stand.</summary>
    public const float SurfaceReach = 0.6f;

    /// <summary>Markers closer than this stand in the same place.</summary>
    public const float SamePlace = 0.5f;

    /// <summary>How far an enemy or the hero must stand from blocking colliders and ground edges.</summary>
    public const float Clearance = 1f;

    /// <summary>The map of a stage level.</summary>
    public static List<MapFault> Check(int stageLevel) => Check(MapFile.Folder + "/" + MapLoader.FindMapName(stageLevel), null);

    /// <summary>A map file anywhere on disk.</summary>
    public static List<MapFault> Check(string mapFile) => Check(null, mapFile);

    /// <summary>
    /// Takes either a resource or a file path, the other being null. A map that cannot be read
    /// gives a single fault, since there are no markers to check.
    /// </summary>
    private static List<MapFault> Check(string? resource, string? mapFile)
    {
        var faults = new List<MapFault>();
        string file = mapFile is not null ? Path.GetFullPath(mapFile) : Path.Combine(Resources.root, resource + ".json");
        GameObject root;
        try
        {
            root = resource is not null ? MapFile.Read(resource) : MapFile.ReadFile(mapFile!);
        }
        catch (ResourceException e)
        {
            faults.Add(new MapFault(file, "file", e.Message));
            return faults;
        }
        var map = root.AddComponent<Map>();
        // Map names itself by these two in its exceptions, so they are set before anything is
        // built.
        map.resource = resource ?? Path.GetFileNameWithoutExtension(file);
        map.filePath = file;
        try
        {
            new Checker(map, file, faults).Run();
        }
        finally
        {
            // Grounds and props are created under their markers, so destroying the root removes
            // them too, even when Run throws.
            EngineObject.Destroy(root);
        }
        return faults;
    }

    private sealed class Checker(Map map, string file, List<MapFault> faults)
    {
        // Every marker's place; a cogwheel starts 0.3 off its rail cell by design, so that pair may be close.
        private readonly List<(string marker, Vector3 position, ObstacleType kind)> places = new();

        private void Fault(string marker, string problem) => faults.Add(new MapFault(file, marker, problem));

        private static string Marker(Component c) => $"marker \"{MapFile.PathOf(c.transform)}\"";

        /// <summary>
        /// Invariant culture keeps the decimal point whatever the system's language: (1.5, 0, -2)
        /// prints as "(1.5, 0, -2)".
        /// </summary>
        private static string At(Vector3 p) => string.Format(CultureInfo.InvariantCulture, "({0:0.##}, {1:0.##}, {2:0.##})", p.X, p.Y, p.Z);

        public void Run()
        {
            // The single & runs both checks even when the first fails, so prop faults are still
            // listed and the props' places still recorded.
            bool buildable = CheckGrounds() & CheckProps();
            var heroes = map.GetComponentsInChildren<MapEditor.Hero>();
            if (heroes.Length != 1) Fault("hero", $"the map has {heroes.Length} hero markers; it needs exactly one");
            foreach (var h in heroes) places.Add((Marker(h), h.transform.position, ObstacleType.None));
            var enemies = CheckEnemies();
            var (rails, cogwheels) = CheckObstacles();
            CheckPlaces();
            // BuildGrounds or BuildProps would throw at the first missing template, and those
            // faults are already listed.
            if (!buildable) return;

            try
            {
                map.BuildGrounds();
                map.BuildProps();
            }
            catch (ResourceException e)
            {
                // Still reachable after the checks above: a ground template may exist but lack its
                // Ground component.
                Fault("map", "could not be built: " + e.Message);
                return;
            }
            var grounds = GroundColliders();
            foreach (var (marker, p) in rails)
            {
                // Lowered by half a unit, as Map.GetObstacleContents does when it places the
                // obstacle.
                if (!OnGround(grounds, p - new Vector3(0f, 0.5f, 0f))) Fault(marker, $"the rail cell at {At(p)} is not over a ground tile");
            }

            // After the props are built, so that they are cut out of the walkable surface.
            map.BuildNavMesh();
            // With no hero there is no start for the paths; the wrong count is already reported.
            // With several, the first is used, as in Map.GetHeroPosition.
            if (heroes.Length == 0) return;
            var hero = heroes[0];
            // Lowered like the start Map.GetHeroPosition returns. Enemies are tested at the
            // marker's own height, as Map.GetEnemyContents spawns them.
            var heroAt = hero.transform.position - new Vector3(0f, 0.5f, 0f);
            if (!NavMesh.SamplePosition(heroAt, out var heroHit, SurfaceReach, NavMesh.AllAreas))
            {
                Fault(Marker(hero), $"the hero at {At(heroAt)} does not stand on walkable ground");
                return;
            }
            if (Crowded(grounds, heroAt) is { } heroCrowd) Fault(Marker(hero), $"the hero at {At(heroAt)} stands {heroCrowd}");
            var path = new NavMeshPath();
            foreach (var (marker, p) in enemies)
            {
                if (!NavMesh.SamplePosition(p, out var hit, SurfaceReach, NavMesh.AllAreas))
                {
                    Fault(marker, $"the enemy at {At(p)} does not stand on walkable ground");
                    // Without a point on the surface there is no end for a path. A crowded enemy,
                    // by contrast, still gets its path tested.
                    continue;
                }
                if (Crowded(grounds, p) is { } crowd) Fault(marker, $"the enemy at {At(p)} stands {crowd}");
                path.ClearCorners();
                // A path may be found that stops short of the enemy, so its status has to be
                // complete as well.
                if (!NavMesh.CalculatePath(heroHit.position, hit.position, NavMesh.AllAreas, path) || path.status != NavMeshPathStatus.PathComplete)
                {
                    Fault(marker, $"the enemy at {At(p)} cannot be reached from the hero");
                }
            }
        }

        /// <summary>
        /// False only for faults that would make BuildGrounds throw; a bad size or overlapping
        /// tiles are reported without stopping the build.
        /// </summary>
        private bool CheckGrounds()
        {
            bool ok = true;
            var tiles = new List<(string marker, Vector3 centre)>();
            foreach (var g in map.GetComponentsInChildren<MapEditor.Ground>())
            {
                var id = g.GetId();
                if (id is null)
                {
                    Fault(Marker(g), "the ground name has no \"_\", so it names no ground kind (grounds are named like \"Grass_1\")");
                    ok = false;
                }
                else if (!Resources.HasTemplate("Grounds/" + id))
                {
                    Fault(Marker(g), $"there is no ground \"{id}\"");
                    ok = false;
                }
                if (g.size.X < 1f || g.size.Y < 1f) Fault(Marker(g), $"the ground size ({g.size.X}, {g.size.Y}) is less than one tile");
                for (int i = 0; i < g.size.X; i++)
                {
                    // Tiles lie 15 apart in the marker's own frame: size (2, 1) gives centres at
                    // local x 0 and 15, then turned and moved with the marker.
                    for (int j = 0; j < g.size.Y; j++) tiles.Add((Marker(g), g.transform.TransformPoint(new Vector3(15f * i, 0f, 15f * j))));
                }
            }
            // Grounds meet edge to edge; a tile laid over another is a second ground in the same place.
            for (int a = 0; a < tiles.Count; a++)
            {
                for (int b = a + 1; b < tiles.Count; b++)
                {
                    // Tiles of the same marker are skipped; b starts after a, so a pair is
                    // reported once.
                    if (tiles[a].marker != tiles[b].marker && Vector3.Distance(tiles[a].centre, tiles[b].centre) < SamePlace)
                    {
                        Fault(tiles[a].marker, $"has a tile at {At(tiles[a].centre)} in the same place as a tile of {tiles[b].marker}");
                    }
                }
            }
            return ok;
        }

        private bool CheckProps()
        {
            bool ok = true;
            foreach (var p in map.GetComponentsInChildren<MapEditor.Props>())
            {
                if (!Resources.HasTemplate("Props/" + p.name))
                {
                    Fault(Marker(p), $"there is no prop \"{p.name}\"");
                    ok = false;
                }
                // BuildProps stands the prop half a unit above its marker, so that raised place is
                // the one compared.
                places.Add((Marker(p), p.transform.position + new Vector3(0f, 0.5f, 0f), ObstacleType.None));
            }
            return ok;
        }

        /// <summary>
        /// Returns one record per enemy, not per marker. Enemies with a missing template or tuning
        /// value are included, so their footing and path are checked too.
        /// </summary>
        private List<(string marker, Vector3 position)> CheckEnemies()
        {
            var config = Config.Instance;
            var records = new List<(string, Vector3)>();
            foreach (var e in map.GetComponentsInChildren<MapEditor.Enemy>())
            {
                var type = e.GetType();
                int level = e.GetLevel();
                if (!Resources.HasTemplate(StageTemplates.EnemyPath(type, level)))
                {
                    Fault(Marker(e), $"there is no enemy {type} at level {level} (\"{StageTemplates.EnemyPath(type, level)}\")");
                }
                else if (ConfigGap(config, type, level) is { } gap)
                {
                    Fault(Marker(e), $"the tuning record has no {gap} for {type} at level {level}");
                }
                var size = e.GetSize();
                if (size.X < 1f || size.Y < 1f) Fault(Marker(e), $"the group size ({size.X}, {size.Y}) holds no enemy");
                var origin = e.transform.position;
                for (int j = 0; j < size.X; j++)
                {
                    for (int k = 0; k < size.Y; k++)
                    {
                        // Must match the grid in Map.GetEnemyContents, or other places are tested
                        // than those used. Size (3, 2) gives x offsets 0, 2, 4 and z offsets 0, 2:
                        // six enemies.
                        var p = origin + new Vector3(2f * j, 0f, 2f * k);
                        var name = size.X * size.Y > 1 ? $"{Marker(e)} (enemy {j},{k})" : Marker(e);
                        records.Add((name, p));
                        places.Add((name, p, ObstacleType.None));
                    }
                }
            }
            return records;
        }

        /// <summary>
        /// Names the first missing tuning value, or returns null when nothing is missing. Speeds
        /// are stored from type 1 on, so type 3 needs three entries and reads index 2; boss health
        /// likewise reads level - 1.
        /// </summary>
        private static string? ConfigGap(Config config, EnemyType type, int level)
        {
            if (config.enemiesMoveSpeed.Count < (int)type) return $"move speed (enemiesMoveSpeed[{(int)type - 1}])";
            return type switch
            {
                EnemyType.Boss_Monster => level >= 1 && level <= config.bossHealthPoints.Length ? null : $"health (bossHealthPoints[{level - 1}])",
                EnemyType.Strong_Boss_Monster => level >= 1 && level <= config.strongBossHealthPoints.Length ? null : $"health (strongBossHealthPoints[{level - 1}])",
                _ => level is >= 1 and <= 3 ? null : "health",
            };
        }

        private (List<(string, Vector3)> rails, List<(string, Vector3)> cogwheels) CheckObstacles()
        {
            var rails = new List<(string, Vector3)>();
            var cogwheels = new List<(string, Vector3)>();
            foreach (var o in map.GetComponentsInChildren<MapEditor.Obstacle>())
            {
                var p = o.transform.position;
                if (o.GetType() == ObstacleType.Cogwheel_Rail) rails.Add((Marker(o), p));
                else if (o.GetType() == ObstacleType.Cogwheel) cogwheels.Add((Marker(o), p));
                places.Add((Marker(o), p, o.GetType()));
            }
            // A second pass, because a cogwheel's marker may come before its rail's.
            foreach (var (marker, p) in cogwheels)
            {
                bool near = false;
                foreach (var (_, r) in rails) near |= Vector3.Distance(p, r) <= 1f;
                if (!near) Fault(marker, $"the cogwheel at {At(p)} has no rail cell within 1 unit");
            }
            return (rails, cogwheels);
        }

        private void CheckPlaces()
        {
            for (int a = 0; a < places.Count; a++)
            {
                for (int b = a + 1; b < places.Count; b++)
                {
                    var kinds = (places[a].kind, places[b].kind);
                    // Both orders are listed, since either marker may have been recorded first.
                    if (kinds is (ObstacleType.Cogwheel, ObstacleType.Cogwheel_Rail) or (ObstacleType.Cogwheel_Rail, ObstacleType.Cogwheel)) continue;
                    // Exactly half a unit apart still passes.
                    if (Vector3.Distance(places[a].position, places[b].position) < SamePlace)
                    {
                        Fault(places[a].marker, $"stands in the same place as {places[b].marker} (closer than {SamePlace})");
                    }
                }
            }
        }

        // Room to stand: nothing blocking and ground under every point within Clearance on the ground plane.
        private static string? Crowded(List<Collider> grounds, Vector3 p)
        {
            // Triggers are ignored because they block nobody. This test comes first, so someone
            // near both a prop and an edge is reported only for the prop.
            if (Physics.CheckSphere(p + new Vector3(0f, 0.01f, 0f), Clearance, 1 << GameLayers.Collision, QueryTriggerInteraction.Ignore))
            {
                return $"closer than {Clearance} to a prop or other blocking collider";
            }
            for (int i = 0; i < 8; i++)
            {
                // Eight points, 45 degrees apart, on a circle of radius Clearance: i = 1 lies
                // about 0.71 along both x and z from p.
                float a = i * MathF.PI / 4f;
                var q = p + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * Clearance;
                if (!OnGround(grounds, q)) return $"closer than {Clearance} to the edge of the ground";
            }
            return null;
        }

        /// <summary>
        /// Call after BuildGrounds, since the colliders come with the ground templates; triggers
        /// are left out as nothing stands on them.
        /// </summary>
        private List<Collider> GroundColliders()
        {
            var list = new List<Collider>();
            foreach (var c in map.GetComponentsInChildren<Collider>())
            {
                if (c.gameObject.layer == GameLayers.Ground && !c.isTrigger) list.Add(c);
            }
            return list;
        }

        // Over the top of a ground collider, within half a unit of its height.
        private static bool OnGround(List<Collider> grounds, Vector3 p)
        {
            foreach (var c in grounds)
            {
                var b = c.bounds;
                // The borders count as inside, so a point on the seam between two tiles passes.
                // With a top at 0.5, heights from 0 to 1 are accepted.
                if (p.X >= b.min.X && p.X <= b.max.X && p.Z >= b.min.Z && p.Z <= b.max.Z && MathF.Abs(b.max.Y - p.Y) <= 0.5f) return true;
            }
            return false;
        }
    }
}
