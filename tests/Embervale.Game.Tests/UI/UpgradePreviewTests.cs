/*
 * Drives the previews of the upgrade screen frame by frame: the hero viewer with its dragon and
 * magic, the turning pet model and the pet ability panels. The constructor installs the game and
 * loads the charts, from which several tests learn the ids and levels that must have content. A
 * typical test builds a viewer, calls its setters, lets time pass with Frames and then reads the
 * scene graph. Shown, Yaw and Far reduce that scene state to names, an angle and particle
 * distances that can be compared. The last tests hold the shipped models and panels against the
 * pet chart.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Embervale.Engine;
using Project;
using Project.DataModel;
using Project.Model;
using Project.Scene;
using Project.UI;

namespace Embervale.Game.Tests.UI;

public class UpgradePreviewTests : GameTest
{
    /// <summary>
    /// xUnit constructs the class anew for each case, theory rows included, so a test may read
    /// Chart without loading it first.
    /// </summary>
    public UpgradePreviewTests()
    {
        GameSetup.Install();
        Chart.Init(1);
    }

    // ---- the hero preview ------------------------------------------------------------------

    [Theory]
    [InlineData(-1f, 2f)]
    [InlineData(0f, 2f)]
    [InlineData(0.5f, 2.4f)]
    [InlineData(1f, 2.8f)]
    [InlineData(2f, 2.8f)]
    public void The_preview_rises_with_the_rate_between_two_and_two_point_eight(float rate, float y)
    {
        var viewer = UpgradeHeroViewer.Build();
        // Starts off centre on all three axes, which shows that SetPosition also puts X and Z at 0
        // and does not just set the height.
        viewer.transform.position = new Vector3(5f, 9f, -3f);
        // The height is 2 + 0.8 × rate with the rate held to 0..1: 0.5 gives 2.4, while -1 and 2
        // give the ends, 2 and 2.8.
        viewer.SetPosition(rate);
        var at = viewer.transform.position;
        Assert.Equal(0f, at.X, 5);
        Assert.Equal(y, at.Y, 5);
        Assert.Equal(0f, at.Z, 5);
    }

    [Fact]
    public void A_new_dragon_replaces_the_old_one_under_the_pivot_in_the_templates_own_placement()
    {
        var viewer = UpgradeHeroViewer.Build();
        viewer.SetPosition(1f);
        viewer.SetScale(0.5f);
        viewer.SetDragon(3);
        Frames(1);
        var first = viewer.dragon!;

        viewer.SetDragon(7);
        // The old dragon and the child count are looked at only after a frame, so the viewer is
        // free to have the destruction carried out at the end of the frame.
        Frames(1);

        Assert.True(first.IsDestroyed);
        var second = viewer.dragon!;
        Assert.False(second.IsDestroyed);
        Assert.Same(viewer.dragonPivot, second.transform.parent);
        Assert.Equal(1, viewer.dragonPivot!.childCount);
        var template = Resources.LoadTemplate(DragonTemplates.PathOf(7))!;
        // Only the start of the name is compared, which lets an instance carry a suffix after its
        // template's name.
        Assert.StartsWith(template.name, second.name);
        // Local values are compared, so the pivot's turn and the viewer's scale do not enter:
        // parenting must leave the template's own placement as it is.
        Assert.Equal(template.transform.localPosition, second.transform.localPosition);
        Assert.Equal(template.transform.localRotation, second.transform.localRotation);
        Assert.Equal(template.transform.localScale, second.transform.localScale);
        // The pivot's turn and the viewer's scale reach the dragon.
        Assert.True(Quaternion.Dot(viewer.dragonPivot.rotation, second.transform.rotation) > 0.9999f);
        // The world scale is the product up the parent chain, so 0.5 also needs the pivot's and
        // the template's X scales to multiply to 1.
        Assert.Equal(0.5f, second.transform.lossyScale.X, 4);
    }

    [Fact]
    public void A_new_magic_replaces_the_old_one_and_plays_and_stopping_takes_it_away()
    {
        var viewer = UpgradeHeroViewer.Build();
        viewer.PlayBreath((int)MagicType.Laser);
        // A few frames must pass before any particle exists to be counted.
        Frames(5);
        var laser = viewer.breath!;
        Assert.Equal("Laser", laser.name);
        Assert.Contains(laser.GetComponentsInChildren<ParticleSystem>(), ps => ps.particleCount > 0);

        viewer.PlayBreath((int)MagicType.WaterSpells);
        Frames(5);
        Assert.True(laser.IsDestroyed);
        var water = viewer.breath!;
        Assert.Equal("WaterSpells", water.name);
        Assert.Same(viewer.breathPivot, water.transform.parent);
        Assert.True(water.GetComponentInChildren<ParticleSystem>()!.isPlaying);
        Assert.Contains(water.GetComponentsInChildren<ParticleSystem>(), ps => ps.particleCount > 0);

        viewer.StopBreath();
        Frames(1);
        Assert.True(water.IsDestroyed);
        Assert.Null(viewer.breath);
        Assert.Equal(0, viewer.breathPivot!.childCount);
        // Stopping with nothing playing must do no harm; an exception here would fail the test, so
        // no assertion follows.
        viewer.StopBreath();
    }

    [Fact]
    public void A_preview_hidden_and_shown_again_plays_on()
    {
        var viewer = UpgradeHeroViewer.Build();
        viewer.PlayBreath((int)MagicType.Breath);
        Frames(3);
        viewer.SetVisible(false);
        Frames(1);
        viewer.SetVisible(true);
        Frames(3);
        // Asks for emission, since particles left over from before the hiding would not prove that
        // the effect goes on.
        Assert.True(viewer.breath!.GetComponentInChildren<ParticleSystem>()!.isEmitting);
    }

    [Fact]
    public void Every_magic_and_every_dragon_of_the_charts_has_a_preview()
    {
        Assert.True(Chart.GetMagicAmount() > 0);
        for (int id = 0; id < Chart.GetMagicAmount(); id++)
        {
            // The preview is the look the battle plays for that id.
            var battle = Resources.LoadTemplate(MagicTemplates.PathOf((MagicType)id))!;
            // Concatenation writes the enum member's name, as in UI/Magics/Laser, so renaming a
            // member changes the path looked up here.
            var preview = Resources.LoadTemplate("UI/Magics/" + (MagicType)id);
            Assert.NotNull(preview);
            Assert.Equal(battle.name, preview!.name);
        }
        // The loop below runs over the chart's amount, so this equality is what catches a dragon
        // that has art but no chart row.
        Assert.Equal(DragonArt.Count, Chart.GetDragonAmount());
        for (int id = 0; id < Chart.GetDragonAmount(); id++) Assert.NotNull(Resources.LoadTemplate("Dragons/Dragon_" + id));
    }

    [Fact]
    public void A_magic_id_without_a_preview_is_refused_and_leaves_the_preview_playing()
    {
        var viewer = UpgradeHeroViewer.Build();
        viewer.PlayBreath(0);
        var shown = viewer.breath;
        // Ids count from 0, so the amount itself is the first one past the end. The id has to be
        // refused before the running effect is taken away, or the same instance could not still be
        // there afterwards.
        Assert.Throws<ArgumentOutOfRangeException>(() => viewer.PlayBreath(Chart.GetMagicAmount()));
        Assert.Same(shown, viewer.breath);
    }

    [Fact]
    public void The_magic_previews_deal_nothing_collide_with_nothing_sound_nothing_and_loop_in_their_own_frame()
    {
        for (int id = 0; id < MagicPreviewTemplates.Count; id++)
        {
            var preview = Resources.LoadTemplate(MagicPreviewTemplates.PathOf(id)!)!;
            // The argument true takes in inactive objects, so a bullet on a switched-off child
            // would be found as well.
            Assert.Empty(preview.GetComponentsInChildren<MagicBullet>(true));
            Assert.Empty(preview.GetComponentsInChildren<MagicItem>(true));
            Assert.Empty(preview.GetComponentsInChildren<Collider>(true));
            Assert.Empty(preview.GetComponentsInChildren<Rigidbody>(true));
            Assert.Empty(preview.GetComponentsInChildren<AudioSource>(true));
            var systems = preview.GetComponentsInChildren<ParticleSystem>(true);
            // Assert.All passes on an empty list, so the list must first be shown to hold
            // something.
            Assert.NotEmpty(systems);
            Assert.All(systems, ps =>
            {
                Assert.False(ps.collision.enabled);
                Assert.True(ps.main.loop);
                // The template does not start by itself; PlayBreath has to set it going.
                Assert.False(ps.main.playOnAwake);
                // Local space ties live particles to the effect's transform. The turning test
                // below depends on it: in world space, particles already emitted would stay
                // behind.
                Assert.Equal(ParticleSystemSimulationSpace.Local, ps.main.simulationSpace);
            });
        }
    }

    [Fact]
    public void A_magic_preview_turns_with_the_viewer_and_stays_near_the_dragon()
    {
        var viewer = UpgradeHeroViewer.Build();
        for (int id = 0; id < MagicPreviewTemplates.Count; id++)
        {
            // Undoes the quarter turn of the previous pass, so that the mean offset is first
            // measured unturned for each id.
            viewer.transform.rotation = Quaternion.Identity;
            viewer.PlayBreath(id);
            Frames(90);
            var before = Far(viewer.breath!, viewer.breathPivot!.position, out var mid);
            // The lower bound rules out an effect that never leaves the mouth, the upper one an
            // effect that strays from the dragon.
            Assert.InRange(before, 1f, 7f);
            // A quarter turn about the mouth carries the particles along at once.
            viewer.transform.rotation = GameMath.Euler(0f, 90f, 0f);
            Frames(1);
            Far(viewer.breath!, viewer.breathPivot.position, out var turnedMid);
            // The offset is measured from the root, the point the viewer turns about, so rotating
            // it is enough to predict the new one. The tolerance of 1 leaves room for what the
            // particles move in the frame between the two readings.
            var expected = GameMath.Rotate(GameMath.Euler(0f, 90f, 0f), mid);
            Assert.True(Vector3.Distance(expected, turnedMid) < 1f, $"magic {id}: the middle went from {mid} to {turnedMid}, not {expected}");
        }
    }

    [Fact]
    public void A_playing_magic_preview_allocates_nothing_per_frame_once_warm()
    {
        var viewer = UpgradeHeroViewer.Build();
        viewer.SetDragon(4);
        for (int id = 0; id < MagicPreviewTemplates.Count; id++)
        {
            viewer.PlayBreath(id);
            // Whatever is allocated while the effect fills up falls into these frames, outside the
            // measured span.
            Frames(240);
            // The counter covers the calling thread alone, so the check holds for work that Frames
            // does on the test's own thread.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frames(120);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }

    [Fact]
    public void The_preview_scene_steps_through_every_dragon_magic_and_pet_level()
    {
        UpgradePreviewScene.Build();
        Frames(2);
        var scene = EngineObject.FindObjectOfType<UpgradePreviewScene>()!;
        for (int i = 1; i <= DragonArt.Count; i++)
        {
            scene.StepDragon(1);
            Frames(1);
            // The modulo expects stepping to wrap: at i = DragonArt.Count it gives 0, the id the
            // scene began with. The range cuts the folder off the path, leaving the template's
            // name.
            Assert.StartsWith(DragonTemplates.PathOf(i % DragonArt.Count)["Dragons/".Length..], scene.heroViewer!.dragon!.name);
        }
        for (int i = 1; i <= Chart.GetMagicAmount(); i++)
        {
            scene.StepMagic(1);
            Frames(1);
            Assert.Equal(((MagicType)(i % Chart.GetMagicAmount())).ToString(), scene.heroViewer!.breath!.name);
        }
        for (int i = 1; i <= Chart.pets.Count; i++)
        {
            scene.StepPet(-1);
            Frames(1);
            // Stepping back from row 0 lands on the last row first: with 14 rows, i = 1 gives row
            // 13 and i = 14 gives row 0 again.
            var row = Chart.pets[(Chart.pets.Count - i) % Chart.pets.Count];
            Assert.Equal([$"{(PetLabel)row.Id}_Model_{row.Level}"], Shown(scene.petViewer!));
            Assert.Equal([$"{(PetLabel)row.Id}_Ability_{row.Level}"], Shown(scene.petAbilityViewer!));
        }
        // Each loop has made one full round, so the scene must stand where it began.
        Assert.Equal(0, scene.dragonId);
        Assert.Equal(0, scene.petRow);
        // A single child under each pivot after so many steps shows that replaced dragons and
        // effects have not piled up.
        Assert.Single(scene.heroViewer!.dragonPivot!.children);
        Assert.Single(scene.heroViewer.breathPivot!.children);
    }

    // The farthest particle from a point, and the particles' mean offset from the viewer, in the viewer's unturned frame.
    private static float Far(GameObject effect, Vector3 from, out Vector3 mid)
    {
        float far = 0f;
        var sum = Vector3.Zero;
        int n = 0;
        var origin = effect.transform.root.position;
        foreach (var ps in effect.GetComponentsInChildren<ParticleSystem>())
        {
            foreach (var p in ps.particles)
            {
                far = MathF.Max(far, Vector3.Distance(p.position, from));
                // This is a world-space difference that does not undo the root's turn, so after a
                // quarter turn the mean comes out turned too, which is what the caller compares.
                sum += p.position - origin;
                n++;
            }
        }
        // Fails on an effect without a live particle, and so also guards the division by n.
        Assert.True(n > 0);
        mid = sum / n;
        return far;
    }

    // ---- the pet preview -------------------------------------------------------------------

    private static UpgradePetViewer PetViewerWith(params string[] names)
    {
        var root = new GameObject("Pet viewer");
        foreach (var name in names) new GameObject(name).transform.SetParent(root.transform, false);
        // The viewer is added last, so its children are already in place when it wakes.
        return root.AddComponent<UpgradePetViewer>();
    }

    private static string[] Shown(Component viewer)
    {
        var shown = new List<string>();
        for (int i = 0; i < viewer.transform.childCount; i++)
        {
            var child = viewer.transform.GetChild(i).gameObject;
            // Reads the child's own switch, so inactive parents do not matter. Names come out in
            // child order, which the expected lists have to follow.
            if (child.activeSelf) shown.Add(child.name);
        }
        return shown.ToArray();
    }

    [Fact]
    public void The_pet_viewer_shows_the_children_of_the_label_and_level_alone()
    {
        // The names include near misses for Wolf at level 2: Wolfish_Model_2 shares only the start
        // of the label, Wolf_2 has no third part, Model_Wolf_2 has the label in second place, and
        // Wolf_Model_2_Extra has a fourth part that must not count against it.
        var viewer = PetViewerWith(
            "Wolf_Model_1", "Wolf_Model_2", "Wolf_Other_2", "Wolf_Model_12", "Wolf_Model_02", "Wolf_Model_2_Extra",
            "Cat_Model_2", "Cat", "Wolfish_Model_2", "Wolf_2", "Wolf", "Dragon_Model_2_x_y", "Model_Wolf_2");
        viewer.SetModel("Wolf", 2);
        // The second part is free; the third is the level in decimal, with nothing before it.
        Assert.Equal(["Wolf_Model_2", "Wolf_Other_2", "Wolf_Model_2_Extra"], Shown(viewer));

        viewer.SetModel("Cat", 2);
        Assert.Equal(["Cat_Model_2"], Shown(viewer));

        viewer.SetModel("Wolf", 12);
        Assert.Equal(["Wolf_Model_12"], Shown(viewer));

        // A label that no child carries must hide the previous choice too, not leave it standing.
        viewer.SetModel("FireDragon", 3);
        Assert.Empty(Shown(viewer));
    }

    /// <summary>
    /// Gives 0 for a transform facing along +Z and 90 for one facing +X. The result lies between
    /// -180 and 180 and jumps at the half turn, so readings on either side of it must be compared
    /// through Delta.
    /// </summary>
    private static float Yaw(Transform t)
    {
        var f = t.forward;
        return MathF.Atan2(f.X, f.Z) * GameMath.Rad2Deg;
    }

    /// <summary>
    /// The shorter signed way round: from 179.5 to -179.75 it is 0.75, where plain subtraction
    /// would give -359.25.
    /// </summary>
    private static float Delta(float from, float to) => GameMath.DeltaAngle(from, to);

    [Fact]
    public void The_viewer_turns_a_full_turn_per_duration_at_one_speed_across_the_quarters()
    {
        var viewer = PetViewerWith("Wolf_Model_1");
        viewer.durationPerTurn = 8f;
        Frames(2);
        float last = Yaw(viewer.transform);
        float turned = 0f;
        // A frame is a sixtieth of a second, so a turn of 8 s takes 480 frames of 0.75 degrees.
        float step = 360f / (8f * 60f);
        // A little over two turns: eight quarter boundaries crossed.
        for (int i = 0; i < 2 * 8 * 60 + 30; i++)
        {
            Frames(1);
            float now = Yaw(viewer.transform);
            float d = Delta(last, now);
            // The tolerance is far below one step, so a frame lost or doubled where one quarter
            // passes into the next is caught.
            Assert.True(MathF.Abs(d - step) < 0.01f, $"frame {i}: turned {d} degrees, not {step}");
            turned += d;
            last = now;
            // Index 479 is the 480th frame, the end of the first whole turn.
            if (i == 8 * 60 - 1) Assert.Equal(360f, turned, 1);
        }
        var vertical = viewer.transform.up;
        Assert.True(Vector3.Distance(GameMath.Up, vertical) < 1e-4f, "it turns about the vertical axis alone");
    }

    [Fact]
    public void Choosing_a_model_turns_the_viewer_back_to_none_and_starts_the_turn_again()
    {
        var viewer = PetViewerWith("Wolf_Model_1", "Cat_Model_1");
        // About 150 degrees at 0.75 a frame: well clear of the 10 asked for, and short of the half
        // turn where the yaw changes sign.
        Frames(200);
        Assert.True(MathF.Abs(Yaw(viewer.transform)) > 10f);

        viewer.SetModel("Cat", 1);
        // Read before a frame passes, so SetModel itself must put the rotation back.
        Assert.Equal(0f, Yaw(viewer.transform), 3);
        Frames(1);
        Assert.Equal(360f / (8f * 60f), Yaw(viewer.transform), 2);
        // These frames add 90 degrees to the 0.75 of the single frame before them.
        Frames(120);
        // A quarter turn after the restart, as from the start.
        Assert.Equal(90f + 0.75f, Yaw(viewer.transform), 1);
    }

    [Fact]
    public void A_model_chosen_before_the_viewer_starts_turns_once_at_the_normal_speed()
    {
        var viewer = PetViewerWith("Wolf_Model_1");
        viewer.SetModel("Wolf", 1);
        Frames(61);
        float a = Yaw(viewer.transform);
        Frames(60);
        // Sixty frames of 0.75 degrees make 45. Taking the difference of two readings leaves out
        // any frame spent on starting.
        Assert.Equal(45f, Delta(a, Yaw(viewer.transform)), 1);
    }

    [Fact]
    public void A_copy_of_the_viewer_turns_on_its_own()
    {
        var viewer = PetViewerWith("Wolf_Model_1");
        Frames(100);
        // The source is already in mid-turn when it is copied, so this shows that the copy gets a
        // tweener of its own and does not share the running one.
        var copy = EngineObject.Instantiate(viewer);
        Frames(1);
        Assert.NotNull(copy.tweener);
        Assert.NotSame(viewer.tweener, copy.tweener);
        float yaw = Yaw(viewer.transform);
        copy.SetModel("Wolf", 1);
        Frames(1);
        // Resetting the copy must leave the original to move on by one frame's 0.75. It stands
        // near 76 degrees, far from the jump at 180, so plain addition will do.
        Assert.Equal(yaw + 0.75f, Yaw(viewer.transform), 2);
    }

    [Fact]
    public void The_turn_allocates_nothing_per_frame_once_warm()
    {
        var viewer = UpgradePetViewer.Build();
        viewer.SetModel("Dragon", 2);
        // At 0.75 degrees a frame this is 225 degrees, so changes of quarter fall both within the
        // warm-up and within the measured frames.
        Frames(300);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_ability_viewer_shows_the_panel_of_the_label_and_level_alone_and_never_turns()
    {
        var root = new GameObject("Ability viewer", rect: true);
        // Dryad_Model_3 is among the names to show that the second part is ignored here as well:
        // it appears together with Dryad_Ability_3. The bare Dryad has no level and stays hidden.
        foreach (var name in new[] { "Dryad_Ability_1", "Dryad_Ability_3", "Dryad_Model_3", "Cat_Ability_3", "Dryad" })
        {
            new GameObject(name, rect: true).transform.SetParent(root.transform, false);
        }
        var viewer = root.AddComponent<UpgradePetAbilityViewer>();
        viewer.SetLevel("Dryad", 3);
        Assert.Equal(["Dryad_Ability_3", "Dryad_Model_3"], Shown(viewer));
        viewer.SetLevel("Cat", 3);
        Assert.Equal(["Cat_Ability_3"], Shown(viewer));
        Frames(60);
        Assert.Equal(Quaternion.Identity, viewer.transform.localRotation);
    }

    // ---- the shipped content ------------------------------------------------------------------

    private static List<string> ChartRows(string part)
    {
        var names = new List<string>();
        // Reads the JSON itself and not Chart.pets, so the expected names do not rest on the
        // game's own loading of the chart.
        foreach (var row in Resources.LoadJson("Charts/PetChart").AsArray())
        {
            // The chart holds the label as a number; the cast turns it into the member name that
            // child names begin with, as in Wolf_Model_2. A row lacking the field throws and fails
            // the test.
            var label = (PetLabel)(int)row!["Id"]!;
            names.Add($"{label}_{part}_{(int)row["Level"]!}");
        }
        return names;
    }

    private static List<string> ChildNames(Transform parent)
    {
        var names = new List<string>();
        for (int i = 0; i < parent.childCount; i++) names.Add(parent.GetChild(i).name);
        return names;
    }

    [Fact]
    public void There_is_a_model_and_an_ability_panel_for_every_row_of_the_pet_chart_and_no_other()
    {
        var models = UpgradePetViewer.Build();
        var canvas = Canvas.Create("Screen", new Vector2(1080f, 1920f));
        var abilities = UpgradePetAbilityViewer.Build(canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero);

        // Sorting takes the order of the children out of the comparison, while a missing, surplus
        // or doubled name still fails it.
        Assert.Equal(ChartRows("Model").Order(), ChildNames(models.transform).Order());
        Assert.Equal(ChartRows("Ability").Order(), ChildNames(abilities.transform).Order());
        // Pins the number itself, since the comparison above would also pass if a row vanished
        // from the chart and the models together.
        Assert.Equal(14, models.transform.childCount);

        // Looks alone: no pet behaviour, no agent, no collider.
        Assert.Empty(models.gameObject.GetComponentsInChildren<Pet>(true));
        Assert.Empty(models.gameObject.GetComponentsInChildren<NavMeshAgent>(true));
        Assert.Empty(models.gameObject.GetComponentsInChildren<Collider>(true));
        // Without this, models with nothing in them would pass the three checks for emptiness.
        Assert.NotEmpty(models.gameObject.GetComponentsInChildren<Renderer>(true));
    }

    [Fact]
    public void Each_chart_row_shows_its_own_model_and_panel()
    {
        var models = UpgradePetViewer.Build();
        var canvas = Canvas.Create("Screen", new Vector2(1080f, 1920f));
        var abilities = UpgradePetAbilityViewer.Build(canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero);
        // The same two viewers serve the whole loop, so each choice must also hide what the row
        // before had shown.
        foreach (var row in Chart.pets)
        {
            var label = ((PetLabel)row.Id).ToString();
            models.SetModel(label, row.Level);
            abilities.SetLevel(label, row.Level);
            Assert.Equal([$"{label}_Model_{row.Level}"], Shown(models));
            Assert.Equal([$"{label}_Ability_{row.Level}"], Shown(abilities));
        }
    }

    [Theory]
    [InlineData(PetLabel.Wolf, 1, false)]
    [InlineData(PetLabel.Wolf, 2, true)]
    [InlineData(PetLabel.Cat, 1, false)]
    [InlineData(PetLabel.Cat, 3, true)]
    [InlineData(PetLabel.Dragon, 1, false)]
    [InlineData(PetLabel.Dragon, 2, true)]
    [InlineData(PetLabel.FireDragon, 2, true)]
    [InlineData(PetLabel.Dryad, 1, true)]
    [InlineData(PetLabel.Dryad, 3, true)]
    public void A_panel_says_whether_the_pet_has_its_skill_at_that_level(PetLabel label, int level, bool skill)
    {
        var lines = UpgradePetAbilityViewer.LinesOf(label, level);
        // The line looked for says that there is no skill and that it unlocks at level 2; the one
        // below begins with the word for cooldown. In each case exactly one of the two is on the
        // panel, and Dryad has its skill from level 1.
        Assert.Equal(!skill, lines.Contains("技能：无（2级解锁）"));
        Assert.Equal(skill, lines.Any(l => l.StartsWith("冷却", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_panels_carry_the_figures_of_the_pet_charts()
    {
        // Wolf level 3: 8 damage every 0.6 s; a slam of 16 within 6.5, every 4 s.
        Assert.Equal(["攻击：8伤害，0.6秒一次", "技能：震地，6.5以内16伤害", "冷却4秒"], UpgradePetAbilityViewer.LinesOf(PetLabel.Wolf, 3));
        // Dryad level 2: 2 shots of 4 every 0.8 s, reach 16; a freeze within 10 for 2 s, every 9 s.
        Assert.Equal(["射击：2发，各4伤害", "0.8秒一次，可达16", "技能：10以内结冰2秒", "冷却9秒"], UpgradePetAbilityViewer.LinesOf(PetLabel.Dryad, 2));
        // FireDragon at level 3 breathes fire for 2 s, with 6 damage within 8; only this one of
        // its lines is checked.
        Assert.Contains("技能：吐火2秒，8以内6伤害", UpgradePetAbilityViewer.LinesOf(PetLabel.FireDragon, 3));
    }
}
