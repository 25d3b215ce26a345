using System.Globalization;
using System.Numerics;
using Embervale.Engine;
using Project.DataModel;
using Project.Model;

namespace Project.UI;

/// <summary>The pet screen's ability panel: one child per pet level, "{Label}_Ability_{level}", of which it shows the one asked for.</summary>
public class UpgradePetAbilityViewer : Behaviour
{
    /// <summary>The size of each panel on a 1080 x 1920 canvas.</summary>
    public static readonly Vector2 PanelSize = new(900f, 400f);

    private static readonly Color Plate = new(0.08f, 0.1f, 0.2f, 0.88f);
    private static readonly Color Ink = new(0.95f, 0.96f, 1f);
    private static readonly Color Muted = new(0.7f, 0.76f, 0.9f);

    /// <summary>Shows the panel of that pet label and level alone.</summary>
    public void SetLevel(string label, int level) => UpgradePetViewer.ShowMatching(transform, label, level);

    public static string AbilityName(PetLabel label, int level) => string.Format(CultureInfo.InvariantCulture, "{0}_Ability_{1}", label, level);

    /// <summary>The pet's name on the panel.</summary>
    public static string TitleOf(PetLabel label) => label switch
    {
        PetLabel.Wolf => "狼",
        PetLabel.Cat => "猫",
        PetLabel.Dragon => "幼龙",
        PetLabel.FireDragon => "火龙",
        PetLabel.Dryad => "树精",
        _ => label.ToString(),
    };

    /// <summary>What the pet does at that level, one line each, with the figures of its chart.</summary>
    /// <remarks>The wolf, the cat, the baby dragon and the fire dragon get their skill from level 2; the dryad freezes at every level, always for 2 s.</remarks>
    public static string[] LinesOf(PetLabel label, int level)
    {
        bool skilled = level >= 2;
        switch (label)
        {
            case PetLabel.Wolf:
                return skilled
                    ? [F("攻击：{0}伤害，{1}秒一次", Chart.GetPetWolfAttackPoint(level), Chart.GetPetWolfAttackSpeed(level)),
                        F("技能：震地，{0}以内{1}伤害", Chart.GetPetWolfSkillRange(level), Chart.GetPetWolfSkillAttackPoint(level)),
                        F("冷却{0}秒", Chart.GetPetWolfSkillCooldown(level))]
                    : [F("攻击：{0}伤害，{1}秒一次", Chart.GetPetWolfAttackPoint(level), Chart.GetPetWolfAttackSpeed(level)), NoSkill];
            case PetLabel.Cat:
            {
                string attack = F("攻击：闪电{0}道，各{1}伤害", Chart.GetPetCatAttackAmount(level), Chart.GetPetCatAttackPoint(level));
                string pace = F("{0}秒一次，可达{1}", Chart.GetPetCatAttackSpeed(level), Chart.GetPetCatAttackRange(level));
                return skilled
                    ? [attack, pace,
                        F("技能：连锁闪电{0}道，各{1}伤害，{2}以内", Chart.GetPetCatSkillAttackAmount(level), Chart.GetPetCatSkillAttackPoint(level),
                            Chart.GetPetCatSkillRange(level)),
                        F("冷却{0}秒", Chart.GetPetCatSkillCooldown(level))]
                    : [attack, pace, NoSkill];
            }
            case PetLabel.Dragon:
            {
                string attack = F("射击：{0}发，各{1}伤害", Chart.GetPetDragonAttackAmount(level), Chart.GetPetDragonAttackPoint(level));
                string pace = F("{0}秒一次，可达{1}", Chart.GetPetDragonAttackSpeed(level), Chart.GetPetDragonAttackRange(level));
                return skilled
                    ? [attack, pace,
                        F("技能：大火球，{0}以内{1}伤害", Chart.GetPetDragonSkillRange(level), Chart.GetPetDragonSkillAttackPoint(level)),
                        F("冷却{0}秒", Chart.GetPetDragonSkillCooldown(level))]
                    : [attack, pace, NoSkill];
            }
            case PetLabel.FireDragon:
            {
                string attack = F("攻击：{0}伤害，{1}秒一次", Chart.GetPetFireDragonAttackPoint(level), Chart.GetPetFireDragonAttackSpeed(level));
                return skilled
                    ? [attack,
                        F("技能：吐火{0}秒，{1}以内{2}伤害", Chart.GetPetFireDragonSkillDuration(level), Chart.GetPetFireDragonSkillRange(level),
                            Chart.GetPetFireDragonSkillAttackPoint(level)),
                        F("冷却{0}秒", Chart.GetPetFireDragonSkillCooldown(level))]
                    : [attack, NoSkill];
            }
            case PetLabel.Dryad:
                return
                [
                    F("射击：{0}发，各{1}伤害", Dryad(level, "Attack_Amount"), Dryad(level, "Attack_Point")),
                    F("{0}秒一次，可达{1}", Dryad(level, "Attack_Speed"), Dryad(level, "Attack_Range")),
                    F("技能：{0}以内结冰{1}秒", Dryad(level, "Skill_Range"), DryadFreezeSeconds),
                    F("冷却{0}秒", Dryad(level, "Skill_Cooldown")),
                ];
            default:
                throw new ArgumentOutOfRangeException(nameof(label), label, "no such pet");
        }
    }

    /// <summary>How long the dryad's freeze holds, the same at every level.</summary>
    public const float DryadFreezeSeconds = 2f;

    private const string NoSkill = "技能：无（2级解锁）";

    /// <summary>An ability viewer filled with a panel for every pet level the pet chart sells, the first shown; the charts must be loaded.</summary>
    /// <remarks>A full-size rectangle under a canvas; each panel is <see cref="PanelSize"/>, centred on it.</remarks>
    public static UpgradePetAbilityViewer Build(Transform parent, Vector2 anchor, Vector2 position)
    {
        var root = UiBuild.Rect(parent, nameof(UpgradePetAbilityViewer), anchor, position, PanelSize);
        var rows = Chart.pets;
        for (int i = 0; i < rows.Count; i++)
        {
            var label = (PetLabel)rows[i].Id;
            var panel = Panel(root, label, rows[i].Level);
            panel.gameObject.SetActive(i == 0);
        }
        return root.gameObject.AddComponent<UpgradePetAbilityViewer>();
    }

    private static RectTransform Panel(RectTransform parent, PetLabel label, int level)
    {
        var panel = UiBuild.Rect(parent, AbilityName(label, level), new Vector2(0.5f, 0.5f), Vector2.Zero, PanelSize);
        WidgetArt.Decor(UiBuild.Image(panel, Plate, Sprite.Rounded(0.12f)));
        var lines = LinesOf(label, level);
        // The title and the lines as one block, centred on the panel.
        const float titleHeight = 80f, gap = 16f, lineHeight = 62f;
        float top = (titleHeight + gap + lines.Length * lineHeight) / 2f;
        WidgetArt.Outlined(UiBuild.Text(panel, "Title", new Vector2(0.5f, 0.5f), new Vector2(0f, top - titleHeight / 2f), new Vector2(820f, titleHeight),
            F("{0} · {1}级", TitleOf(label), level), 52f, WidgetArt.Gold));
        for (int i = 0; i < lines.Length; i++)
        {
            // The skill's lines brighter than the attack's.
            bool skill = lines[i].StartsWith("技能", StringComparison.Ordinal) || lines[i].StartsWith("冷却", StringComparison.Ordinal);
            float y = top - titleHeight - gap - lineHeight * (i + 0.5f);
            UiBuild.Text(panel, "Line " + i.ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), new Vector2(0f, y),
                new Vector2(840f, lineHeight - 4f), lines[i], 40f, skill ? Ink : Muted);
        }
        return panel;
    }

    private static float Dryad(int level, string stat) => float.Parse(Chart.FindPetDryadStat(level, stat), CultureInfo.InvariantCulture);

    private static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
