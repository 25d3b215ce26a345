/*
 * Checks how `Config` is filled from its JSON resource: the shipped record against the class's
 * fields and list sizes, then small records written by each test. `UseOwnConfig` points
 * `Resources` at a folder in the test's data directory, and the next first access to
 * `Config.Instance` reads from there. That record is kept until `Runtime.Reset`, so a test has to
 * put its own in place before it touches `Config.Instance`.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using Embervale.Engine;
using Project.Scene;

namespace Embervale.Game.Tests.Scene;

public class ConfigTests : GameTest
{
    // EnemyType runs from Monster = 1 to EggChild = 12; the speed list is indexed by the value minus 1.
    private const int EnemyKinds = 12;
    /// <summary>
    /// Shared by the normal and the strong boss lists, which hold one health value per level.
    /// </summary>
    private const int BossLevels = 3;

    /// <summary>
    /// Writes over the record of an earlier call in the same test. Changing the root does not drop
    /// a `Config` already read.
    /// </summary>
    private string UseOwnConfig(string json)
    {
        var root = Path.Combine(DataDir, "Resources");
        Directory.CreateDirectory(root);
        File.WriteAllText(Path.Combine(root, "Config.json"), json);
        Resources.SetRoot(root);
        return root;
    }

    [Fact]
    public void The_shipped_record_sets_every_field_and_sizes_its_lists_for_the_enemies_and_bosses()
    {
        var config = Config.Instance;

        var shipped = Resources.LoadJson("Config").AsObject().Select(p => p.Key).Order(StringComparer.Ordinal);
        var fields = typeof(Config).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name).Order(StringComparer.Ordinal);
        // Both sides are sorted the same way, so this fails for a field the record leaves out as
        // well as for a key without a field.
        Assert.Equal(fields, shipped);
        Assert.Equal(EnemyKinds, config.enemiesMoveSpeed.Count);
        // No enemy may outrun the hero; equal speed is still allowed.
        Assert.All(config.enemiesMoveSpeed, s => Assert.InRange(s, 0.5f, config.heroMoveSpeed));
        Assert.Equal(BossLevels, config.bossHealthPoints.Length);
        Assert.Equal(BossLevels, config.strongBossHealthPoints.Length);
        // A list equal to its own sorted copy is in ascending order, so a higher boss level never
        // has less health.
        Assert.Equal(config.bossHealthPoints.Order(), config.bossHealthPoints);
        // `Zip` stops at the shorter list without complaint, so this covers all levels only
        // because both lengths were checked above.
        Assert.All(config.strongBossHealthPoints.Zip(config.bossHealthPoints), p => Assert.True(p.First > p.Second));
        Assert.True(config.heroBreathMinCooldown < config.heroBreathMaxCooldown);
        Assert.True(config.heroBreathMinDuration < config.heroBreathMaxDuration);
    }

    [Fact]
    public void The_record_is_read_once_and_the_same_one_is_handed_out()
    {
        UseOwnConfig("""{ "cameraView": 55 }""");
        var first = Config.Instance;
        UseOwnConfig("""{ "cameraView": 70 }""");

        // The file now says 70, yet the first object comes back with 55: the record is not read
        // again.
        Assert.Same(first, Config.Instance);
        Assert.Equal(55f, Config.Instance.cameraView);

        Runtime.Reset();
        UseOwnConfig("""{ "cameraView": 70 }""");
        Assert.Equal(70f, Config.Instance.cameraView);
    }

    /// <summary>
    /// The literal's type carries meaning: a double such as 40.0 expects a float field, a whole
    /// number such as 5 an int field.
    /// </summary>
    [Theory]
    [InlineData("cameraView", 40.0)]
    [InlineData("heroMoveSpeed", 10.0)]
    [InlineData("heroAttackRange", 20.0)]
    [InlineData("heroAttackSpeed", 0.05)]
    [InlineData("heroTurnSpeed", 2.0)]
    [InlineData("heroBreathMinCooldown", 5.0)]
    [InlineData("heroBreathMaxCooldown", 10.0)]
    [InlineData("heroBreathMinDuration", 1.0)]
    [InlineData("heroBreathMaxDuration", 3.0)]
    [InlineData("heroBreathAttackPoint", 5)]
    [InlineData("heroWaterSpellsAttackPoint", 1)]
    [InlineData("heroFireMeteorsAttackPoint", 1)]
    [InlineData("heroMagicRayAttackPoint", 1)]
    [InlineData("heroLaserAttackPoint", 1)]
    [InlineData("level2EnemyHealthPoint", 20)]
    [InlineData("level3EnemyHealthPoint", 40)]
    [InlineData("strongLevel1EnemyHealthPoint", 1)]
    [InlineData("strongLevel2EnemyHealthPoint", 10)]
    [InlineData("strongLevel3EnemyHealthPoint", 20)]
    [InlineData("strongLevel1SpeedEnemyHealthPoint", 1)]
    [InlineData("strongLevel2SpeedEnemyHealthPoint", 10)]
    [InlineData("strongLevel3SpeedEnemyHealthPoint", 20)]
    [InlineData("bossChildrenAmount", 10)]
    [InlineData("bossSpawnSpeed", 1.0)]
    [InlineData("bossSpawnDelay", 3.0)]
    [InlineData("strongBossChildrenAmount", 10)]
    [InlineData("strongBossSpawnSpeed", 1.0)]
    [InlineData("strongBossSpawnDelay", 3.0)]
    public void A_record_made_in_code_and_one_read_without_the_field_carry_the_defaults(string field, object expected)
    {
        var info = typeof(Config).GetField(field)!;
        var made = info.GetValue(new Config());
        Assert.Equal(expected is double ? typeof(float) : typeof(int), info.FieldType);
        // Both values go through float, so the double 0.05 is rounded just as the field's 0.05f
        // was and the two compare equal.
        Assert.Equal(Convert.ToSingle(expected, System.Globalization.CultureInfo.InvariantCulture), Convert.ToSingle(made, System.Globalization.CultureInfo.InvariantCulture));

        // The record names only a field that is not among the cases, so the tested one is absent
        // and must keep its initial value.
        UseOwnConfig("""{ "heroBreathRange": 8 }""");
        Assert.Equal(made, info.GetValue(Config.Instance));
    }

    [Fact]
    public void The_lists_start_empty_and_are_read_as_written()
    {
        Assert.Empty(new Config().enemiesMoveSpeed);
        Assert.Empty(new Config().bossHealthPoints);
        Assert.Empty(new Config().strongBossHealthPoints);

        // The lists have lengths other than the shipped ones: reading takes any count, and only
        // the shipped record is held to 12 and 3.
        UseOwnConfig("""{ "enemiesMoveSpeed": [3.5, 6], "bossHealthPoints": [100, 200, 300], "strongBossHealthPoints": [] }""");

        Assert.Equal([3.5f, 6f], Config.Instance.enemiesMoveSpeed);
        Assert.Equal([100, 200, 300], Config.Instance.bossHealthPoints);
        Assert.Empty(Config.Instance.strongBossHealthPoints);
    }

    /// <summary>
    /// The cases cover a wrong type, a fraction for an int, a bad list element, null, an unknown
    /// key and a repeated one. The last two fail before any field is reached, so their messages
    /// name the problem instead.
    /// </summary>
    [Theory]
    [InlineData("""{ "heroMoveSpeed": "fast" }""", "\"heroMoveSpeed\"")]
    [InlineData("""{ "heroBreathAttackPoint": 5.5 }""", "\"heroBreathAttackPoint\"")]
    [InlineData("""{ "bossHealthPoints": [100, "lots"] }""", "\"bossHealthPoints\"")]
    [InlineData("""{ "enemiesMoveSpeed": 3 }""", "\"enemiesMoveSpeed\"")]
    [InlineData("""{ "enemiesMoveSpeed": null }""", "\"enemiesMoveSpeed\"")]
    [InlineData("""{ "cameraView": null }""", "\"cameraView\"")]
    [InlineData("""{ "heroMoveSped": 12 }""", "\"heroMoveSped\"")]
    [InlineData("""{ "cameraView": 40, "cameraView": 50 }""", "twice")]
    [InlineData("""[40]""", "not an object")]
    [InlineData("""{ "cameraView": 40 """, "not valid JSON")]
    public void A_broken_record_fails_with_a_message_naming_the_resource_and_the_field(string json, string named)
    {
        UseOwnConfig(json);

        // The record is read on first access, so the error surfaces here and not when the root is
        // set.
        var e = Assert.Throws<ResourceException>(() => Config.Instance);

        Assert.Equal("Config", e.resource);
        Assert.Contains("\"Config\"", e.Message, StringComparison.Ordinal);
        Assert.Contains(named, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_record_is_named()
    {
        // The helper sets up the folder and the root; deleting the file afterwards leaves a valid
        // root with no record in it.
        var root = UseOwnConfig("{}");
        File.Delete(Path.Combine(root, "Config.json"));

        var e = Assert.Throws<ResourceException>(() => Config.Instance);

        Assert.Contains("\"Config\"", e.Message, StringComparison.Ordinal);
        Assert.Contains("missing", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_dragon_count_matches_the_shipped_dragon_chart()
    {
        Assert.Equal(16, Constant.DRAGON_AMOUNT);
        // Ties the constant to the data: a dragon added to the chart alone, or to the constant
        // alone, fails here.
        Assert.Equal(Constant.DRAGON_AMOUNT, Resources.LoadJson("Charts/DragonChart").AsArray().Count);
        Assert.IsType<JsonObject>(Resources.LoadJson("Config"));
    }
}
