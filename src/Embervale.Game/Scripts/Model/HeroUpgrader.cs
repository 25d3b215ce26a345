using Kestrin;
using Project.DataModel;
using Project.Scene;
using Project.Table;

namespace Project.Model;

/// <summary>
/// What the player can buy outside battle and at what price: skill levels, dragons, magics and
/// pet levels, paid in gold, in watched videos or by reaching a stage. Holds no state of its own;
/// every answer is read from the save and the charts at the moment it is asked.
/// </summary>
public class HeroUpgrader
{
    private const int AdRewardGold = 500;

    // Pet ids are the pet labels' values; the names are what the screens show.

    /// <summary>The new balance, after every gold change except a magic bought with gold.</summary>
    public Action<int>? onGoldChanged;

    /// <summary>At the end of each step of a dragon bought with videos: true once it is owned.</summary>
    public Action<bool>? onPurchaseDragonByAd;

    /// <summary>At the end of each step of a magic bought with videos: true once it is owned.</summary>
    public Action<bool>? onPurchaseMagicByAd;

    // ---- Gold --------------------------------------------------------------------------------

    public int GetGold() => Database.GetGold();

    /// <summary>The upgrade screen's reward for a watched video.</summary>
    public void AddReward()
    {
        Database.AddGold(AdRewardGold);
        onGoldChanged?.Invoke(Database.GetGold());
    }

    // Pays from the saved balance; false, with nothing changed, when it does not cover the cost.
    private bool Pay(int cost, bool announce)
    {
        int gold = Database.GetGold();
        if (gold < cost) return false;
        Database.SetGold(gold - cost);
        if (announce) onGoldChanged?.Invoke(Database.GetGold());
        return true;
    }

    // ---- Skills ------------------------------------------------------------------------------

    public int GetWeaponLevel() => Database.GetHeroRecord().Weapon_Level;

    public int GetWeaponMaxLevel() => Chart.GetWeaponMaxLevel();

    public int GetWeaponUpgradeCost(int level) => Chart.GetWeaponUpgradeCost(level);

    public int GetWeaponUpgradeCostType(int level) => Chart.GetWeaponUpgradeCostType(level);

    public bool HasGoldToUpgradeWeapon() =>
        GetWeaponLevel() < GetWeaponMaxLevel() && GetGold() >= GetWeaponUpgradeCost(GetWeaponLevel() + 1);

    public bool UpgradeWeaponByGold(int level)
    {
        bool paid = false;
        Database.RunInTransaction(() =>
        {
            paid = Pay(GetWeaponUpgradeCost(level), announce: true);
            if (paid) SetWeaponLevel(level);
        });
        return paid;
    }

    public void UpgradeWeaponByAd(int level, Action? onReward) =>
        Advertising.Instance.ShowSkillUpgradeAd(() =>
        {
            SetWeaponLevel(level);
            onReward?.Invoke();
        });

    private static void SetWeaponLevel(int level)
    {
        WriteHero(hero => hero.Weapon_Level = level);
        Analytics.Instance.Skill_Fire_Up_Count(level);
    }

    public int GetBreathDurationLevel() => Database.GetHeroRecord().Breath_Duration_Level;

    public int GetBreathDurationMaxLevel() => Chart.GetBreathDurationMaxLevel();

    public int GetBreathDurationUpgradeCost(int level) => Chart.GetBreathDurationUpgradeCost(level);

    public int GetBreathDurationUpgradeCostType(int level) => Chart.GetBreathDurationUpgradeCostType(level);

    public bool HasGoldToUpgradeBreathDuration() =>
        GetBreathDurationLevel() < GetBreathDurationMaxLevel() && GetGold() >= GetBreathDurationUpgradeCost(GetBreathDurationLevel() + 1);

    public bool UpgradeBreathDurationByGold(int level)
    {
        bool paid = false;
        Database.RunInTransaction(() =>
        {
            paid = Pay(GetBreathDurationUpgradeCost(level), announce: true);
            if (paid) SetBreathDurationLevel(level);
        });
        return paid;
    }

    public void UpgradeBreathDurationByAd(int level, Action? onReward) =>
        Advertising.Instance.ShowSkillUpgradeAd(() =>
        {
            SetBreathDurationLevel(level);
            onReward?.Invoke();
        });

    private static void SetBreathDurationLevel(int level)
    {
        WriteHero(hero => hero.Breath_Duration_Level = level);
        Analytics.Instance.Skill_Breath_Duration_Up_Count(level);
    }

    public int GetBreathCooldownLevel() => Database.GetHeroRecord().Breath_Cooldown_Level;

    public int GetBreathCooldownMaxLevel() => Chart.GetBreathCooldownMaxLevel();

    public int GetBreathCooldownUpgradeCost(int level) => Chart.GetBreathCooldownUpgradeCost(level);

    public int GetBreathCooldownUpgradeCostType(int level) => Chart.GetBreathCooldownUpgradeCostType(level);

    public bool HasGoldToUpgradeBreathCooldown() =>
        GetBreathCooldownLevel() < GetBreathCooldownMaxLevel() && GetGold() >= GetBreathCooldownUpgradeCost(GetBreathCooldownLevel() + 1);

    public bool UpgradeBreathCooldownByGold(int level)
    {
        bool paid = false;
        Database.RunInTransaction(() =>
        {
            paid = Pay(GetBreathCooldownUpgradeCost(level), announce: true);
            if (paid) SetBreathCooldownLevel(level);
        });
        return paid;
    }

    public void UpgradeBreathCooldownByAd(int level, Action? onReward) =>
        Advertising.Instance.ShowSkillUpgradeAd(() =>
        {
            SetBreathCooldownLevel(level);
            onReward?.Invoke();
        });

    private static void SetBreathCooldownLevel(int level)
    {
        WriteHero(hero => hero.Breath_Cooldown_Level = level);
        Analytics.Instance.Skill_Breath_Cooldown_Up_Count(level);
    }

    public bool HasUpgradeableSkills() =>
        HasGoldToUpgradeWeapon() || HasGoldToUpgradeBreathDuration() || HasGoldToUpgradeBreathCooldown();

    public bool HasSkillAll() =>
        GetWeaponLevel() == GetWeaponMaxLevel()
        && GetBreathDurationLevel() == GetBreathDurationMaxLevel()
        && GetBreathCooldownLevel() == GetBreathCooldownMaxLevel();

    // The record is read afresh each time so a change made meanwhile elsewhere is not undone.
    private static void WriteHero(Action<Project.Table.Hero> change)
    {
        var hero = Database.GetHeroRecord();
        change(hero);
        Database.SetHeroRecord(hero);
    }

    // ---- Dragons -----------------------------------------------------------------------------

    public int UseDragonId => Database.GetHeroRecord().Dragon_Id;

    public void UseDragon(int id) => WriteHero(hero => hero.Dragon_Id = id);

    /// <summary>Owned dragons, in the order they were acquired.</summary>
    public List<int> GetPurchaseDragonIds() => Database.GetPurchaseDragonIds();

    public bool HasDragon(int id) => GetPurchaseDragonIds().Contains(id);

    public bool HasDragonAll() => GetPurchaseDragonIds().Count == Constant.DRAGON_AMOUNT;

    public int GetDragonCost(int id, int mode) => Chart.GetDragonCost(id, mode);

    public int GetDragonAdCount(int id) => Database.GetDragonAdCount(id);

    public int GetCurrentStageLevel() => Level.GetCurrentStageLevel();

    public bool HasGoldToUpgradeDragon(int id) => GetGold() >= GetDragonCost(id, 0);

    /// <summary>Dragons that can be acquired right now, ascending.</summary>
    public int[] GetDragonUpgradeableIds() =>
        ReadyIds(Chart.GetDragonAmount(), Database.GetDragonPurchased, Chart.GetDragonCostMode, Chart.GetDragonCost, Database.GetDragonAdCount);

    public bool HasUpgradeableDragons() => GetDragonUpgradeableIds().Length > 0;

    public bool PurchaseDragonByGold(int id, int cost)
    {
        if (HasDragon(id)) return false;
        bool paid = false;
        Database.RunInTransaction(() =>
        {
            paid = Pay(cost, announce: true);
            if (paid) AcquireDragon(id);
        });
        return paid;
    }

    /// <summary>
    /// One step towards a dragon priced in videos: a video while some are still owed, the dragon
    /// itself on the press after the last one. Answers through <see cref="onPurchaseDragonByAd"/>.
    /// </summary>
    public void PurchaseDragonByAd(int id)
    {
        if (HasDragon(id))
        {
            onPurchaseDragonByAd?.Invoke(false);
            return;
        }
        if (GetDragonAdCount(id) < GetDragonCost(id, 1))
        {
            KestrinRewardAd.Instance.ShowRV("Dragon", () =>
            {
                Database.AddDragonAdCount(id);
                onPurchaseDragonByAd?.Invoke(false);
            }, null, true);
            return;
        }
        AcquireDragon(id);
        onPurchaseDragonByAd?.Invoke(true);
    }

    public bool PurchaseDragonByStage(int id)
    {
        if (HasDragon(id)) return false;
        if (GetCurrentStageLevel() < GetDragonCost(id, 2)) return false;
        AcquireDragon(id);
        return true;
    }

    private void AcquireDragon(int id) => Database.RunInTransaction(() =>
    {
        Database.AddPurchaseDragon(id);
        UseDragon(id);
    });

    // ---- Magics ------------------------------------------------------------------------------

    public int UseBreathId => Database.GetHeroRecord().Breath_Id;

    public void UseMagic(int id) => WriteHero(hero => hero.Breath_Id = id);

    /// <summary>Owned magics, in the order they were acquired.</summary>
    public List<int> GetPurchaseMagicIds() => Database.GetPurchaseMagicIds();

    public bool HasMagic(int id) => GetPurchaseMagicIds().Contains(id);

    /// <summary>Counted against the dragon total, whatever the number of magics.</summary>
    public bool HasMagicAll() => GetPurchaseMagicIds().Count == Constant.DRAGON_AMOUNT;

    public int GetMagicCostMode(int id) => Chart.GetMagicCostMode(id);

    public int GetMagicCost(int id, int mode) => Chart.GetMagicCost(id, mode);

    public int GetMagicAdCount(int id) => Database.GetBreathAdCount(id);

    public bool HasGoldToUpgradeMagic(int id) => GetGold() >= GetMagicCost(id, 0);

    /// <summary>Magics that can be acquired right now, ascending.</summary>
    public int[] GetMagicUpgradeableIds() =>
        ReadyIds(Chart.GetMagicAmount(), Database.GetBreathPurchased, Chart.GetMagicCostMode, Chart.GetMagicCost, Database.GetBreathAdCount);

    public bool HasUpgradeableMagics() => GetMagicUpgradeableIds().Length > 0;

    /// <summary>Unlike a dragon, a magic bought with gold does not announce the new balance.</summary>
    public bool PurchaseMagicByGold(int id, int cost)
    {
        if (HasMagic(id)) return false;
        bool paid = false;
        Database.RunInTransaction(() =>
        {
            paid = Pay(cost, announce: false);
            if (paid) AcquireMagic(id);
        });
        if (paid) Analytics.Instance.Magic_Coin(GetCurrentStageLevel(), id);
        return paid;
    }

    /// <summary>The magic twin of <see cref="PurchaseDragonByAd"/>; answers through <see cref="onPurchaseMagicByAd"/>.</summary>
    public void PurchaseMagicByAd(int id)
    {
        if (HasMagic(id))
        {
            onPurchaseMagicByAd?.Invoke(false);
            return;
        }
        if (GetMagicAdCount(id) < GetMagicCost(id, 1))
        {
            KestrinRewardAd.Instance.ShowRV("Ultimates", () =>
            {
                Database.AddBreathAdCount(id);
                onPurchaseMagicByAd?.Invoke(false);
            }, null, true);
            return;
        }
        AcquireMagic(id);
        onPurchaseMagicByAd?.Invoke(true);
    }

    public bool PurchaseMagicByStage(int id)
    {
        if (HasMagic(id)) return false;
        if (GetCurrentStageLevel() < GetMagicCost(id, 2)) return false;
        AcquireMagic(id);
        return true;
    }

    private void AcquireMagic(int id) => Database.RunInTransaction(() =>
    {
        Database.AddPurchaseMagic(id);
        UseMagic(id);
    });

    // A video-priced item is ready when exactly its price has been watched: the press after
    // the last video buys it.
    private int[] ReadyIds(int amount, Func<int, bool> owned, Func<int, int> costMode, Func<int, int, int> cost, Func<int, int> adCount)
    {
        var ready = new List<int>();
        for (int id = 0; id < amount; id++)
        {
            if (owned(id)) continue;
            bool isReady = costMode(id) switch
            {
                2 => GetCurrentStageLevel() >= cost(id, 2),
                1 => adCount(id) == cost(id, 1),
                0 => GetGold() >= cost(id, 0),
                _ => false,
            };
            if (isReady) ready.Add(id);
        }
        return ready.ToArray();
    }

    // ---- Pets --------------------------------------------------------------------------------

    public string GetPetLabel(int id) => ((PetLabel)id).ToString();

    /// <summary>The highest level bought, 0 for a pet never bought.</summary>
    public int GetPetLevel(int id) => Database.GetPurchasePetLevel(id);

    /// <summary>The level on sale next; a pet's first level on sale need not be 1.</summary>
    public int GetPetNextLevel(int id)
    {
        int level = GetPetLevel(id);
        return level == 0 ? Chart.GetPetFirstLevelById(id) : level + 1;
    }

    public int GetPetUpgradeAdType(int id, int level) => Chart.GetPetCostAdType(id, level);

    public int GetPetUpgradeAdCount(int id, int level) => Database.GetPetAdCount(id, level);

    public int GetPetUpgradeAdAmount(int id, int level) => Chart.GetPetCostAd(id, level);

    public int GetPetUpgradeCostGold(int id, int level) => Chart.GetPetCostGold(id, level);

    public bool HasPetAllById(int id) => Database.GetPurchasePetCountById(id) == Chart.GetPetAmountById(id);

    public bool HasPetAll() => Database.GetPurchasePetCount() == Chart.GetPetAmount();

    public bool HasUpgradablePets() => !HasPetAll();

    /// <summary>Only video offers (type 0) are acted on; other offer types are left alone.</summary>
    public void UpgradePetByAd(int id, int level, int adType, Action? onEnd)
    {
        if (adType == 0) UpgradePetByMediationAd(id, level, onEnd);
    }

    /// <summary>
    /// Asks for one video towards a pet level. <paramref name="onEnd"/> runs at once, so the screen
    /// can refresh, and again after an earned reward; the last video owed buys the level itself.
    /// </summary>
    public void UpgradePetByMediationAd(int id, int level, Action? onEnd)
    {
        KestrinRewardAd.Instance.ShowRV("Pet", () =>
        {
            // The counted video and the level it completes are saved together.
            Database.RunInTransaction(() =>
            {
                Database.AddPetAdCount(id, level);
                if (Database.GetPetAdCount(id, level) == GetPetUpgradeAdAmount(id, level)) UpgradePet(id, level);
            });
            onEnd?.Invoke();
        }, null, true);
        onEnd?.Invoke();
    }

    public void UpgradePet(int id, int level)
    {
        Database.AddPurchasePet(id, level);
        Analytics.Instance.Pet_Buy_Count(id, level);
    }
}
