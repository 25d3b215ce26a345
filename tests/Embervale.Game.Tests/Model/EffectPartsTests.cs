/*
 * Checks the spinner's turn per frame and the spawner's timing, placement and restart. Spawner
 * registers a template, loads it and hands it to a new ObjectInstance; the tests then step frames
 * and count the living copies with Alive. PEDestoryTimed serves as the mark by which copies are
 * found, so the template has to carry it.
 */
using System.Numerics;
using Embervale.Engine;
using Project;
using Project.Model;

namespace Embervale.Game.Tests.Model;

/// <summary>The small template components of effects: the spinner and the spawner.</summary>
public class EffectPartsTests : GameTest
{
    public EffectPartsTests() => GameSetup.Install();

    // The angle turned about the object's back axis, from its right axis.
    private static float TurnedDegrees(Transform t) => MathF.Atan2(-t.right.Y, t.right.X) / GameMath.Deg2Rad;

    /// <summary>
    /// Each row comes to 2 degrees a frame: 60 frames give 120 and 45 give 90, even with time
    /// stopped at scale 0. The angles stay below 180 because Atan2 would wrap beyond that.
    /// </summary>
    [Theory]
    [InlineData(60, 1f, 120f)] // one second at 60 frames per second
    [InlineData(30, 1f, 60f)] // one second at 30 frames per second
    [InlineData(60, 0.5f, 120f)]
    [InlineData(45, 0f, 90f)]
    public void Rotate_turns_its_speed_in_degrees_each_frame_whatever_the_frame_time(int frames, float timeScale, float degrees)
    {
        var spinner = new GameObject("Spinner").AddComponent<Rotate>();
        Time.timeScale = timeScale;
        Frames(frames);
        Assert.Equal(degrees, TurnedDegrees(spinner.transform), 2);
        // The forward axis still points along z, so the turn is a pure roll.
        Assert.Equal(1f, spinner.transform.forward.Z, 4);
    }

    private static ObjectInstance Spawner(float startTime, float repeatTime, float destroyDelay, bool repeating = true)
    {
        // Registered before LoadTemplate asks for it by name. The template is turned by 45 degrees
        // so that a copy with no rotation proves the spawner sets it, rather than the template
        // happening to have none.
        Resources.RegisterTemplate("Spawned", () =>
        {
            var go = new GameObject("Spawned");
            go.AddComponent<PEDestoryTimed>();
            go.transform.rotation = GameMath.Euler(0f, 45f, 0f);
            return go;
        });
        var spawner = new GameObject("Spawner").AddComponent<ObjectInstance>();
        spawner.spawnTemplate = Resources.LoadTemplate("Spawned");
        spawner.StartTime = startTime;
        spawner.RepeatTime = repeatTime;
        spawner.DestroyTimeDelay = destroyDelay;
        spawner.Repeating = repeating;
        return spawner;
    }

    private static int Alive() => EngineObject.FindObjectsOfType<PEDestoryTimed>().Length;

    // Starts in frame 1 (time 1/60): spawns at 31/60 s and every second after; each copy lives 0.25 s.
    [Theory]
    [InlineData(30, 0)]
    [InlineData(31, 1)]
    [InlineData(45, 1)]
    [InlineData(46, 0)]
    [InlineData(90, 0)]
    [InlineData(91, 1)]
    [InlineData(106, 0)]
    [InlineData(151, 1)]
    public void ObjectInstance_spawns_after_its_start_time_then_every_repeat_time_and_each_copy_dies_after_its_delay(int frames, int alive)
    {
        // In frames, the first copy comes in frame 31 and lives 15 frames, so it is there in 45
        // and gone in 46. The next ones come in 91 and 151, and the second is gone in 106.
        Spawner(0.5f, 1f, 0.25f);
        Frames(frames);
        Assert.Equal(alive, Alive());
    }

    [Fact]
    public void ObjectInstance_spawns_at_its_position_without_rotation()
    {
        var spawner = Spawner(0f, 0.5f, 2f);
        spawner.transform.position = new Vector3(3f, 1f, -2f);
        spawner.transform.rotation = GameMath.Euler(0f, 90f, 0f);
        Frames(1);
        var copy = EngineObject.FindObjectOfType<PEDestoryTimed>()!;
        Assert.Equal(new Vector3(3f, 1f, -2f), copy.transform.position);
        Assert.Equal(Quaternion.Identity, copy.transform.rotation);
        Frames(60);
        // Copies came in frames 1, 31 and 61, and none has yet reached its 2 s.
        Assert.Equal(3, Alive());
    }

    [Fact]
    public void ObjectInstance_that_is_not_repeating_spawns_nothing()
    {
        // The same numbers with repeating on give a copy in the first frame, so 120 frames are
        // ample to show that none comes.
        Spawner(0f, 0.5f, 2f, repeating: false);
        Frames(120);
        Assert.Equal(0, Alive());
    }

    [Fact]
    public void ObjectInstance_switched_on_again_spawns_again_a_frame_later_where_it_was_placed()
    {
        // The first copy is gone after 0.1 s and the next repeat is 10 s away, so a copy seen
        // after the restart can only come from switching on again.
        var spawner = Spawner(0f, 10f, 0.1f);
        Frames(20);
        Assert.Equal(0, Alive());
        spawner.gameObject.SetActive(false);
        spawner.gameObject.SetActive(true);
        // Moved after switching on but before the frame runs: the copy appears here, so the
        // position is read when spawning and not when enabling.
        spawner.transform.position = new Vector3(5f, 0f, 5f);
        Frames(1);
        var copy = EngineObject.FindObjectOfType<PEDestoryTimed>();
        Assert.NotNull(copy);
        Assert.Equal(new Vector3(5f, 0f, 5f), copy.transform.position);
    }
}
