/*
 * Sells the next level of three hero skills, for gold or through an ad, and keeps prices, gold and
 * badges in step with the HeroUpgrader. Init comes first, since it stores the upgrader the other
 * methods read. SetWidgets gives each widget a press handler bound to its next level. A completed
 * purchase runs RefreshView, which builds all three handlers again from the new levels.
 * RefreshView also takes over the upgrader's onGoldChanged, so later gold changes reach the
 * counter and badges.
 */
using Embervale.Engine;
using Project.Model;
using Project.UI;

namespace Project.Presenter;

/// <summary>The skills tab: the weapon, breath duration and breath cooldown widgets over the dragon preview.</summary>
public class UpgradeSkillPresenter : Behaviour
{
    public GoldViewer? goldViewer;
    public UpgradeToggleGroup? upgradeToggleGroup;
    public UpgradeHeroViewer? heroViewer;

    /// <summary>The pet preview of the pets tab, hidden while this tab shows; absent until that tab exists.</summary>
    public UpgradePetViewer? petViewer;

    public SkillUpgradeWidget? weaponUpgradeWidget;
    public SkillUpgradeWidget? breathDurationUpgradeWidget;
    public SkillUpgradeWidget? breathCooldownUpgradeWidget;

    [StartsEmptyOnCopy]
    private HeroUpgrader? heroUpgrader;

    public void Init(HeroUpgrader upgrader)
    {
        // Stored before SetWidgets runs, because SetWidget reads the gold from this field and not
        // from a parameter.
        heroUpgrader = upgrader;
        heroViewer?.SetDragon(upgrader.UseDragonId);
        SetWidgets(upgrader);
        RefreshView();
    }

    public void SetVisible(bool visible)
    {
        weaponUpgradeWidget?.gameObject.SetActive(visible);
        breathDurationUpgradeWidget?.gameObject.SetActive(visible);
        breathCooldownUpgradeWidget?.gameObject.SetActive(visible);
        if (!heroViewer) return;
        heroViewer!.SetVisible(visible);
        if (!visible) return;
        // Set anew at each show: the magics tab leaves its viewer at position 0 and half scale,
        // which would carry over where both tabs share one.
        heroViewer.SetPosition(1f);
        heroViewer.SetScale(1f);
    }

    private void SetWidgets(HeroUpgrader upgrader)
    {
        SetWidget(weaponUpgradeWidget, upgrader.GetWeaponLevel(), upgrader.GetWeaponMaxLevel(), upgrader.GetWeaponUpgradeCost,
            upgrader.GetWeaponUpgradeCostType, upgrader.UpgradeWeaponByGold, upgrader.UpgradeWeaponByAd);
        SetWidget(breathDurationUpgradeWidget, upgrader.GetBreathDurationLevel(), upgrader.GetBreathDurationMaxLevel(),
            upgrader.GetBreathDurationUpgradeCost, upgrader.GetBreathDurationUpgradeCostType, upgrader.UpgradeBreathDurationByGold,
            upgrader.UpgradeBreathDurationByAd);
        SetWidget(breathCooldownUpgradeWidget, upgrader.GetBreathCooldownLevel(), upgrader.GetBreathCooldownMaxLevel(),
            upgrader.GetBreathCooldownUpgradeCost, upgrader.GetBreathCooldownUpgradeCostType, upgrader.UpgradeBreathCooldownByGold,
            upgrader.UpgradeBreathCooldownByAd);
    }

    private void SetWidget(SkillUpgradeWidget? widget, int level, int maxLevel, Func<int, int> cost, Func<int, int> costType,
        Func<int, bool> byGold, Action<int, Action?> byAd)
    {
        if (!widget) return;
        // At level 4 of 5 the price and cost type are those of level 5; at 5 of 5 neither is
        // looked up, so nothing is asked past the last level.
        if (level < maxLevel)
        {
            int next = level + 1;
            widget!.SetCost(heroUpgrader!.GetGold(), cost(next));
            int type = costType(next);
            widget.SetCostType(type);
            // Cost type 0 sells for gold and answers at once, false meaning no sale; any other
            // type goes to the ad route, which takes RefreshView as its callback. Both handlers
            // keep the captured level, so they go stale after a sale until RefreshView replaces
            // them.
            widget.onUpgrade = type == 0
                ? () =>
                {
                    if (byGold(next)) RefreshView();
                    else goldViewer?.ShowShort();
                }
                : () => byAd(next, RefreshView);
        }
        else
        {
            // Nothing left to buy: a stray press does nothing.
            widget!.onUpgrade = null;
        }
        widget.SetLevel(level, maxLevel);
    }

    private void RefreshView()
    {
        var upgrader = heroUpgrader;
        if (upgrader is null) return;
        SetWidgets(upgrader);
        goldViewer?.SetGold(upgrader.GetGold());
        heroViewer?.SetVisible(true);
        petViewer?.gameObject.SetActive(false);
        if (upgradeToggleGroup)
        {
            var tabs = upgradeToggleGroup!;
            // This tab's own badge stays off while it is open; the widgets carry their own
            // instead.
            tabs.SetUpdateVisible(1, false);
            tabs.SetUpdateVisible(2, upgrader.HasUpgradeableDragons());
            tabs.SetUpdateVisible(3, upgrader.HasUpgradablePets());
            tabs.SetUpdateVisible(4, upgrader.HasUpgradeableMagics());
        }
        SetWidgetBadges(upgrader);
        // Assigned, not added: it replaces the handler another tab set, as the pets tab does in
        // its Init.
        upgrader.onGoldChanged = gold =>
        {
            goldViewer?.SetGold(gold);
            upgradeToggleGroup?.SetUpdateVisible(2, upgrader.HasUpgradeableDragons());
            SetWidgetBadges(upgrader);
        };
    }

    // A badge only where a press buys the level now: gold enough, and a level sold for gold.
    private void SetWidgetBadges(HeroUpgrader upgrader)
    {
        weaponUpgradeWidget?.SetUpgradeVisibe(upgrader.HasGoldToUpgradeWeapon() && SoldForGold(upgrader.GetWeaponLevel(), upgrader.GetWeaponUpgradeCostType));
        breathDurationUpgradeWidget?.SetUpgradeVisibe(upgrader.HasGoldToUpgradeBreathDuration()
                                                      && SoldForGold(upgrader.GetBreathDurationLevel(), upgrader.GetBreathDurationUpgradeCostType));
        breathCooldownUpgradeWidget?.SetUpgradeVisibe(upgrader.HasGoldToUpgradeBreathCooldown()
                                                      && SoldForGold(upgrader.GetBreathCooldownLevel(), upgrader.GetBreathCooldownUpgradeCostType));
    }

    /// <summary>
    /// Takes the current level and asks about the one after: at level 2 it reads the cost type of
    /// level 3.
    /// </summary>
    private static bool SoldForGold(int level, Func<int, int> costType) => costType(level + 1) == 0;
}
