/*
 * Builds each enemy look through EnemyArt and checks the things other code finds by name or type:
 * the Body and Head parts, the animator's states, the motion component and the drawn size. Further
 * tests compare levels and kinds with one another, and look at the dash strip and the shield.
 * Everything is measured on templates as built, without running frames, with Template and
 * DrawnBounds passing on to ArtTemplates.
 */
using System.Numerics;
using Embervale.Engine;
using Project.Model;

namespace Embervale.Game.Tests.Model;

/// <summary>The enemy looks have the parts the enemies and the creature motion rely on, and tell kinds and levels apart.</summary>
public class EnemyArtTests : GameTest
{
    /// <summary>
    /// Pairs each kind with levels 1 to 3, so a kind added to EnemyArt.Types is covered without a
    /// change here.
    /// </summary>
    public static TheoryData<EnemyType, int> KindsAndLevels()
    {
        var data = new TheoryData<EnemyType, int>();
        foreach (var type in EnemyArt.Types)
        {
            for (int level = 1; level <= 3; level++) data.Add(type, level);
        }
        return data;
    }

    public static TheoryData<EnemyType> Kinds() => [.. EnemyArt.Types];

    private static GameObject Template(Func<GameObject> build) => ArtTemplates.Template(build);

    private static Bounds DrawnBounds(GameObject go) => ArtTemplates.DrawnBounds(go);

    [Theory]
    [MemberData(nameof(KindsAndLevels))]
    public void An_enemy_stands_on_its_feet_with_a_body_named_parts_an_animator_and_motion(EnemyType type, int level)
    {
        var enemy = Template(() => EnemyArt.Build(type, level));
        Assert.Equal($"{type}_Lv{level}", enemy.name);
        var body = enemy.transform.Find("Body");
        Assert.NotNull(body);
        Assert.Same(enemy.transform, body!.parent);
        Assert.NotNull(body.Find("Head"));
        // The look brings no collider of its own, so whatever uses it has to supply the shape for
        // hits.
        Assert.Empty(enemy.GetComponentsInChildren<Collider>());

        var animator = enemy.GetComponent<Animator>();
        Assert.NotNull(animator);
        Assert.All(EnemyArt.CommonStates, s => Assert.True(animator!.HasState(s), s));
        // Equality works both ways: the dash monster must have the state and the other kinds must
        // not. The Spawn state is tied to bosses in the same way.
        Assert.Equal(type == EnemyType.Dash_Monster, animator!.HasState("Dash"));
        Assert.Equal(EnemyArt.IsBoss(type), animator.HasState("Spawn"));
        Assert.Equal("Idle", animator.GetCurrentStateName());
        // The motion must drive the very animator on the root, since another one would leave the
        // checked states unused.
        Assert.Same(animator, enemy.GetComponent<CreatureMotion>()!.animator);

        var renderers = body.gameObject.GetComponentsInChildren<Renderer>();
        Assert.True(renderers.Length >= 2, $"{renderers.Length} renderers");
        Assert.All(renderers, r =>
        {
            Assert.Equal(MeshShape.Composite, r.mesh.shape);
            // Each part needs its own colour, because the white material adds none.
            Assert.All(r.mesh.parts, p => Assert.NotNull(p.color));
            // White, so a tint of the material keeps the parts' colours.
            Assert.Equal(1f, r.sharedMaterial.color.r);
            Assert.Equal(1f, r.sharedMaterial.color.b);
        });

        var box = DrawnBounds(enemy);
        // The lowest point may sink 0.05 into the ground or hover up to 0.3 above it. The height
        // limits hold for all three levels, so growth from level to level has to fit between them:
        // 1.2 to 2.5 for common kinds, 3 to 4 for bosses.
        Assert.InRange(box.min.Y, -0.05f, 0.3f);
        Assert.InRange(box.max.Y, EnemyArt.IsBoss(type) ? 3f : 1.2f, EnemyArt.IsBoss(type) ? 4f : 2.5f);
        // Facing +z: the head is ahead of the body's centre.
        Assert.True(body.Find("Head")!.position.Z >= box.center.Z - 0.05f, $"head at z {body.Find("Head")!.position.Z}, body centre {box.center.Z}");
    }

    [Fact]
    public void The_see_through_kind_is_drawn_at_a_third_opacity_and_casts_no_shadow()
    {
        var ghost = Template(() => EnemyArt.Build(EnemyType.Invisible_Monster, 1));
        var renderers = ghost.GetComponentsInChildren<Renderer>();
        Assert.All(renderers, r =>
        {
            Assert.False(r.castsShadow);
            Assert.True(r.sharedMaterial.transparent);
            Assert.InRange(r.sharedMaterial.color.a, 0.3f, 0.4f);
        });
        // An ordinary monster is the counter-check: it does cast shadows, so the missing one
        // belongs to the see-through kind.
        Assert.All(Template(() => EnemyArt.Build(EnemyType.Monster, 1)).GetComponentsInChildren<Renderer>(), r => Assert.True(r.castsShadow));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_level_is_bigger_than_the_last_and_wears_more(EnemyType type)
    {
        // Starting from zero lets level 1 pass with any height and any part. After that each level
        // must be over 5% taller: from 1.2, level 2 has to pass 1.26.
        float lastHeight = 0f;
        int lastParts = 0;
        for (int level = 1; level <= 3; level++)
        {
            var enemy = Template(() => EnemyArt.Build(type, level));
            // Measured on Body alone, so that anything beside it on the root cannot add to the
            // height.
            float height = DrawnBounds(enemy.transform.Find("Body")!.gameObject).size.Y;
            int parts = 0;
            foreach (var r in enemy.GetComponentsInChildren<Renderer>()) parts += r.mesh.parts.Count;
            Assert.True(height > lastHeight * 1.05f, $"level {level}: {height} tall after {lastHeight}");
            Assert.True(parts > lastParts, $"level {level}: {parts} parts after {lastParts}");
            // The aura belongs to level 3 only; levels 1 and 2 must be without it.
            Assert.Equal(level == 3, enemy.transform.Find("Body")!.Find("Aura") is not null);
            lastHeight = height;
            lastParts = parts;
        }
    }

    [Fact]
    public void The_kinds_differ_in_their_parts_and_colours()
    {
        // Maps each look to the kind that first had it, so a failure can name both kinds.
        var seen = new Dictionary<string, EnemyType>();
        foreach (var type in EnemyArt.Types)
        {
            var enemy = Template(() => EnemyArt.Build(type, 1));
            var names = new List<string>();
            var colours = new HashSet<Color>();
            foreach (var r in enemy.GetComponentsInChildren<Renderer>())
            {
                // Names and part counts stay in hierarchy order, so two kinds with the same parts
                // and colours would give the same text.
                names.Add($"{r.gameObject.name}:{r.mesh.parts.Count}");
                foreach (var p in r.mesh.parts) colours.Add(p.color!.Value);
            }
            var sorted = new List<Color>(colours);
            // A set has no promised order, so the colours are sorted to make equal sets read the
            // same.
            sorted.Sort((a, b) => (a.r, a.g, a.b).CompareTo((b.r, b.g, b.b)));
            string signature = string.Join(",", names) + "|" + string.Join(",", sorted);
            Assert.False(seen.TryGetValue(signature, out var twin), $"{type} looks like {twin}");
            seen[signature] = type;
        }
    }

    [Fact]
    public void The_dash_strip_is_a_flat_red_lane_from_the_origin_one_unit_along_z_and_starts_unseen()
    {
        var strip = Template(EnemyArt.BuildDashRange);
        var renderer = strip.GetComponentInChildren<Renderer>()!;
        var box = DrawnBounds(strip);
        Assert.Equal(0f, box.min.Z, 3);
        Assert.Equal(1f, box.max.Z, 2);
        Assert.Equal(1f, box.size.X, 2);
        Assert.InRange(box.size.Y, 0f, 0.03f);
        // The strip lies a little above the ground, thin enough to read as a marking on it.
        Assert.InRange(box.center.Y, 0.03f, 0.08f);
        Assert.All(strip.GetComponentsInChildren<Renderer>(), r => Assert.Same(renderer, r));
        // Red with zero alpha: whoever shows the strip has only to raise the alpha, and the
        // transparent material lets it show through.
        Assert.Equal(Color.red.WithAlpha(0f), renderer.sharedMaterial.color);
        Assert.True(renderer.sharedMaterial.transparent);
        Assert.False(renderer.castsShadow);

        // Stretched in z it keeps its start and reaches the range.
        strip.transform.localScale = new Vector3(1f, 1f, 7f);
        Assert.Equal(0f, DrawnBounds(strip).min.Z, 3);
        Assert.Equal(7f, DrawnBounds(strip).max.Z, 2);
    }

    [Fact]
    public void The_shield_is_a_see_through_bubble_of_radius_one_around_height_one_without_shadow()
    {
        var shield = Template(EnemyArt.BuildShield);
        var box = DrawnBounds(shield);
        Assert.Equal(new Vector3(0f, 1f, 0f), box.center);
        Assert.Equal(2f, box.size.Y, 2);
        // The width may pass the bubble's 2 by up to 0.2 in all, which leaves room for parts
        // around it.
        Assert.InRange(box.size.X, 2f, 2.2f);
        var renderers = shield.GetComponentsInChildren<Renderer>();
        Assert.True(renderers.Length >= 2);
        Assert.All(renderers, r =>
        {
            // Both shadow properties are read, so that neither can be left on.
            Assert.False(r.castsShadow);
            Assert.False(r.castShadows);
            Assert.True(r.sharedMaterial.transparent);
        });
        Assert.InRange(shield.GetComponent<Renderer>()!.sharedMaterial.color.a, 0.3f, 0.4f);
        var bubble = shield.GetComponent<Renderer>()!.mesh.parts[0].color!.Value;
        // Blue and green both outweigh red, which makes the bubble cyan to blue without fixing an
        // exact shade.
        Assert.True(bubble.b > bubble.r && bubble.g > bubble.r, $"bubble {bubble}");
    }
}
