using System.Numerics;
using System.Runtime.CompilerServices;

namespace Embervale.Engine.Tests.Core;

/// <summary>What the engine keeps for the run (pooled voices, the shared contact, the back hook) lets a scene it served go.</summary>
public class LeftSceneReleaseTests : EngineTest
{
    private sealed class Hits : Behaviour
    {
        public int count;

        protected override void OnCollisionEnter(Collision collision) => count++;
    }

    public enum Trace
    {
        // A short sound on one of the scene's objects, heard to its end.
        Sound,
        // Two of the scene's bodies touching: the last contact handed to a hook.
        Collision,
        // The scene's answer to Back when no control takes it.
        BackHook,
        // One of the scene's objects to be destroyed later than the scene goes.
        TimedDestroy,
    }

    private static void Leave(Trace trace)
    {
        switch (trace)
        {
            case Trace.Sound:
                var source = new GameObject("speaker").AddComponent<AudioSource>();
                source.PlayOneShot(AudioClip.Create("blip", new float[441], 22050));
                Runtime.Step();
                Runtime.Step();
                Assert.Empty(AudioOutput.voices);
                break;
            case Trace.Collision:
                var wall = new GameObject("wall");
                wall.AddComponent<BoxCollider>().size = new Vector3(4, 4, 1);
                var ball = new GameObject("ball");
                ball.transform.position = new Vector3(0, 0, -0.5f);
                ball.AddComponent<SphereCollider>();
                ball.AddComponent<Rigidbody>().isKinematic = true;
                var hits = ball.AddComponent<Hits>();
                Runtime.Step();
                Assert.Equal(1, hits.count);
                break;
            case Trace.BackHook:
                var owner = new GameObject("screen");
                UiNavigation.onBackUnhandled = () => owner.SetActive(false);
                break;
            case Trace.TimedDestroy:
                EngineObject.Destroy(new GameObject("smoke"), 10f);
                break;
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference PlayThenLeave(Trace trace)
    {
        SceneManager.LoadSceneNow("First");
        Leave(trace);
        var scene = new WeakReference(SceneManager.GetActiveScene());
        SceneManager.LoadSceneNow("Second");
        Runtime.Step();
        return scene;
    }

    [Theory]
    [InlineData(Trace.Sound)]
    [InlineData(Trace.Collision)]
    [InlineData(Trace.BackHook)]
    [InlineData(Trace.TimedDestroy)]
    public void A_scene_left_behind_is_collected(Trace trace)
    {
        SceneManager.Register("First", static () => { });
        SceneManager.Register("Second", static () => { });
        var first = PlayThenLeave(trace);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(first.IsAlive, $"the scene left after a {trace} is still in memory");
    }
}
