using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Embervale.Engine;

namespace Project.DataModel;

/// <summary>
/// The shipped tuning tables: costs, unlock rules, pet stats, item amounts and the interstitial
/// rhythm. Rows stay parsed JSON; each lookup finds its row and parses the cell it needs.
/// </summary>
/// <remarks>
/// Every cell is read through its text form, so <c>5</c> and <c>"5"</c> read alike. <see cref="Init"/>
/// checks every kept row for the columns its lookups read, so a broken chart stops start-up
/// instead of failing in the middle of a game.
/// </remarks>
public static class Chart
{
    private const string ItemChart = "Charts/ItemChart";
    private const string AdsChart = "Charts/AdsChart";
    private const string SkillChart = "Charts/SkillChart";
    private const string DragonChart = "Charts/DragonChart";
    private const string MagicChart = "Charts/MagicChart";
    private const string PetChart = "Charts/PetChart";
    private const string WolfChart = "Charts/PetAdvenced/WolfChart";
    private const string CatChart = "Charts/PetAdvenced/CatChart";
    private const string BabyDragonChart = "Charts/PetAdvenced/BabyDragonChart";
    private const string FireDragonChart = "Charts/PetAdvenced/FireDragonChart";
    private const string DryadChart = "Charts/PetAdvenced/DryadChart";
    private const string CloneDragonChart = "Charts/PetAdvenced/CloneDragonChart";

    private const string StorePlatform = "google";

    internal static readonly List<JsonObject> items = new();
    internal static readonly List<JsonObject> ads = new();
    internal static readonly List<JsonObject> weapons = new();
    internal static readonly List<JsonObject> breathDurations = new();
    internal static readonly List<JsonObject> breathCooldowns = new();
    internal static readonly List<JsonObject> dragons = new();
    internal static readonly List<JsonObject> magics = new();
    internal static readonly List<JsonObject> pets = new();
    internal static readonly List<JsonObject> pet_wolfs = new();
    internal static readonly List<JsonObject> pet_cats = new();
    internal static readonly List<JsonObject> pet_dragons = new();
    internal static readonly List<JsonObject> pet_fireDragons = new();
    internal static readonly List<JsonObject> pet_dryads = new();
    internal static readonly List<JsonObject> pet_cloneDragons = new();

    private enum Kind
    {
        Integer,
        Decimal,
    }

    // Where each list comes from (for messages), and the columns its lookups read.
    private static readonly Dictionary<List<JsonObject>, string> sources;
    private static readonly Dictionary<List<JsonObject>, (string name, Kind kind)[]> columns;

    private static bool initialised;

    static Chart()
    {
        sources = new()
        {
            [items] = ItemChart,
            [ads] = AdsChart,
            [weapons] = SkillChart,
            [breathDurations] = SkillChart,
            [breathCooldowns] = SkillChart,
            [dragons] = DragonChart,
            [magics] = MagicChart,
            [pets] = PetChart,
            [pet_wolfs] = WolfChart,
            [pet_cats] = CatChart,
            [pet_dragons] = BabyDragonChart,
            [pet_fireDragons] = FireDragonChart,
            [pet_dryads] = DryadChart,
            [pet_cloneDragons] = CloneDragonChart,
        };
        (string, Kind)[] skill = [("Cost_Type", Kind.Integer), ("Cost", Kind.Integer)];
        (string, Kind)[] priced = [("Id", Kind.Integer), ("Cost_Gold", Kind.Integer), ("Cost_Ad", Kind.Integer), ("Cost_Stage", Kind.Integer)];
        columns = new()
        {
            [items] = [("Base_Amount", Kind.Integer), ("Max_Amount", Kind.Integer)],
            [ads] =
            [
                ("Group", Kind.Integer), ("Inter_Time", Kind.Integer), ("Inter_Start_Stage_Level", Kind.Integer),
                ("Inter_End_Stage_Level", Kind.Integer), ("Inter_Stage_Count", Kind.Integer),
            ],
            [weapons] = skill,
            [breathDurations] = skill,
            [breathCooldowns] = skill,
            [dragons] = priced,
            [magics] = priced,
            [pets] =
            [
                ("Id", Kind.Integer), ("Level", Kind.Integer), ("Cost_Gold", Kind.Integer),
                ("Cost_Ad_Type", Kind.Integer), ("Cost_Ad", Kind.Integer),
            ],
            [pet_wolfs] =
            [
                ("Level", Kind.Integer), ("Attack_Point", Kind.Integer), ("Skill_Attack_Point", Kind.Integer),
                ("Attack_Speed", Kind.Decimal), ("Skill_Range", Kind.Decimal), ("Skill_Cooldown", Kind.Decimal),
            ],
            [pet_cats] =
            [
                ("Level", Kind.Integer), ("Attack_Amount", Kind.Integer), ("Attack_Point", Kind.Integer),
                ("Skill_Attack_Amount", Kind.Integer), ("Skill_Attack_Point", Kind.Integer), ("Attack_Speed", Kind.Decimal),
                ("Attack_Range", Kind.Decimal), ("Skill_Range", Kind.Decimal), ("Skill_Cooldown", Kind.Decimal),
            ],
            [pet_dragons] =
            [
                ("Level", Kind.Integer), ("Attack_Amount", Kind.Integer), ("Attack_Point", Kind.Integer),
                ("Skill_Attack_Point", Kind.Integer), ("Attack_Range", Kind.Decimal), ("Attack_Speed", Kind.Decimal),
                ("Skill_Range", Kind.Decimal), ("Skill_Cooldown", Kind.Decimal),
            ],
            [pet_fireDragons] =
            [
                ("Level", Kind.Integer), ("Attack_Point", Kind.Integer), ("Skill_Attack_Point", Kind.Integer),
                ("Attack_Speed", Kind.Decimal), ("Skill_Range", Kind.Decimal), ("Skill_Cooldown", Kind.Decimal),
                ("Skill_Duration", Kind.Decimal),
            ],
            [pet_dryads] =
            [
                ("Level", Kind.Integer), ("Attack_Amount", Kind.Integer), ("Attack_Point", Kind.Integer),
                ("Attack_Range", Kind.Decimal), ("Attack_Speed", Kind.Decimal), ("Skill_Range", Kind.Decimal),
                ("Skill_Cooldown", Kind.Decimal),
            ],
            [pet_cloneDragons] = [("Level", Kind.Integer)],
        };
    }

    /// <summary>Forgets every table: the runtime's reset.</summary>
    internal static void Reset() => Clear();

    /// <summary>
    /// Loads the twelve charts; <paramref name="adsGroup"/> picks the advertising rows. Runs once
    /// per process: a later call (a start-up run again) leaves the tables as they are.
    /// </summary>
    /// <exception cref="ChartException">A chart is missing, is not valid JSON or lacks what the game reads; nothing stays loaded.</exception>
    public static void Init(int adsGroup)
    {
        if (initialised) return;
        try
        {
            LoadItemChart();
            LoadAdsChart(adsGroup);
            LoadSkillChart();
            LoadDragonChart();
            LoadChart(MagicChart, magics);
            LoadChart(PetChart, pets);
            LoadChart(WolfChart, pet_wolfs);
            LoadChart(CatChart, pet_cats);
            LoadChart(BabyDragonChart, pet_dragons);
            LoadChart(FireDragonChart, pet_fireDragons);
            LoadChart(DryadChart, pet_dryads);
            LoadChart(CloneDragonChart, pet_cloneDragons);
            CheckIdsRunFromZero(dragons);
            CheckIdsRunFromZero(magics);
            initialised = true;
        }
        finally
        {
            // Half-loaded tables would be read as if complete.
            if (!initialised) Clear();
        }
    }

    // ---- Items and advertising -------------------------------------------------------------

    public static int GetItemChartGroupAmount() => items.Count;

    public static int GetItemBaseAmount() => FirstRowInt(items, "Base_Amount");

    public static int GetItemMaxAmount() => FirstRowInt(items, "Max_Amount");

    public static int GetAdsInterstitialTime() => FirstRowInt(ads, "Inter_Time");

    public static int GetAdsInterstitalStartStageLevel() => FirstRowInt(ads, "Inter_Start_Stage_Level");

    public static int GetAdsInterstitalEndStageLevel() => FirstRowInt(ads, "Inter_End_Stage_Level");

    public static int GetAdsInterstitialStageCount() => FirstRowInt(ads, "Inter_Stage_Count");

    // ---- Hero skills: the k-th row of a skill is the upgrade to level k ------------------

    public static int GetWeaponMaxLevel() => weapons.Count;

    public static int GetWeaponUpgradeCostType(int level) => Int(weapons, AtLevel(weapons, level, "Weapon"), "Cost_Type");

    public static int GetWeaponUpgradeCost(int level) => Int(weapons, AtLevel(weapons, level, "Weapon"), "Cost");

    public static int GetBreathDurationMaxLevel() => breathDurations.Count;

    public static int GetBreathDurationUpgradeCostType(int level) =>
        Int(breathDurations, AtLevel(breathDurations, level, "Breath_Duration"), "Cost_Type");

    public static int GetBreathDurationUpgradeCost(int level) =>
        Int(breathDurations, AtLevel(breathDurations, level, "Breath_Duration"), "Cost");

    public static int GetBreathCooldownMaxLevel() => breathCooldowns.Count;

    public static int GetBreathCooldownUpgradeCostType(int level) =>
        Int(breathCooldowns, AtLevel(breathCooldowns, level, "Breath_Cooldown"), "Cost_Type");

    public static int GetBreathCooldownUpgradeCost(int level) =>
        Int(breathCooldowns, AtLevel(breathCooldowns, level, "Breath_Cooldown"), "Cost");

    // ---- Dragons and magics -----------------------------------------------------------------

    public static int GetDragonAmount() => dragons.Count;

    /// <summary>0 gold, 1 rewarded ads, 2 stage reached, -1 not obtainable.</summary>
    public static int GetDragonCostMode(int id) => CostMode(dragons, id);

    public static int GetDragonCost(int id, int mode) => Cost(dragons, id, mode);

    public static int GetMagicAmount() => magics.Count;

    /// <summary>0 gold, 1 rewarded ads, 2 stage reached, -1 not obtainable.</summary>
    public static int GetMagicCostMode(int id) => CostMode(magics, id);

    public static int GetMagicCost(int id, int mode) => Cost(magics, id, mode);

    // ---- Pets --------------------------------------------------------------------------------

    /// <summary>Rows of PetChart: every purchasable level of every pet.</summary>
    public static int GetPetAmount() => pets.Count;

    /// <summary>How many levels of the pet can be bought; 0 for an unknown pet.</summary>
    public static int GetPetAmountById(int id) => pets.Count(row => Int(pets, row, "Id") == id);

    /// <summary>The pet's first purchasable level: its first row in PetChart.</summary>
    public static int GetPetFirstLevelById(int id) => Int(pets, ById(pets, id), "Level");

    public static int GetPetCostGold(int id, int level) => Int(pets, PetRow(id, level), "Cost_Gold");

    public static int GetPetCostAdType(int id, int level) => Int(pets, PetRow(id, level), "Cost_Ad_Type");

    public static int GetPetCostAd(int id, int level) => Int(pets, PetRow(id, level), "Cost_Ad");

    public static int GetPetWolfAttackPoint(int level) => Int(pet_wolfs, ByLevel(pet_wolfs, level), "Attack_Point");

    public static float GetPetWolfAttackSpeed(int level) => Float(pet_wolfs, ByLevel(pet_wolfs, level), "Attack_Speed");

    public static float GetPetWolfSkillRange(int level) => Float(pet_wolfs, ByLevel(pet_wolfs, level), "Skill_Range");

    public static float GetPetWolfSkillCooldown(int level) => Float(pet_wolfs, ByLevel(pet_wolfs, level), "Skill_Cooldown");

    public static int GetPetWolfSkillAttackPoint(int level) => Int(pet_wolfs, ByLevel(pet_wolfs, level), "Skill_Attack_Point");

    public static int GetPetCatAttackAmount(int level) => Int(pet_cats, ByLevel(pet_cats, level), "Attack_Amount");

    public static int GetPetCatAttackPoint(int level) => Int(pet_cats, ByLevel(pet_cats, level), "Attack_Point");

    public static float GetPetCatAttackSpeed(int level) => Float(pet_cats, ByLevel(pet_cats, level), "Attack_Speed");

    public static float GetPetCatAttackRange(int level) => Float(pet_cats, ByLevel(pet_cats, level), "Attack_Range");

    public static int GetPetCatSkillAttackAmount(int level) => Int(pet_cats, ByLevel(pet_cats, level), "Skill_Attack_Amount");

    public static int GetPetCatSkillAttackPoint(int level) => Int(pet_cats, ByLevel(pet_cats, level), "Skill_Attack_Point");

    public static float GetPetCatSkillRange(int level) => Float(pet_cats, ByLevel(pet_cats, level), "Skill_Range");

    public static float GetPetCatSkillCooldown(int level) => Float(pet_cats, ByLevel(pet_cats, level), "Skill_Cooldown");

    public static float GetPetDragonAttackRange(int level) => Float(pet_dragons, ByLevel(pet_dragons, level), "Attack_Range");

    public static int GetPetDragonAttackAmount(int level) => Int(pet_dragons, ByLevel(pet_dragons, level), "Attack_Amount");

    public static int GetPetDragonAttackPoint(int level) => Int(pet_dragons, ByLevel(pet_dragons, level), "Attack_Point");

    public static float GetPetDragonAttackSpeed(int level) => Float(pet_dragons, ByLevel(pet_dragons, level), "Attack_Speed");

    public static int GetPetDragonSkillAttackPoint(int level) => Int(pet_dragons, ByLevel(pet_dragons, level), "Skill_Attack_Point");

    public static float GetPetDragonSkillRange(int level) => Float(pet_dragons, ByLevel(pet_dragons, level), "Skill_Range");

    public static float GetPetDragonSkillCooldown(int level) => Float(pet_dragons, ByLevel(pet_dragons, level), "Skill_Cooldown");

    public static int GetPetFireDragonAttackPoint(int level) => Int(pet_fireDragons, ByLevel(pet_fireDragons, level), "Attack_Point");

    public static float GetPetFireDragonAttackSpeed(int level) => Float(pet_fireDragons, ByLevel(pet_fireDragons, level), "Attack_Speed");

    public static float GetPetFireDragonSkillRange(int level) => Float(pet_fireDragons, ByLevel(pet_fireDragons, level), "Skill_Range");

    public static float GetPetFireDragonSkillCooldown(int level) => Float(pet_fireDragons, ByLevel(pet_fireDragons, level), "Skill_Cooldown");

    public static int GetPetFireDragonSkillAttackPoint(int level) =>
        Int(pet_fireDragons, ByLevel(pet_fireDragons, level), "Skill_Attack_Point");

    public static float GetPetFireDragonSkillDuration(int level) =>
        Float(pet_fireDragons, ByLevel(pet_fireDragons, level), "Skill_Duration");

    /// <summary>The text of one dryad stat; the caller parses it.</summary>
    public static string FindPetDryadStat(int level, string statName) => Text(pet_dryads, ByLevel(pet_dryads, level), statName);

    /// <summary>The text of one clone-dragon stat; the caller parses it.</summary>
    public static string FindPetCloneDragonStat(int level, string statName) =>
        Text(pet_cloneDragons, ByLevel(pet_cloneDragons, level), statName);

    // ---- Loaders ----------------------------------------------------------------------------

    private static void LoadItemChart()
    {
        var rows = LoadRows(ItemChart);
        for (int i = 0; i < rows.Count; i++)
        {
            var row = AsRow(ItemChart, rows[i], i);
            if (Text(ItemChart, row, "Platform") == StorePlatform) Keep(items, row);
        }
    }

    private static void LoadAdsChart(int group)
    {
        var rows = LoadRows(AdsChart);
        for (int i = 0; i < rows.Count; i++)
        {
            var row = AsRow(AdsChart, rows[i], i);
            // "Group" is read only on rows of the store platform.
            if (Text(AdsChart, row, "Platform") == StorePlatform && Int(AdsChart, row, "Group") == group) Keep(ads, row);
        }
    }

    private static void LoadSkillChart()
    {
        var rows = LoadRows(SkillChart);
        for (int i = 0; i < rows.Count; i++)
        {
            var row = AsRow(SkillChart, rows[i], i);
            var list = Text(SkillChart, row, "Id") switch
            {
                "Weapon" => weapons,
                "Breath_Duration" => breathDurations,
                "Breath_Cooldown" => breathCooldowns,
                _ => null,
            };
            if (list is not null) Keep(list, row);
        }
    }

    private static void LoadDragonChart() => LoadChart(DragonChart, dragons);

    private static void LoadChart(string path, List<JsonObject> jsonDatas)
    {
        var rows = LoadRows(path);
        for (int i = 0; i < rows.Count; i++) Keep(jsonDatas, AsRow(path, rows[i], i));
    }

    private static JsonArray LoadRows(string path)
    {
        JsonNode root;
        try
        {
            root = Resources.LoadJson(path);
        }
        catch (ResourceException e)
        {
            throw new ChartException(path, null, null, e.Message, e);
        }
        return root as JsonArray ?? throw new ChartException(path, null, null, $"the top level is {Describe(root)}, not an array of rows");
    }

    private static JsonObject AsRow(string resource, JsonNode? element, int index)
    {
        if (element is not JsonObject row) throw new ChartException(resource, index, null, $"the row is {Describe(element)}, not an object");
        try
        {
            _ = row.Count; // reads the members in, which is where a repeated name shows up
        }
        catch (ArgumentException e)
        {
            throw new ChartException(resource, index, null, $"a column name appears twice ({e.Message})", e);
        }
        return row;
    }

    private static void Keep(List<JsonObject> list, JsonObject row)
    {
        var resource = sources[list];
        foreach (var (name, kind) in columns[list])
        {
            if (kind == Kind.Integer) Int(resource, row, name);
            else Float(resource, row, name);
        }
        list.Add(row);
    }

    // Callers walk ids from 0 to the row count - 1; a gap would fail only once a screen asked for it.
    private static void CheckIdsRunFromZero(List<JsonObject> list)
    {
        for (int id = 0; id < list.Count; id++)
        {
            if (!list.Exists(row => Int(list, row, "Id") == id))
            {
                throw new ChartException(sources[list], null, "Id",
                    $"ids must run from 0 to {list.Count - 1} without gaps or repeats, and no row has \"Id\" {id}");
            }
        }
    }

    private static void Clear()
    {
        foreach (var list in sources.Keys) list.Clear();
        initialised = false;
    }

    // ---- Finding rows -----------------------------------------------------------------------

    private static int FirstRowInt(List<JsonObject> list, string column) => list.Count == 0 ? -1 : Int(list, list[0], column);

    private static JsonObject AtLevel(List<JsonObject> list, int level, string skill)
    {
        if (level < 1 || level > list.Count)
        {
            throw new ChartException(sources[list], null, null,
                $"\"{skill}\" has levels 1 to {list.Count}; there is no level {level}");
        }
        return list[level - 1];
    }

    private static JsonObject ById(List<JsonObject> list, int id)
    {
        foreach (var row in list)
        {
            if (Int(list, row, "Id") == id) return row;
        }
        throw new ChartException(sources[list], null, "Id", $"no row has \"Id\" {id}");
    }

    private static JsonObject PetRow(int id, int level)
    {
        foreach (var row in pets)
        {
            if (Int(pets, row, "Id") == id && Int(pets, row, "Level") == level) return row;
        }
        throw new ChartException(PetChart, null, null, $"no row has \"Id\" {id} and \"Level\" {level}");
    }

    private static JsonObject ByLevel(List<JsonObject> list, int level)
    {
        foreach (var row in list)
        {
            if (Int(list, row, "Level") == level) return row;
        }
        throw new ChartException(sources[list], null, "Level", $"no row has \"Level\" {level}");
    }

    private static int CostMode(List<JsonObject> list, int id)
    {
        var row = ById(list, id);
        if (Text(list, row, "Cost_Gold") != "0") return 0;
        if (Text(list, row, "Cost_Ad") != "0") return 1;
        if (Text(list, row, "Cost_Stage") != "0") return 2;
        return -1;
    }

    private static int Cost(List<JsonObject> list, int id, int mode)
    {
        var row = ById(list, id);
        var column = mode switch
        {
            0 => "Cost_Gold",
            1 => "Cost_Ad",
            2 => "Cost_Stage",
            _ => null,
        };
        if (column is null) throw new ChartException(sources[list], RowIndex(row), null, $"no price column belongs to cost mode {mode}");
        return Int(list, row, column);
    }

    // ---- Reading cells ----------------------------------------------------------------------

    private static string Text(List<JsonObject> list, JsonObject row, string column) => Text(sources[list], row, column);

    private static int Int(List<JsonObject> list, JsonObject row, string column) => Int(sources[list], row, column);

    private static float Float(List<JsonObject> list, JsonObject row, string column) => Float(sources[list], row, column);

    private static string Text(string resource, JsonObject row, string column)
    {
        var cell = row[column] ?? throw new ChartException(resource, RowIndex(row), column, "the column is missing (or null)");
        return TextOf(cell);
    }

    private static int Int(string resource, JsonObject row, string column)
    {
        var text = Text(resource, row, column);
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return value;
        throw new ChartException(resource, RowIndex(row), column, $"\"{text}\" is not a whole number");
    }

    private static float Float(string resource, JsonObject row, string column)
    {
        var text = Text(resource, row, column);
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)) return value;
        throw new ChartException(resource, RowIndex(row), column, $"\"{text}\" is not a number written with a point");
    }

    /// <summary>
    /// The text a cell is read through: a string's characters, a number in plain decimal notation
    /// (no point when it is whole: 5.0 and 5 both read "5"), anything else as its JSON text.
    /// </summary>
    internal static string TextOf(JsonNode cell) => cell.GetValueKind() switch
    {
        JsonValueKind.String => cell.GetValue<string>(),
        JsonValueKind.Number => PlainNumber(cell.ToJsonString()),
        _ => cell.ToJsonString(),
    };

    private static string PlainNumber(string json)
    {
        if (decimal.TryParse(json, NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
        {
            var text = value.ToString(CultureInfo.InvariantCulture);
            return text.Contains('.', StringComparison.Ordinal) ? text.TrimEnd('0').TrimEnd('.') : text;
        }
        // Beyond decimal's range: no column can take such a number anyway.
        return double.Parse(json, NumberStyles.Float, CultureInfo.InvariantCulture).ToString("R", CultureInfo.InvariantCulture);
    }

    private static int? RowIndex(JsonObject row) => row.Parent is JsonArray ? row.GetElementIndex() : null;

    private static string Describe(JsonNode? node) => node?.GetValueKind() switch
    {
        null => "null",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        _ => node.ToJsonString(),
    };
}
