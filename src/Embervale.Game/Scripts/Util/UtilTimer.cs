using Embervale.Engine;

namespace Project.Util;

/// <summary>A stopwatch of game time on its own scene object; stands still while the time scale is 0.</summary>
public class UtilTimer : Behaviour
{
    public float time;
    public bool isTimerRunning;

    /// <summary>A stopped timer at 0 on a new object named after the class, in the current scene.</summary>
    public static UtilTimer Create()
    {
        var go = new GameObject(nameof(UtilTimer));
        return go.AddComponent<UtilTimer>();
    }

    // The count, made once and restarted: the wolves restart their timers at every slam.
    [StartsEmptyOnCopy]
    private Counter? counter;

    public void StartTimer()
    {
        if (isTimerRunning) return;
        isTimerRunning = true;
        StartCoroutine(counter ??= new Counter(this));
    }

    public void StopTimer()
    {
        isTimerRunning = false;
        StopAllCoroutines();
    }

    public void RestartTimer()
    {
        isTimerRunning = false;
        StopAllCoroutines();
        StartTimer();
    }

    public float GetTime() => time;

    // From 0, then one frame's game time added every frame after the start.
    private sealed class Counter(UtilTimer timer) : Steps
    {
        protected override bool Next(int at)
        {
            if (at == 0) timer.time = 0f;
            else timer.time += Time.deltaTime;
            return NextFrame(1);
        }
    }
}
