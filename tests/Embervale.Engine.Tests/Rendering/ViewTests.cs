/*
 * Covers what a camera sees and how renderers, materials and animators behave around it. Most
 * camera tests build theirs with LookingDownZ, then ask GeometryUtility or the camera for planes,
 * pixels or rays. Visibility is worked out while a frame runs, so those tests move objects first
 * and call Frames before reading the flag. The remaining tests check bounds, material copies and
 * animation time without a camera.
 */
using System.Numerics;

namespace Embervale.Engine.Tests.Rendering;

public class ViewTests : EngineTest
{
    /// <summary>
    /// The camera stays at the origin and looks along positive z, seeing depths from 0.3 to 100.
    /// The field of view is the vertical angle; the width follows from the screen's shape.
    /// </summary>
    private static Camera LookingDownZ(float fov = 40f)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 100f;
        return cam;
    }

    /// <summary>
    /// Half the view height at distance 10 is 10 × tan 20° ≈ 3.64, and times 540 / 960 that gives
    /// 2.05 for the width. So y = 3.6 is inside, and 3.8 is outside even allowing for the small
    /// box.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, true)]
    [InlineData(0, 0, -10, false)]
    [InlineData(0, 0, 150, false)]
    [InlineData(0, 0, 0.1f, false)]
    [InlineData(50, 0, 10, false)]
    [InlineData(0, -50, 10, false)]
    // Portrait 540 x 960 at 40 degrees: the view is 2.05 wide either side at distance 10.
    [InlineData(1.95f, 0, 10, true)]
    [InlineData(2.2f, 0, 10, false)]
    [InlineData(0, 3.6f, 10, true)]
    [InlineData(0, 3.8f, 10, false)]
    public void Boxes_are_tested_against_the_six_view_planes(float x, float y, float z, bool inside)
    {
        var cam = LookingDownZ();
        var planes = GeometryUtility.CalculateFrustumPlanes(cam);
        var box = new Bounds(new Vector3(x, y, z), new Vector3(0.1f));
        Assert.Equal(inside, GeometryUtility.TestPlanesAABB(planes, box));
    }

    [Fact]
    public void A_box_crossing_a_plane_counts_as_seen()
    {
        var cam = LookingDownZ();
        var planes = GeometryUtility.CalculateFrustumPlanes(cam);
        // The centre lies behind the camera, but the box reaches forward past the near plane at
        // 0.3, and that part is enough.
        Assert.True(GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(0, 0, -1), new Vector3(4))));
    }

    [Fact]
    public void World_points_project_to_screen_pixels_from_the_lower_left()
    {
        var cam = LookingDownZ(90f);
        // With a square screen and 90 degrees, the view at depth 5 reaches 5 × tan 45° = 5 each
        // way. The point (5, 5, 5) therefore lands on the corner (500, 500), and Z carries the
        // depth.
        Screen.SetSize(500, 500);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        Assert.Equal(250f, centre.X, 2);
        Assert.Equal(250f, centre.Y, 2);
        Assert.Equal(5f, centre.Z, 3);
        var upRight = cam.WorldToScreenPoint(new Vector3(5, 5, 5));
        Assert.Equal(500f, upRight.X, 2);
        Assert.Equal(500f, upRight.Y, 2);
        // The right edge at half height lies 45 degrees to the side, hence the direction (1, 0, 1)
        // once normalised.
        var ray = cam.ScreenPointToRay(new Vector3(500, 250, 0));
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1, 0, 1)), ray.direction) < 1e-4f);
    }

    /// <summary>
    /// Sits on the same object as the renderer and records the visibility callbacks in the order
    /// they arrive.
    /// </summary>
    private sealed class Watcher : Behaviour
    {
        public readonly List<string> events = new();
        protected override void OnBecameVisible() => events.Add("visible");
        protected override void OnBecameInvisible() => events.Add("invisible");
    }

    [Fact]
    public void The_visibility_flag_follows_the_cameras_each_frame()
    {
        var cam = LookingDownZ();
        var go = new GameObject("thing");
        var r = go.AddComponent<Renderer>();
        var w = go.AddComponent<Watcher>();
        go.transform.position = new Vector3(0, 0, 10);
        Assert.False(r.isVisible);

        Frames(1);
        Assert.True(r.isVisible);
        go.transform.position = new Vector3(0, 0, -10);
        Frames(1);
        Assert.False(r.isVisible);
        go.transform.position = new Vector3(0, 0, 10);
        // The object is back in front of the camera, so the flag can stay false only because a
        // disabled camera sees nothing. It was false already, so no second "invisible" is
        // recorded.
        cam.enabled = false;
        Frames(1);
        Assert.False(r.isVisible);
        cam.enabled = true;
        Frames(2);
        Assert.True(r.isVisible);
        Assert.Equal(new[] { "visible", "invisible", "visible" }, w.events);
    }

    [Fact]
    public void Renderer_bounds_follow_the_transform_and_a_rotated_box_grows()
    {
        var r = new GameObject("b").AddComponent<Renderer>();
        r.transform.position = new Vector3(1, 2, 3);
        r.transform.localScale = new Vector3(2, 1, 1);
        Assert.Equal(new Vector3(2, 1, 1), r.bounds.size);
        r.transform.eulerAngles = new Vector3(0, 45, 0);
        // Turned by 45 degrees, the 2 by 1 footprint spans (2 + 1) × cos 45° ≈ 2.12 along x, which
        // equals √2 × 1.5.
        Assert.Equal(MathF.Sqrt(2) * 1.5f, r.bounds.size.X, 3);
        Assert.Equal(new Vector3(1, 2, 3), r.bounds.center);
    }

    [Fact]
    public void Reading_a_renderers_material_gives_it_its_own_copy()
    {
        var shared = new Material("Stone", Color.gray);
        var a = new GameObject("a").AddComponent<Renderer>();
        var b = new GameObject("b").AddComponent<Renderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;
        // Reading material makes a copy for a, so the red reaches neither the shared material nor
        // b.
        a.material.color = Color.red;
        Assert.Equal(Color.gray, b.sharedMaterial.color);
        Assert.Equal(Color.gray, shared.color);
        var seeThrough = shared.SeeThrough(0.3f);
        Assert.True(seeThrough.transparent);
        Assert.False(seeThrough.castShadows);
        Assert.Equal(0.3f, seeThrough.color.a);
    }

    [Fact]
    public void The_animator_plays_states_from_a_normalised_time_at_its_speed()
    {
        var anim = new GameObject("a").AddComponent<Animator>();
        anim.AddState("Idle", 1f).AddState("Run", 0.5f).AddState("Attack", 1f, loop: false);
        anim.Play("Idle");
        Frames(30);
        Assert.Equal(0.5f, anim.GetNormalizedTime(), 3);
        // Playing the current state without a start time does not restart it, so the time stays at
        // 0.5.
        anim.Play("Idle");
        Assert.Equal(0.5f, anim.GetNormalizedTime(), 3);
        anim.Play("Run", 0, 0.25f);
        anim.speed = 2f;
        // Three frames at double speed are 3 / 60 × 2 = 0.1 s, a fifth of the 0.5 s state, so 0.25
        // becomes 0.45.
        Frames(3);
        Assert.Equal(0.45f, anim.GetNormalizedTime(), 3);
        anim.Play("Attack", 0, 0f);
        // Far longer than the one-second state needs: without looping, the time must stop at 1 and
        // not wrap.
        Frames(120);
        Assert.Equal(1f, anim.GetNormalizedTime());
        anim.speed = 0f;
        // A change of state starts from 0 even at speed 0, and the frames after it then add
        // nothing.
        anim.Play("Idle");
        Frames(10);
        Assert.Equal(0f, anim.GetNormalizedTime());
        Assert.Equal("Idle", anim.GetCurrentStateName());
    }
}
