/*
 * Measures whole runtime steps over a scene whose load stays level. Run hands Build to
 * Benchmarks.RunScene, which builds the scene once before the clock starts, so creating objects is
 * left out of the figures. The tweens loop without end and both coroutines run for ever, so late
 * frames do the same kind of work as early ones.
 */
using System.Collections;
using System.Numerics;
using Embervale.Engine;

namespace Embervale.Bench;

/// <summary>A busy scene: 1,000 behaviours, 500 running tweens, 500 routines waiting on frames or seconds.</summary>
internal static class EngineFrame
{
    private const int BehaviourCount = 1000;
    private const int TweenCount = 500;
    private const int RoutineCount = 500;

    public static void Run(bool smoke) => Benchmarks.RunScene("engine.frame", Build, frames: 5000, smoke);

    private static void Build()
    {
        for (int i = 0; i < BehaviourCount; i++)
        {
            var go = new GameObject($"Spinner {i}");
            go.transform.position = new Vector3(i % 40, 0, i / 40);
            go.AddComponent<Spinner>().speed = 30f + i % 7;
        }
        for (int i = 0; i < TweenCount; i++)
        {
            var go = new GameObject($"Tweened {i}");
            // Durations run from 0.5 to 1.5 in steps of 0.25, so the tweens don't all turn round
            // on the same frame.
            go.transform.TweenMove(new Vector3(i % 25, 2, i / 25), 0.5f + i % 5 * 0.25f).SetLoops(-1, LoopType.Yoyo);
        }
        var host = new GameObject("Routines").AddComponent<RoutineHost>();
        for (int i = 0; i < RoutineCount; i++)
        {
            // Odd indices alone reach the timed wait, so i % 4 is 1 or 3 there and the waits are
            // 0.15 or 0.25 seconds.
            host.StartCoroutine(i % 2 == 0 ? host.EveryFrame() : host.EverySeconds(0.1f + i % 4 * 0.05f));
        }
    }

    private sealed class Spinner : Behaviour
    {
        public float speed;

        protected override void Update() => transform.Rotate(new Vector3(0, speed * Time.deltaTime, 0));
    }

    private sealed class RoutineHost : Behaviour
    {
        public int ticks;

        public IEnumerator EveryFrame()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        public IEnumerator EverySeconds(float seconds)
        {
            // One wait object per routine, reused: the wait itself allocates nothing.
            var wait = new WaitForSeconds(seconds);
            while (true)
            {
                ticks++;
                yield return wait;
            }
        }
    }
}
