/*
 * Checks the dragon models built from DragonTemplates: their parts, size, colours, animation
 * speeds and motion. Spawn instantiates a registered template, and Parts collects its named
 * transforms in the order of CreatureMotion.PartNames, so constants such as CreatureMotion.Head
 * index the result. The motion tests play animator states, let frames pass and compare the parts'
 * local poses with the ones noted at rest.
 */
using System.Numerics;
using Embervale.Engine;
using Project.Model;

namespace Embervale.Game.Tests.Model;

/// <summary>The dragon templates carry their named parts, animator and mount component, and their motion returns to rest.</summary>
public class DragonTests : GameTest
{
    /// <summary>
    /// Spawn looks templates up by name, so they have to be registered before any test body runs.
    /// </summary>
    public DragonTests()
    {
        DragonTemplates.Register();
    }

    public static TheoryData<int> Ids()
    {
        var ids = new TheoryData<int>();
        for (int i = 0; i < DragonArt.Count; i++) ids.Add(i);
        return ids;
    }

    private static GameObject Spawn(int id) => EngineObject.Instantiate(Resources.LoadTemplate("Dragons/Dragon_" + id)!);

    /// <summary>
    /// Searches depth first: each child is compared, then its whole subtree, before the next
    /// sibling. The starting transform is not compared, and null means the name was not found.
    /// </summary>
    private static Transform? Find(Transform under, string name)
    {
        for (int i = 0; i < under.childCount; i++)
        {
            var c = under.GetChild(i);
            if (c.gameObject.name == name) return c;
            var deeper = Find(c, name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    private static Transform[] Parts(GameObject dragon)
    {
        var parts = new Transform[CreatureMotion.PartNames.Length];
        // Throws on a missing part, so a renamed one fails here with its name and not later as a
        // null.
        for (int i = 0; i < parts.Length; i++) parts[i] = Find(dragon.transform, CreatureMotion.PartNames[i]) ?? throw new InvalidOperationException("no " + CreatureMotion.PartNames[i]);
        return parts;
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void A_dragon_template_is_a_named_part_model_with_its_states_at_the_slowest_speed(int id)
    {
        var dragon = Spawn(id);
        var mount = dragon.GetComponent<Dragon>();
        Assert.NotNull(mount);
        var animator = dragon.GetComponent<Animator>()!;
        // A fresh dragon starts at the lowest speed the mount allows, the same 0.5 that a rate of
        // 0 gives.
        Assert.Equal(0.5f, animator.speed);
        foreach (var state in new[] { "Idle", "Run", "Attack", "Skill_Attack", "Hit", "Dead" }) Assert.True(animator.HasState(state), state);

        var parts = Parts(dragon);
        // Starts as null because an empty box would pull the origin into the total.
        Bounds? all = null;
        foreach (var part in parts)
        {
            var renderer = Assert.Single(part.gameObject.GetComponents<Renderer>());
            Assert.Equal(MeshShape.Composite, renderer.mesh.shape);
            // The material stays white and each piece of the mesh must bring its own colour.
            Assert.Equal(Color.white, renderer.sharedMaterial.color);
            Assert.All(renderer.mesh.parts, p => Assert.NotNull(p.color));
            var b = renderer.bounds;
            // Bounds is a value type, so a is a copy; without storing it back the grown box would
            // be lost.
            if (all is { } a)
            {
                a.Encapsulate(b);
                all = a;
            }
            else
            {
                all = b;
            }
        }
        // Length from nose to tail over all parts together; no single part covers it.
        Assert.InRange(all!.Value.size.Z, 2.5f, 3.6f);
        // Nose toward +z, tail behind, belly a little above the ground.
        Assert.True(parts[CreatureMotion.Head].GetComponent<Renderer>()!.bounds.max.Z > 1f);
        Assert.True(parts[CreatureMotion.Tail].GetComponent<Renderer>()!.bounds.min.Z < -1f);
        Assert.InRange(parts[CreatureMotion.Body].GetComponent<Renderer>()!.bounds.min.Y, 0.5f, 0.7f);
        Assert.InRange(all.Value.min.Y, 0.02f, 0.5f);
    }

    /// <summary>
    /// The rate is held between 0 and 1 and mapped evenly onto 0.5 to 1.75: a rate of 0.5 gives 0.5
    /// + 0.5 * 1.25 = 1.125, while -1 and 2 land on the limits.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0.5f)]
    [InlineData(0f, 0.5f)]
    [InlineData(0.5f, 1.125f)]
    [InlineData(1f, 1.75f)]
    [InlineData(2f, 1.75f)]
    public void The_animation_speed_follows_the_rate_between_the_mounts_limits(float rate, float speed)
    {
        var dragon = Spawn(3);
        var mount = dragon.GetComponent<Dragon>()!;
        var animator = dragon.GetComponent<Animator>()!;
        mount.SetAnimationSpeed(rate);
        Assert.Equal(speed, animator.speed, 5);
        // Stopping sets the speed to 0, below the lower limit that SetAnimationSpeed keeps to.
        mount.StopAnimation();
        Assert.Equal(0f, animator.speed);
    }

    [Fact]
    public void Flying_moves_the_parts_and_an_idle_held_at_its_start_puts_them_back_exactly_at_rest_also_on_a_copy()
    {
        var dragon = Spawn(0);
        var parts = Parts(dragon);
        // Noted before any state is played, while the parts are still in the pose the template
        // gave them.
        var restPosition = new Vector3[parts.Length];
        var restRotation = new Quaternion[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            restPosition[i] = parts[i].localPosition;
            restRotation[i] = parts[i].localRotation;
        }
        var animator = dragon.GetComponent<Animator>()!;
        animator.speed = 1.75f;
        animator.Play("Run");
        Frames(602); // a quarter into a beat: wings high
        foreach (int moving in new[] { CreatureMotion.Body, CreatureMotion.Wing_L, CreatureMotion.Wing_R, CreatureMotion.Leg_FL, CreatureMotion.Tail })
        {
            float turned = GameMath.Angle(restRotation[moving], parts[moving].localRotation);
            // The threshold in degrees makes sure the part visibly moves; otherwise the return to
            // rest below would prove nothing.
            Assert.True(turned > 3f, $"{CreatureMotion.PartNames[moving]} turned only {turned} degrees");
        }
        Assert.NotEqual(restPosition[CreatureMotion.Body], parts[CreatureMotion.Body].localPosition);

        // Copied mid-beat, like the clone's mount: the copy must know the true rest pose.
        var copy = EngineObject.Instantiate(dragon);
        var copyParts = Parts(copy);
        // Lets both move on after the copy is made, so neither goes to rest straight from the pose
        // that was copied.
        Frames(13);
        foreach (var a in new[] { animator, copy.GetComponent<Animator>()! })
        {
            // Starts Idle at its beginning and freezes it there, the state in which the pose must
            // equal the rest pose.
            a.Play("Idle", 0, 0f);
            a.speed = 0f;
        }
        Frames(20);
        for (int i = 0; i < parts.Length; i++)
        {
            // Compared exactly, without a tolerance, so small errors left over from the motion
            // would fail.
            Assert.Equal(restPosition[i], parts[i].localPosition);
            Assert.Equal(restRotation[i], parts[i].localRotation);
            Assert.Equal(restPosition[i], copyParts[i].localPosition);
            Assert.Equal(restRotation[i], copyParts[i].localRotation);
        }
    }

    [Fact]
    public void The_attack_opens_the_jaw_and_thrusts_the_head_then_settles()
    {
        var dragon = Spawn(7);
        var parts = Parts(dragon);
        var head = parts[CreatureMotion.Head].localPosition;
        var jaw = parts[CreatureMotion.Jaw].localRotation;
        var animator = dragon.GetComponent<Animator>()!;
        animator.speed = 1f;
        animator.Play("Attack", 0, 0f);
        // Twelve frames in, the attack is under way: head forward by more than 0.1, jaw open by
        // more than 15 degrees.
        Frames(12);
        Assert.True(parts[CreatureMotion.Head].localPosition.Z > head.Z + 0.1f);
        Assert.True(GameMath.Angle(jaw, parts[CreatureMotion.Jaw].localRotation) > 15f);
        // After 42 frames in all the attack is over, and head and jaw must be exactly where they
        // began.
        Frames(30);
        Assert.Equal(head, parts[CreatureMotion.Head].localPosition);
        Assert.Equal(jaw, parts[CreatureMotion.Jaw].localRotation);
    }

    [Fact]
    public void Sixteen_dragons_moving_allocate_nothing_once_warm()
    {
        var animators = new Animator[DragonArt.Count];
        for (int id = 0; id < DragonArt.Count; id++)
        {
            animators[id] = Spawn(id).GetComponent<Animator>()!;
            // Spreads the states over the dragons, wrapping round when there are more dragons than
            // states.
            animators[id].Play(DragonArt.States[id % DragonArt.States.Length].name);
        }
        Frames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(60);
        // Every dragon changes state inside the measured stretch, so switching must be free of
        // allocations too, not just steady playing.
        for (int id = 0; id < DragonArt.Count; id++) animators[id].Play(DragonArt.States[(id + 1) % DragonArt.States.Length].name);
        Frames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void No_two_dragons_share_a_colouring_and_most_have_a_shape_of_their_own()
    {
        var colours = new List<(Color body, Color wing)>();
        var layouts = new HashSet<string>();
        for (int id = 0; id < DragonArt.Count; id++)
        {
            var parts = Parts(Spawn(id));
            // Samples two spots for the comparison: the first piece of the body and the second
            // piece of the right wing.
            colours.Add((parts[CreatureMotion.Body].GetComponent<Renderer>()!.mesh.parts[0].color!.Value,
                parts[CreatureMotion.Wing_R].GetComponent<Renderer>()!.mesh.parts[1].color!.Value));
            var layout = "";
            foreach (var p in parts)
            {
                var mesh = p.GetComponent<Renderer>()!.mesh;
                // Describes a part by its number of pieces and its width and length to one
                // decimal, so height and differences lost in rounding do not count.
                layout += $"{mesh.parts.Count}:{mesh.bounds.size.X:0.0}x{mesh.bounds.size.Z:0.0} ";
            }
            layouts.Add(layout);
        }
        for (int i = 0; i < colours.Count; i++)
        {
            // Starts after i, so each pair is compared once and no dragon with itself.
            for (int j = i + 1; j < colours.Count; j++)
            {
                // Body and wing differences are added, so two dragons may share one of the colours
                // if the other is far enough apart.
                float d = Distance(colours[i].body, colours[j].body) + Distance(colours[i].wing, colours[j].wing);
                Assert.True(d > 0.15f, $"dragons {i} and {j} are coloured alike");
            }
        }
        // The set drops duplicates, so equal counts mean that each dragon has a layout of its own.
        Assert.Equal(DragonArt.Count, layouts.Count);
    }

    /// <summary>
    /// Straight-line distance in red, green and blue, leaving alpha out: differences of 0.3, 0.4
    /// and 0 give 0.5.
    /// </summary>
    private static float Distance(Color a, Color b) => MathF.Sqrt((a.r - b.r) * (a.r - b.r) + (a.g - b.g) * (a.g - b.g) + (a.b - b.b) * (a.b - b.b));
}
