/*
 * Fills two arrays indexed by magic id, pictures and tints, which the selection grid pairs by
 * index: it makes one button per picture and falls back to white where a tint is missing.
 */
using Embervale.Engine;
using Project.Model;

namespace Project.UI;

/// <summary>The magics grid's pictures: one shape and colour per <see cref="MagicType"/>, a plain star for an id no type has.</summary>
internal static class UpgradeMagicIcons
{
    public static Sprite[] Icons(int count)
    {
        var icons = new Sprite[count];
        for (int id = 0; id < count; id++)
        {
            // The cast accepts an int that no member has, so such an id reaches the last arm
            // instead of throwing.
            icons[id] = (MagicType)id switch
            {
                MagicType.Breath => GuideArt.Flame(),
                MagicType.WaterSpells => Sprite.Ring(0.35f),
                MagicType.Laser => WidgetArt.Arrow(),
                MagicType.MagicRay => GuideArt.Star(),
                MagicType.FireMeteors => Sprite.Circle,
                _ => GuideArt.Star(),
            };
        }
        return icons;
    }

    public static Color[] Tints(int count)
    {
        var tints = new Color[count];
        for (int id = 0; id < count; id++)
        {
            // MagicRay and unknown ids share the star picture, so only violet against white tells
            // them apart; a new type needs an arm in both switches.
            tints[id] = (MagicType)id switch
            {
                MagicType.Breath => new Color(1f, 0.55f, 0.15f),
                MagicType.WaterSpells => new Color(0.35f, 0.7f, 1f),
                MagicType.Laser => new Color(1f, 0.3f, 0.35f),
                MagicType.MagicRay => new Color(0.75f, 0.5f, 1f),
                MagicType.FireMeteors => new Color(1f, 0.35f, 0.1f),
                _ => Color.white,
            };
        }
        return tints;
    }
}
