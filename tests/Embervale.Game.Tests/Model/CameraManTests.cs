/*
 * Checks that CameraMan follows the hero and makes the props between camera and hero see-through.
 * Rig builds a hero and a camera rig, Prop places obstacles, and Frames lets the rig do its work;
 * the results are read from rig.props and from the material each prop's renderer holds. The
 * positions are worked out from the line of sight, so changing the camera offset means recomputing
 * them.
 */
using System.Numerics;
using Embervale.Engine;
using Project;
using Project.Model;

namespace Embervale.Game.Tests.Model;

public class CameraManTests : GameTest
{
    public CameraManTests() => GameSetup.Install();

    // The camera sits 10 up and 20 back from the rig; the line of sight ends 1 above the hero.
    private static readonly Vector3 CameraOffset = new(0f, 10f, -20f);

    private static (CameraMan rig, GameObject hero) Rig()
    {
        // The rig is not handed the hero; it has to find this object by its name.
        var hero = new GameObject(CameraMan.HeroName);
        hero.AddComponent<SphereCollider>().radius = 0.5f;
        var rig = new GameObject("Rig").AddComponent<CameraMan>();
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.transform.SetParent(rig.transform, false);
        cam.transform.localPosition = CameraOffset;
        rig.cam = cam;
        return (rig, hero);
    }

    private static Prop Prop(string name, Vector3 at, bool colliderOnChild = false)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var prop = go.AddComponent<Prop>();
        var opaque = new Material(name, Color.gray);
        prop.material = opaque;
        // The two materials differ in transparency, which is how SeeThrough tells which one the
        // renderer holds.
        prop.alphaMaterial = opaque.SeeThrough(0.3f);
        var renderer = go.AddComponent<Renderer>();
        renderer.sharedMaterial = opaque;
        prop.renderers = [renderer];
        var holder = go;
        if (colliderOnChild)
        {
            holder = new GameObject(name + " body");
            holder.transform.SetParent(go.transform, false);
        }
        // A cube reaching 1 unit to each side of the prop. On a child, it makes the rig find the
        // Prop above the collider that was hit.
        holder.AddComponent<BoxCollider>().size = new Vector3(2f);
        return prop;
    }

    private static bool SeeThrough(Prop p) => p.renderers[0].GetSharedMaterial(0).transparent;

    [Fact]
    public void Props_on_the_line_of_sight_and_in_the_square_around_each_hit_turn_see_through_and_back_when_the_hero_leaves()
    {
        var (rig, hero) = Rig();
        // The line runs from (0, 10, -20) to (0, 1, 0).
        var near = Prop("Near", new Vector3(0f, 5.5f, -10f));
        // On the line: 15 of the 20 units along z are covered, so y is 10 - 9 * 0.75 = 3.25.
        var far = Prop("Far", new Vector3(0f, 3.25f, -5f), colliderOnChild: true);
        // Beside and Outside are both off the line, level with Near's hit. The square around that
        // hit must take in 12 units sideways but not 40.
        var beside = Prop("Beside", new Vector3(12f, 5.5f, -10f));
        var outside = Prop("Outside", new Vector3(40f, 5.5f, -10f));
        // On the far side of the hero, past the end of the line.
        var behind = Prop("Behind", new Vector3(0f, 5.5f, 20f));
        // Has no Prop and stands on the line ahead of Near, so it must neither break the search
        // nor hide the props after it.
        var wall = new GameObject("Plain wall");
        wall.transform.position = new Vector3(0f, 7.75f, -15f);
        wall.AddComponent<BoxCollider>();

        Frames(1);
        Assert.Same(hero.transform, rig.hero);
        Assert.True(SeeThrough(near));
        Assert.True(SeeThrough(far));
        Assert.True(SeeThrough(beside));
        Assert.False(SeeThrough(outside));
        Assert.False(SeeThrough(behind));
        Assert.Contains(near, rig.props);
        Assert.Contains(far, rig.props);
        Assert.Contains(beside, rig.props);
        Assert.DoesNotContain(outside, rig.props);

        // Still in the way: made opaque and see-through again within the frame.
        Frames(1);
        Assert.True(SeeThrough(near));

        // Moves the line far to the side, so nothing is hit and the list must empty and the opaque
        // materials return.
        hero.transform.position = new Vector3(100f, 0f, 0f);
        Frames(1);
        Assert.Equal(hero.transform.position, rig.transform.position);
        Assert.Empty(rig.props);
        Assert.All([near, far, beside], p => Assert.False(SeeThrough(p)));
    }

    [Fact]
    public void Without_a_hero_the_rig_stays_and_fades_nothing_until_one_appears()
    {
        var rig = new GameObject("Rig").AddComponent<CameraMan>();
        rig.cam = new GameObject("Camera").AddComponent<Camera>();
        rig.transform.position = new Vector3(1f, 2f, 3f);
        Frames(3);
        Assert.Null(rig.hero);
        Assert.Equal(new Vector3(1f, 2f, 3f), rig.transform.position);

        var hero = new GameObject(CameraMan.HeroName);
        hero.transform.position = new Vector3(4f, 0f, 4f);
        Frames(1);
        Assert.Equal(new Vector3(4f, 0f, 4f), rig.transform.position);
    }

    [Fact]
    public void A_warm_frame_of_the_rig_allocates_nothing()
    {
        var (rig, _) = Rig();
        // One on the line, all six in the square around its hit point.
        for (int i = 0; i < 6; i++) Prop("Prop " + i, new Vector3(i * 4f - 12f, 5.5f, -10f));
        // Lets lists and buffers reach their working size before measuring.
        Frames(10);
        // Six props give seven entries, so a prop can be listed more than once.
        Assert.Equal(7, rig.props.Count);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(60);
        // Taken before the assertion so that allocations made by the assertion are not counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
