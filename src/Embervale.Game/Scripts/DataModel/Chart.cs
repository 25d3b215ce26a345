/*
 * Keeps the tuning tables in static lists that Init fills from JSON resources and the public
 * getters read. Load and LoadSkillChart get the array of rows from LoadRows, check each element
 * with AsRow, and turn cells into numbers with Int and Float, which both read through Text and
 * TextOf. The getters then find their row by position (AtLevel), by id (ById), by level (ByLevel)
 * or by both (FindPet). Init has to succeed first: until then the row counts are 0, the item and
 * advertising values are -1, and the lookups by id or level throw ChartException.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Embervale.Engine;

namespace Project.DataModel;

/// <summary>
/// The shipped tuning tables: costs, unlock rules, pet stats, item amounts and the interstitial
/// rhythm. Each chart is read into typed rows once, when it loads; a lookup only walks those rows.
/// </summary>
/// <remarks>
/// Every cell is read through its text form, so <c>5</c> and <c>"5"</c> read alike. <see cref="Init"/>
/// reads every kept row's columns, so a broken chart stops start-up naming the resource, the row
/// and the column, instead of failing in the middle of a game. Lookups parse nothing and allocate
/// nothing; only a lookup that finds no row allocates, for its exception.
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

    /// <summary>
    /// ItemChart and AdsChart rows are kept only when their "Platform" text equals this exactly;
    /// the comparison is case-sensitive, so "Google" would be dropped.
    /// </summary>
    private const string StorePlatform = "google";

    // ---- Rows as loaded: "row", kept where a lookup's message names it, is the index in the array

    internal interface ILevelRow
    {
        /// <summary>
        /// Lets the one search in ByLevel serve the lists of all the pet row types.
        /// </summary>
        int Level { get; }
    }

    /// <summary>
    /// Made only for rows of the store platform; the getters read the first one kept.
    /// </summary>
    internal sealed record ItemRow(int Base_Amount, int Max_Amount);

    /// <summary>
    /// Made only for rows that match both the store platform and the group given to Init.
    /// </summary>
    internal sealed record AdsRow(int Inter_Time, int Inter_Start_Stage_Level, int Inter_End_Stage_Level, int Inter_Stage_Count);

    /// <summary>
    /// Carries no level of its own: the place in its list is the level, so the order of rows in
    /// SkillChart matters.
    /// </summary>
    internal sealed record SkillRow(int Cost_Type, int Cost);

    /// <summary>A dragon or a magic; <c>CostMode</c> is the first price whose text is not "0", or -1.</summary>
    internal sealed record PricedRow(int row, int Id, int Cost_Gold, int Cost_Ad, int Cost_Stage, int CostMode);

    /// <summary>
    /// One purchasable level of one pet. Id and Level together form the key that FindPet looks for.
    /// </summary>
    internal sealed record PetRow(int Id, int Level, int Cost_Gold, int Cost_Ad_Type, int Cost_Ad);

    /// <summary>
    /// The Level cell is the key of a pet's stat row, unlike SkillRow, whose level comes from its
    /// position.
    /// </summary>
    internal sealed record WolfRow(int Level, int Attack_Point, int Skill_Attack_Point, float Attack_Speed, float Skill_Range, float Skill_Cooldown)
        : ILevelRow;

    internal sealed record CatRow(
        int Level, int Attack_Amount, int Attack_Point, int Skill_Attack_Amount, int Skill_Attack_Point,
        float Attack_Speed, float Attack_Range, float Skill_Range, float Skill_Cooldown) : ILevelRow;

    internal sealed record BabyDragonRow(
        int Level, int Attack_Amount, int Attack_Point, int Skill_Attack_Point,
        float Attack_Range, float Attack_Speed, float Skill_Range, float Skill_Cooldown) : ILevelRow;

    internal sealed record FireDragonRow(
        int Level, int Attack_Point, int Skill_Attack_Point,
        float Attack_Speed, float Skill_Range, float Skill_Cooldown, float Skill_Duration) : ILevelRow;

    /// <summary>A row whose stats are asked for by name: the text of every cell, read at load.</summary>
    internal sealed record StatRow(int row, int Level, Dictionary<string, string> texts) : ILevelRow;

    /// <summary>
    /// The lists are created once and only filled or cleared afterwards, so a reference to one
    /// stays valid across Reset and a new Init, though its rows do not.
    /// </summary>
    internal static readonly List<ItemRow> items = new();
    internal static readonly List<AdsRow> ads = new();
    internal static readonly List<SkillRow> weapons = new();
    internal static readonly List<SkillRow> breathDurations = new();
    internal static readonly List<SkillRow> breathCooldowns = new();
    internal static readonly List<PricedRow> dragons = new();
    internal static readonly List<PricedRow> magics = new();
    internal static readonly List<PetRow> pets = new();
    internal static readonly List<WolfRow> pet_wolfs = new();
    internal static readonly List<CatRow> pet_cats = new();
    internal static readonly List<BabyDragonRow> pet_dragons = new();
    internal static readonly List<FireDragonRow> pet_fireDragons = new();
    internal static readonly List<StatRow> pet_dryads = new();
    internal static readonly List<StatRow> pet_cloneDragons = new();

    /// <summary>
    /// True only after all the charts are loaded and the id checks have passed; Init uses it both
    /// to skip a repeated run and to tell success from failure in its finally block.
    /// </summary>
    private static bool initialised;

    /// <summary>
    /// Loads the twelve charts; <paramref name="adsGroup"/> picks the advertising rows. Runs once
    /// per process: a later call (a start-up run again) leaves the tables as they are.
    /// </summary>
    /// <exception cref="ChartException">A chart is missing, is not valid JSON or lacks what the game reads; nothing stays loaded.</exception>
    public static void Init(int adsGroup)
    {
        // The argument of a repeated call is ignored: after Init(1), a call of Init(2) still
        // leaves the rows of group 1 in place until Reset.
        if (initialised) return;
        try
        {
            // The platform is tested before the amounts are read, so a row of another platform is
            // dropped without its amounts having to be valid. It still needs a "Platform" cell,
            // since Text throws without one.
            Load(ItemChart, items, static (r, row, i) => Text(r, row, "Platform", i) != StorePlatform ? null
                : new ItemRow(Int(r, row, "Base_Amount", i), Int(r, row, "Max_Amount", i)));
            // "Group" is read only on rows of the store platform.
            Load(AdsChart, ads, (r, row, i) => Text(r, row, "Platform", i) != StorePlatform || Int(r, row, "Group", i) != adsGroup ? null
                : new AdsRow(Int(r, row, "Inter_Time", i), Int(r, row, "Inter_Start_Stage_Level", i),
                    Int(r, row, "Inter_End_Stage_Level", i), Int(r, row, "Inter_Stage_Count", i)));
            // SkillChart feeds three lists instead of one, so it has a loader of its own.
            LoadSkillChart();
            // Dragons and magics have the same price columns and share one reader.
            Load(DragonChart, dragons, Priced);
            Load(MagicChart, magics, Priced);
            Load(PetChart, pets, static (r, row, i) =>
                new PetRow(Int(r, row, "Id", i), Int(r, row, "Level", i), Int(r, row, "Cost_Gold", i), Int(r, row, "Cost_Ad_Type", i), Int(r, row, "Cost_Ad", i)));
            Load(WolfChart, pet_wolfs, static (r, row, i) => new WolfRow(
                Int(r, row, "Level", i), Int(r, row, "Attack_Point", i), Int(r, row, "Skill_Attack_Point", i),
                Float(r, row, "Attack_Speed", i), Float(r, row, "Skill_Range", i), Float(r, row, "Skill_Cooldown", i)));
            Load(CatChart, pet_cats, static (r, row, i) => new CatRow(
                Int(r, row, "Level", i), Int(r, row, "Attack_Amount", i), Int(r, row, "Attack_Point", i),
                Int(r, row, "Skill_Attack_Amount", i), Int(r, row, "Skill_Attack_Point", i), Float(r, row, "Attack_Speed", i),
                Float(r, row, "Attack_Range", i), Float(r, row, "Skill_Range", i), Float(r, row, "Skill_Cooldown", i)));
            Load(BabyDragonChart, pet_dragons, static (r, row, i) => new BabyDragonRow(
                Int(r, row, "Level", i), Int(r, row, "Attack_Amount", i), Int(r, row, "Attack_Point", i),
                Int(r, row, "Skill_Attack_Point", i), Float(r, row, "Attack_Range", i), Float(r, row, "Attack_Speed", i),
                Float(r, row, "Skill_Range", i), Float(r, row, "Skill_Cooldown", i)));
            Load(FireDragonChart, pet_fireDragons, static (r, row, i) => new FireDragonRow(
                Int(r, row, "Level", i), Int(r, row, "Attack_Point", i), Int(r, row, "Skill_Attack_Point", i),
                Float(r, row, "Attack_Speed", i), Float(r, row, "Skill_Range", i), Float(r, row, "Skill_Cooldown", i),
                Float(r, row, "Skill_Duration", i)));
            // Each row is read twice on purpose: first as numbers, with the results thrown away,
            // so that a bad cell stops the load, then as texts for FindPetDryadStat.
            Load(DryadChart, pet_dryads, static (r, row, i) =>
            {
                // Read by name, but checked here like any other chart.
                _ = (Int(r, row, "Attack_Amount", i), Int(r, row, "Attack_Point", i), Float(r, row, "Attack_Range", i),
                    Float(r, row, "Attack_Speed", i), Float(r, row, "Skill_Range", i), Float(r, row, "Skill_Cooldown", i));
                return Stats(r, row, i);
            });
            // Level is the one column parsed as a number here; the other cells are kept as text
            // for FindPetCloneDragonStat.
            Load(CloneDragonChart, pet_cloneDragons, Stats);
            // The check needs the final row count, so it follows the loading. It stays inside the
            // try so that a gap in the ids also empties the tables.
            CheckIdsRunFromZero(DragonChart, dragons);
            CheckIdsRunFromZero(MagicChart, magics);
            // Must stay the last step of the try: set earlier, it would make the finally block
            // keep tables whose loading failed after it.
            initialised = true;
        }
        finally
        {
            // Half-loaded tables would be read as if complete.
            if (!initialised) Reset();
        }
    }

    /// <summary>Forgets every loaded row; the next <see cref="Init"/> reads the charts again.</summary>
    internal static void Reset()
    {
        // A table added to this class must be cleared here too, otherwise a second load would
        // append its rows to the old ones.
        items.Clear();
        ads.Clear();
        weapons.Clear();
        breathDurations.Clear();
        breathCooldowns.Clear();
        dragons.Clear();
        magics.Clear();
        pets.Clear();
        pet_wolfs.Clear();
        pet_cats.Clear();
        pet_dragons.Clear();
        pet_fireDragons.Clear();
        pet_dryads.Clear();
        pet_cloneDragons.Clear();
        // Without this the next Init would return at once and leave the tables empty.
        initialised = false;
    }

    // ---- Items and advertising -------------------------------------------------------------

    public static int GetItemChartGroupAmount() => items.Count;

    /// <summary>
    /// The first kept row decides and later ones are not looked at; -1 means that no row was kept.
    /// </summary>
    public static int GetItemBaseAmount() => items.Count == 0 ? -1 : items[0].Base_Amount;

    public static int GetItemMaxAmount() => items.Count == 0 ? -1 : items[0].Max_Amount;

    /// <summary>
    /// As with the items, the first row kept for the group decides, and -1 means there is none.
    /// </summary>
    public static int GetAdsInterstitialTime() => ads.Count == 0 ? -1 : ads[0].Inter_Time;

    public static int GetAdsInterstitalStartStageLevel() => ads.Count == 0 ? -1 : ads[0].Inter_Start_Stage_Level;

    public static int GetAdsInterstitalEndStageLevel() => ads.Count == 0 ? -1 : ads[0].Inter_End_Stage_Level;

    public static int GetAdsInterstitialStageCount() => ads.Count == 0 ? -1 : ads[0].Inter_Stage_Count;

    // ---- Hero skills: the k-th row of a skill is the upgrade to level k ------------------

    public static int GetWeaponMaxLevel() => weapons.Count;

    /// <summary>
    /// The level is the one being bought, counted from 1: level 1 reads the first "Weapon" row.
    /// Level 0, or a level above GetWeaponMaxLevel, throws.
    /// </summary>
    public static int GetWeaponUpgradeCostType(int level) => AtLevel(weapons, level, "Weapon").Cost_Type;

    public static int GetWeaponUpgradeCost(int level) => AtLevel(weapons, level, "Weapon").Cost;

    /// <summary>
    /// The row count is also the highest level that the two cost lookups below accept.
    /// </summary>
    public static int GetBreathDurationMaxLevel() => breathDurations.Count;

    public static int GetBreathDurationUpgradeCostType(int level) => AtLevel(breathDurations, level, "Breath_Duration").Cost_Type;

    public static int GetBreathDurationUpgradeCost(int level) => AtLevel(breathDurations, level, "Breath_Duration").Cost;

    public static int GetBreathCooldownMaxLevel() => breathCooldowns.Count;

    public static int GetBreathCooldownUpgradeCostType(int level) => AtLevel(breathCooldowns, level, "Breath_Cooldown").Cost_Type;

    public static int GetBreathCooldownUpgradeCost(int level) => AtLevel(breathCooldowns, level, "Breath_Cooldown").Cost;

    // ---- Dragons and magics -----------------------------------------------------------------

    public static int GetDragonAmount() => dragons.Count;

    /// <summary>0 gold, 1 rewarded ads, 2 stage reached, -1 not obtainable.</summary>
    public static int GetDragonCostMode(int id) => ById(DragonChart, dragons, id).CostMode;

    /// <summary>
    /// The mode chooses the price column and need not be the dragon's own cost mode. A result of -1
    /// from GetDragonCostMode must not be passed on, because Cost throws for it.
    /// </summary>
    public static int GetDragonCost(int id, int mode) => Cost(DragonChart, dragons, id, mode);

    public static int GetMagicAmount() => magics.Count;

    /// <summary>0 gold, 1 rewarded ads, 2 stage reached, -1 not obtainable.</summary>
    public static int GetMagicCostMode(int id) => ById(MagicChart, magics, id).CostMode;

    public static int GetMagicCost(int id, int mode) => Cost(MagicChart, magics, id, mode);

    // ---- Pets --------------------------------------------------------------------------------

    /// <summary>Rows of PetChart: every purchasable level of every pet.</summary>
    public static int GetPetAmount() => pets.Count;

    /// <summary>How many levels of the pet can be bought; 0 for an unknown pet.</summary>
    public static int GetPetAmountById(int id)
    {
        int count = 0;
        for (int i = 0; i < pets.Count; i++)
        {
            // Rows of one pet need not stand together in the chart, so the walk goes on to the
            // end.
            if (pets[i].Id == id) count++;
        }
        return count;
    }

    /// <summary>The pet's first purchasable level: its first row in PetChart.</summary>
    public static int GetPetFirstLevelById(int id)
    {
        for (int i = 0; i < pets.Count; i++)
        {
            // Chart order decides, not the lowest number: if the pet's rows hold levels 3 and then
            // 2, the answer is 3.
            if (pets[i].Id == id) return pets[i].Level;
        }
        // An unknown pet throws here, while GetPetAmountById answers 0 for it; that count can be
        // asked first.
        throw new ChartException(PetChart, null, "Id", $"no row has \"Id\" {id}");
    }

    /// <summary>
    /// Both the pet and the level must match one row; a level that is not for sale throws instead
    /// of costing 0.
    /// </summary>
    public static int GetPetCostGold(int id, int level) => FindPet(id, level).Cost_Gold;

    public static int GetPetCostAdType(int id, int level) => FindPet(id, level).Cost_Ad_Type;

    public static int GetPetCostAd(int id, int level) => FindPet(id, level).Cost_Ad;

    /// <summary>
    /// The level is compared with the "Level" cell, so the rows of the stat charts may stand in any
    /// order and need not start at 1.
    /// </summary>
    public static int GetPetWolfAttackPoint(int level) => ByLevel(WolfChart, pet_wolfs, level).Attack_Point;

    public static float GetPetWolfAttackSpeed(int level) => ByLevel(WolfChart, pet_wolfs, level).Attack_Speed;

    public static float GetPetWolfSkillRange(int level) => ByLevel(WolfChart, pet_wolfs, level).Skill_Range;

    public static float GetPetWolfSkillCooldown(int level) => ByLevel(WolfChart, pet_wolfs, level).Skill_Cooldown;

    public static int GetPetWolfSkillAttackPoint(int level) => ByLevel(WolfChart, pet_wolfs, level).Skill_Attack_Point;

    public static int GetPetCatAttackAmount(int level) => ByLevel(CatChart, pet_cats, level).Attack_Amount;

    public static int GetPetCatAttackPoint(int level) => ByLevel(CatChart, pet_cats, level).Attack_Point;

    public static float GetPetCatAttackSpeed(int level) => ByLevel(CatChart, pet_cats, level).Attack_Speed;

    public static float GetPetCatAttackRange(int level) => ByLevel(CatChart, pet_cats, level).Attack_Range;

    public static int GetPetCatSkillAttackAmount(int level) => ByLevel(CatChart, pet_cats, level).Skill_Attack_Amount;

    public static int GetPetCatSkillAttackPoint(int level) => ByLevel(CatChart, pet_cats, level).Skill_Attack_Point;

    public static float GetPetCatSkillRange(int level) => ByLevel(CatChart, pet_cats, level).Skill_Range;

    public static float GetPetCatSkillCooldown(int level) => ByLevel(CatChart, pet_cats, level).Skill_Cooldown;

    public static float GetPetDragonAttackRange(int level) => ByLevel(BabyDragonChart, pet_dragons, level).Attack_Range;

    public static int GetPetDragonAttackAmount(int level) => ByLevel(BabyDragonChart, pet_dragons, level).Attack_Amount;

    public static int GetPetDragonAttackPoint(int level) => ByLevel(BabyDragonChart, pet_dragons, level).Attack_Point;

    public static float GetPetDragonAttackSpeed(int level) => ByLevel(BabyDragonChart, pet_dragons, level).Attack_Speed;

    public static int GetPetDragonSkillAttackPoint(int level) => ByLevel(BabyDragonChart, pet_dragons, level).Skill_Attack_Point;

    public static float GetPetDragonSkillRange(int level) => ByLevel(BabyDragonChart, pet_dragons, level).Skill_Range;

    public static float GetPetDragonSkillCooldown(int level) => ByLevel(BabyDragonChart, pet_dragons, level).Skill_Cooldown;

    public static int GetPetFireDragonAttackPoint(int level) => ByLevel(FireDragonChart, pet_fireDragons, level).Attack_Point;

    public static float GetPetFireDragonAttackSpeed(int level) => ByLevel(FireDragonChart, pet_fireDragons, level).Attack_Speed;

    public static float GetPetFireDragonSkillRange(int level) => ByLevel(FireDragonChart, pet_fireDragons, level).Skill_Range;

    public static float GetPetFireDragonSkillCooldown(int level) => ByLevel(FireDragonChart, pet_fireDragons, level).Skill_Cooldown;

    public static int GetPetFireDragonSkillAttackPoint(int level) => ByLevel(FireDragonChart, pet_fireDragons, level).Skill_Attack_Point;

    public static float GetPetFireDragonSkillDuration(int level) => ByLevel(FireDragonChart, pet_fireDragons, level).Skill_Duration;

    /// <summary>The text of one dryad stat; the caller parses it.</summary>
    public static string FindPetDryadStat(int level, string statName) => Stat(DryadChart, ByLevel(DryadChart, pet_dryads, level), statName);

    /// <summary>The text of one clone-dragon stat; the caller parses it.</summary>
    public static string FindPetCloneDragonStat(int level, string statName) =>
        Stat(CloneDragonChart, ByLevel(CloneDragonChart, pet_cloneDragons, level), statName);

    // ---- Loaders ----------------------------------------------------------------------------

    private static void LoadSkillChart()
    {
        var rows = LoadRows(SkillChart);
        for (int i = 0; i < rows.Count; i++)
        {
            var row = AsRow(SkillChart, rows[i], i);
            // The ids are matched exactly, capitals included. A row with another id gets no list
            // and is passed over.
            var list = Text(SkillChart, row, "Id", i) switch
            {
                "Weapon" => weapons,
                "Breath_Duration" => breathDurations,
                "Breath_Cooldown" => breathCooldowns,
                _ => null,
            };
            // When list is null the arguments are not evaluated either, so the costs of a skipped
            // row are never parsed. Rows are added in chart order, which makes the levels: for
            // Weapon, Breath_Duration, Weapon, the third row becomes weapon level 2.
            list?.Add(new SkillRow(Int(SkillChart, row, "Cost_Type", i), Int(SkillChart, row, "Cost", i)));
        }
    }

    // A row that read gives back as null is not kept.
    private static void Load<T>(string resource, List<T> list, Func<string, JsonObject, int, T?> read)
        where T : class
    {
        // An empty array is accepted and leaves the list empty.
        var rows = LoadRows(resource);
        for (int i = 0; i < rows.Count; i++)
        {
            // AsRow runs before the reader can drop a row, so a malformed element stops the load
            // whatever its platform. The index passed on is the one in the chart, not in the list,
            // so messages point at the right row even after others were dropped.
            if (read(resource, AsRow(resource, rows[i], i), i) is { } kept) list.Add(kept);
        }
    }

    /// <summary>
    /// Gold is tested first, then ads, then stage. Cells of gold 0, ad 3 and stage 10 give mode 1;
    /// three zeros give -1. A numeric 0.0 reads as "0" and so counts as no price.
    /// </summary>
    private static PricedRow Priced(string resource, JsonObject row, int i)
    {
        // All four cells are parsed before the mode is chosen, so text that is no whole number
        // throws here and never decides a mode.
        var (id, gold, ad, stage) = (Int(resource, row, "Id", i), Int(resource, row, "Cost_Gold", i), Int(resource, row, "Cost_Ad", i),
            Int(resource, row, "Cost_Stage", i));
        // The mode follows the cells' text, so "00" counts as a price of gold.
        int mode = Text(resource, row, "Cost_Gold", i) != "0" ? 0
            : Text(resource, row, "Cost_Ad", i) != "0" ? 1
            : Text(resource, row, "Cost_Stage", i) != "0" ? 2
            : -1;
        // The chart index goes along so that Cost can name the row in its message.
        return new PricedRow(i, id, gold, ad, stage, mode);
    }

    /// <summary>
    /// Keeps the cells as text because the caller of a stat lookup names the column and does the
    /// parsing. Level alone is parsed, since ByLevel searches by it.
    /// </summary>
    private static StatRow Stats(string resource, JsonObject row, int i)
    {
        int level = Int(resource, row, "Level", i);
        // Ordinal comparison makes the stat names case-sensitive.
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, cell) in row)
        {
            // A null cell is left out, so Stat reports it in the same way as a column that is not
            // there.
            if (cell is not null) texts[name] = TextOf(cell);
        }
        return new StatRow(i, level, texts);
    }

    /// <summary>
    /// A resource that fails to load is rethrown as a ChartException with the first error inside,
    /// so callers of Init have one exception type to handle for a bad chart.
    /// </summary>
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
        // The cast gives null both for a JSON null and for another kind of node; Describe words
        // either case for the message.
        return root as JsonArray ?? throw new ChartException(path, null, null, $"the top level is {Describe(root)}, not an array of rows");
    }

    private static JsonObject AsRow(string resource, JsonNode? element, int index)
    {
        // A null element fails this test too, so a stray null in the array stops the load rather
        // than being skipped.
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

    // Callers walk ids from 0 to the row count - 1; a gap would fail only once a screen asked for it.
    private static void CheckIdsRunFromZero(string resource, List<PricedRow> list)
    {
        // Finding each id below the row count is enough to rule out repeats: with three rows of
        // ids 0, 1 and 1, id 2 is missing. The order is free, so 2, 0, 1 passes, and so does an
        // empty list.
        for (int id = 0; id < list.Count; id++)
        {
            if (!list.Exists(row => row.Id == id))
            {
                throw new ChartException(resource, null, "Id",
                    $"ids must run from 0 to {list.Count - 1} without gaps or repeats, and no row has \"Id\" {id}");
            }
        }
    }

    // ---- Finding rows -----------------------------------------------------------------------

    private static SkillRow AtLevel(List<SkillRow> list, int level, string skill)
    {
        // Checked here so that a bad level gives a message naming the skill and its range, not a
        // plain index error. With an empty list every level is refused.
        if (level < 1 || level > list.Count)
        {
            throw new ChartException(SkillChart, null, null, $"\"{skill}\" has levels 1 to {list.Count}; there is no level {level}");
        }
        // Levels count from 1 and the list from 0: level 3 is list[2].
        return list[level - 1];
    }

    /// <summary>
    /// Searches instead of indexing, because the id check at load allows the rows to stand in any
    /// order.
    /// </summary>
    private static PricedRow ById(string resource, List<PricedRow> list, int id)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Id == id) return list[i];
        }
        throw new ChartException(resource, null, "Id", $"no row has \"Id\" {id}");
    }

    /// <summary>
    /// Walks the rows in chart order; if a pair of id and level stood there twice, the first row
    /// would be used.
    /// </summary>
    private static PetRow FindPet(int id, int level)
    {
        for (int i = 0; i < pets.Count; i++)
        {
            var row = pets[i];
            if (row.Id == id && row.Level == level) return row;
        }
        throw new ChartException(PetChart, null, null, $"no row has \"Id\" {id} and \"Level\" {level}");
    }

    /// <summary>
    /// Returns the first row with the level, so of two rows with the same level the later one is
    /// never seen.
    /// </summary>
    private static T ByLevel<T>(string resource, List<T> list, int level) where T : ILevelRow
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Level == level) return list[i];
        }
        throw new ChartException(resource, null, "Level", $"no row has \"Level\" {level}");
    }

    private static int Cost(string resource, List<PricedRow> list, int id, int mode)
    {
        // The id is resolved before the mode is looked at, so an unknown id is reported first. The
        // mode numbers must stay in step with those Priced assigns.
        var row = ById(resource, list, id);
        return mode switch
        {
            0 => row.Cost_Gold,
            1 => row.Cost_Ad,
            2 => row.Cost_Stage,
            _ => throw new ChartException(resource, row.row, null, $"no price column belongs to cost mode {mode}"),
        };
    }

    /// <summary>
    /// The row number in the error is the index kept by Stats, so it points into the chart itself.
    /// </summary>
    private static string Stat(string resource, StatRow row, string statName) =>
        row.texts.TryGetValue(statName, out var text) ? text
            : throw new ChartException(resource, row.row, statName, "the column is missing (or null)");

    // ---- Reading cells (at load only) -------------------------------------------------------

    private static string Text(string resource, JsonObject row, string column, int index)
    {
        // The indexer gives null both for an absent column and for a JSON null, which is why the
        // message covers the two together.
        var cell = row[column] ?? throw new ChartException(resource, index, column, "the column is missing (or null)");
        return TextOf(cell);
    }

    /// <summary>
    /// A numeric cell 5.0 arrives here as "5" and is accepted, but the string "5.0" keeps its point
    /// and is refused. Values outside 32 bits are refused as well. The invariant culture keeps the
    /// player's regional settings out of it.
    /// </summary>
    private static int Int(string resource, JsonObject row, string column, int index)
    {
        var text = Text(resource, row, column, index);
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return value;
        throw new ChartException(resource, index, column, $"\"{text}\" is not a whole number");
    }

    private static float Float(string resource, JsonObject row, string column, int index)
    {
        var text = Text(resource, row, column, index);
        // The number style allows a sign, a point and an exponent but no thousands separator, so
        // "1,5" is refused instead of being read as 15. The finite test turns away texts such as
        // "NaN", which parse but would spoil later arithmetic.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)) return value;
        throw new ChartException(resource, index, column, $"\"{text}\" is not a number written with a point");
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

    /// <summary>
    /// Brings the different spellings of a JSON number to one text, which Int and the "0" tests in
    /// Priced rely on: 1e2 becomes "100", 2.50 becomes "2.5".
    /// </summary>
    private static string PlainNumber(string json)
    {
        if (decimal.TryParse(json, NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
        {
            var text = value.ToString(CultureInfo.InvariantCulture);
            // Zeros are trimmed only behind a point, otherwise "100" would shrink to "1". The
            // second trim removes the point left over when the number is whole: "5.0" becomes "5."
            // and then "5".
            return text.Contains('.', StringComparison.Ordinal) ? text.TrimEnd('0').TrimEnd('.') : text;
        }
        // Beyond decimal's range: no column can take such a number anyway.
        return double.Parse(json, NumberStyles.Float, CultureInfo.InvariantCulture).ToString("R", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Used only for error messages. A missing node and a JSON null both end in the null case; true
    /// and false fall to the last case and are shown as they are written.
    /// </summary>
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
