using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Embervale.Engine;

namespace Project.Scene;

/// <summary>
/// The tuning record, read once from the resource "Config". The initial values are those of a
/// record made in code; the shipped resource sets every field.
/// </summary>
public class Config
{
    private const string ResourcePath = "Config";

    private static readonly JsonSerializerOptions ReadOptions = new() { IncludeFields = true };

    private static Config? instance;

    public float cameraView = 40f;
    public float heroMoveSpeed = 10f;
    public float heroAttackRange = 20f;
    public float heroAttackSpeed = 0.05f;
    public float heroTurnSpeed = 2f;
    public float heroBreathMinCooldown = 5f;
    public float heroBreathMaxCooldown = 10f;
    public float heroBreathMinDuration = 1f;
    public float heroBreathMaxDuration = 3f;
    public int heroBreathAttackPoint = 5;
    public int heroWaterSpellsAttackPoint = 1;
    public int heroFireMeteorsAttackPoint = 1;
    public int heroMagicRayAttackPoint = 1;
    public int heroLaserAttackPoint = 1;

    /// <summary>Declared by the resource; nothing reads them.</summary>
    public float heroBreathRange;
    public float heroBreathWidth;
    public float enemyDetectRange;

    /// <summary>Navigation speed per enemy kind, at the kind's value minus 1.</summary>
    public List<float> enemiesMoveSpeed = new();

    public int level2EnemyHealthPoint = 20;
    public int level3EnemyHealthPoint = 40;
    public int strongLevel1EnemyHealthPoint = 1;
    public int strongLevel2EnemyHealthPoint = 10;
    public int strongLevel3EnemyHealthPoint = 20;
    public int strongLevel1SpeedEnemyHealthPoint = 1;
    public int strongLevel2SpeedEnemyHealthPoint = 10;
    public int strongLevel3SpeedEnemyHealthPoint = 20;

    public int bossChildrenAmount = 10;
    public float bossSpawnSpeed = 1f;
    public float bossSpawnDelay = 3f;

    /// <summary>Boss health at its level minus 1.</summary>
    public int[] bossHealthPoints = [];

    public int strongBossChildrenAmount = 10;
    public float strongBossSpawnSpeed = 1f;
    public float strongBossSpawnDelay = 3f;
    public int[] strongBossHealthPoints = [];

    internal static void Reset() => instance = null;

    /// <summary>The record; the first call reads the resource "Config".</summary>
    /// <exception cref="ResourceException">The resource is missing, is not valid JSON or has a field of the wrong type.</exception>
    public static Config Instance => instance ??= Load();

    private static Config Load()
    {
        var root = Resources.LoadJson(ResourcePath) as JsonObject
                   ?? throw Fail("the top level is not an object");
        var fields = typeof(Config).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name).ToHashSet(StringComparer.Ordinal);
        try
        {
            // A misspelt name would otherwise leave its field at the code default without a word.
            foreach (var (name, _) in root)
            {
                if (!fields.Contains(name)) throw Fail($"field \"{name}\" is not a setting of the record");
            }
        }
        catch (ArgumentException e)
        {
            throw Fail($"a field appears twice ({e.Message})");
        }

        Config config;
        try
        {
            config = root.Deserialize<Config>(ReadOptions) ?? throw Fail("the record is null");
        }
        catch (JsonException e)
        {
            throw Fail($"field \"{FieldOf(e.Path)}\" has the wrong type ({e.Message})");
        }

        if (config.enemiesMoveSpeed is null) throw Fail("field \"enemiesMoveSpeed\" is null; it needs a list of speeds");
        if (config.bossHealthPoints is null) throw Fail("field \"bossHealthPoints\" is null; it needs a list of health points");
        if (config.strongBossHealthPoints is null) throw Fail("field \"strongBossHealthPoints\" is null; it needs a list of health points");
        return config;
    }

    private static ResourceException Fail(string problem) => new(ResourcePath, $"resource \"{ResourcePath}\": {problem}");

    // "$.enemiesMoveSpeed[2]" names the field enemiesMoveSpeed.
    private static string FieldOf(string? path)
    {
        if (string.IsNullOrEmpty(path) || !path.StartsWith("$.", StringComparison.Ordinal)) return path ?? "?";
        var name = path[2..];
        var end = name.IndexOfAny(['[', '.']);
        return end < 0 ? name : name[..end];
    }
}
