/*
 * Builds pet models through PetArt and checks the structure other code looks up by name, such as
 * the Body, its legs and the animator states. Each test turns a build into a template with the
 * ArtTemplates helpers, then walks its transforms and renderers or measures its drawn bounds.
 * Sizes are judged against the level 0 dragon mount and against the pet's own previous level, so a
 * change to either model can move the limits. Layout and palette are also compared between kinds,
 * and levels outside 1 to 3 must throw.
 */
using Embervale.Engine;
using Project.Model;

namespace Embervale.Game.Tests.Model;

/// <summary>The pet looks have the parts and states the creature motion relies on, and tell kinds and levels apart.</summary>
public class PetArtTests : GameTest
{
    /// <summary>
    /// Pairs each kind with levels 1 to 3, so a failing case names the exact model at fault.
    /// </summary>
    public static TheoryData<PetLabel, int> KindsAndLevels()
    {
        var data = new TheoryData<PetLabel, int>();
        foreach (var kind in PetArt.Kinds)
        {
            for (int level = 1; level <= 3; level++) data.Add(kind, level);
        }
        return data;
    }

    public static TheoryData<PetLabel> Kinds() => [.. PetArt.Kinds];

    private static GameObject Template(Func<GameObject> build) => ArtTemplates.Template(build);

    private static Bounds DrawnBounds(GameObject go) => ArtTemplates.DrawnBounds(go);

    [Theory]
    [MemberData(nameof(KindsAndLevels))]
    public void A_pet_stands_on_the_ground_with_named_parts_its_states_and_motion(PetLabel kind, int level)
    {
        var pet = Template(() => PetArt.Build(kind, level));
        var body = pet.transform.Find("Body");
        Assert.NotNull(body);
        // The lookups go one step at a time because the head must be a direct child of the body
        // and the jaw a direct child of the head; moving a part elsewhere in the hierarchy fails
        // here.
        Assert.NotNull(body!.Find("Head"));
        Assert.NotNull(body.Find("Head")!.Find("Jaw"));
        foreach (var leg in new[] { "Leg_FL", "Leg_FR", "Leg_BL", "Leg_BR" }) Assert.NotNull(body.Find(leg));
        // A pet carries no collider of its own, so art alone can't block or trigger anything in
        // the physics world.
        Assert.Empty(pet.GetComponentsInChildren<Collider>());

        var animator = pet.GetComponent<Animator>();
        Assert.NotNull(animator);
        // The state name is passed as the assertion message, so a failure tells which state is
        // missing.
        Assert.All(new[] { "Idle", "Run", "Attack", "Skill_Attack" }, s => Assert.True(animator!.HasState(s), s));
        Assert.Equal("Idle", animator!.GetCurrentStateName());
        // The motion component must already point at this same animator once the template is
        // built.
        Assert.Same(animator, pet.GetComponent<CreatureMotion>()!.animator);

        var renderers = pet.GetComponentsInChildren<Renderer>();
        Assert.True(renderers.Length >= 7, $"{renderers.Length} renderers");
        Assert.All(renderers, r =>
        {
            // Colour lives in the mesh parts, which is why each part needs one and the shared
            // material must stay white: a tinted material would multiply over the part colours.
            Assert.Equal(MeshShape.Composite, r.mesh.shape);
            Assert.All(r.mesh.parts, p => Assert.NotNull(p.color));
            Assert.Equal(Color.white, r.sharedMaterial.color);
        });

        // Feet on the ground, and smaller than the hero's dragon.
        var box = DrawnBounds(pet);
        var mount = DrawnBounds(Template(() => DragonArt.Build(0)));
        Assert.InRange(box.min.Y, -0.05f, 0.1f);
        // Height is bounded as a share of the mount's. For a mount 2 units tall, a level 1 pet
        // must measure 0.9 to 1.5, and levels 2 and 3 must measure 1.0 to 1.9.
        Assert.InRange(box.size.Y, mount.size.Y * (level == 1 ? 0.45f : 0.5f), mount.size.Y * (level == 1 ? 0.75f : 0.95f));
        // The longer horizontal side is compared, so the result doesn't depend on whether a model
        // is longer along X or Z.
        Assert.True(Math.Max(box.size.X, box.size.Z) < Math.Max(mount.size.X, mount.size.Z) * 0.9f, $"{box.size} against the mount's {mount.size}");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_level_is_bigger_than_the_last_and_wears_more(PetLabel kind)
    {
        // Starting from zero lets level 1 pass with any positive height and part count; the real
        // comparisons begin at level 2.
        float lastHeight = 0f;
        int lastParts = 0;
        for (int level = 1; level <= 3; level++)
        {
            var pet = Template(() => PetArt.Build(kind, level));
            float height = DrawnBounds(pet).size.Y;
            int parts = 0;
            foreach (var r in pet.GetComponentsInChildren<Renderer>()) parts += r.mesh.parts.Count;
            // Growth must exceed five percent per level: after a pet 1.0 tall, the next must be
            // taller than 1.05.
            Assert.True(height > lastHeight * 1.05f, $"level {level}: {height} tall after {lastHeight}");
            Assert.True(parts > lastParts, $"level {level}: {parts} parts after {lastParts}");
            // Only the top level wears the glowing gem.
            Assert.Equal(level == 3, pet.transform.Find("Body")!.Find("Gem") is not null);
            lastHeight = height;
            lastParts = parts;
        }
    }

    [Fact]
    public void The_kinds_differ_in_their_parts_and_colours()
    {
        // Both dictionaries map a signature to the kind that first produced it, so a clash can
        // name the twin.
        var seenLayouts = new Dictionary<string, PetLabel>();
        var seenColours = new Dictionary<string, PetLabel>();
        foreach (var kind in PetArt.Kinds)
        {
            var pet = Template(() => PetArt.Build(kind, 1));
            var names = new List<string>();
            var colours = new HashSet<Color>();
            foreach (var r in pet.GetComponentsInChildren<Renderer>())
            {
                // The layout signature keeps the renderers in traversal order with their part
                // counts, so two kinds differ if a name, a count or the order differs.
                names.Add($"{r.gameObject.name}:{r.mesh.parts.Count}");
                foreach (var p in r.mesh.parts) colours.Add(p.color!.Value);
            }
            var sorted = new List<Color>(colours);
            // A hash set promises no order, so the colours are sorted by red, green, then blue;
            // otherwise equal palettes could join into different strings and a twin would slip
            // through.
            sorted.Sort((a, b) => (a.r, a.g, a.b).CompareTo((b.r, b.g, b.b)));
            string layout = string.Join(",", names), palette = string.Join(",", sorted);
            Assert.False(seenLayouts.TryGetValue(layout, out var twin), $"{kind} is built like {twin}");
            Assert.False(seenColours.TryGetValue(palette, out twin), $"{kind} is coloured like {twin}");
            seenLayouts[layout] = kind;
            seenColours[palette] = kind;
        }
    }

    [Fact]
    public void Only_the_dragons_and_the_tree_spirit_have_wings_or_arms_and_only_the_tree_spirit_no_tail()
    {
        foreach (var kind in PetArt.Kinds)
        {
            var body = Template(() => PetArt.Build(kind, 1)).transform.Find("Body")!;
            // The test is for the pair of wings, so a kind with a single one counts as having
            // none.
            Assert.Equal(kind is PetLabel.Dragon or PetLabel.FireDragon or PetLabel.Dryad, body.Find("Wing_L") is not null && body.Find("Wing_R") is not null);
            Assert.Equal(kind != PetLabel.Dryad, body.Find("Tail") is not null);
        }
    }

    [Fact]
    public void A_level_outside_one_to_three_is_refused()
    {
        // Levels 0 and 4 are the nearest values on either side of the accepted range.
        Assert.Throws<ArgumentOutOfRangeException>(() => PetArt.Build(PetLabel.Cat, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => PetArt.Build(PetLabel.Cat, 4));
    }
}
