using System.Collections;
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

    public void StartTimer()
    {
        if (isTimerRunning) return;
        isTimerRunning = true;
        StartCoroutine(Counting());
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

    private IEnumerator Counting()
    {
        time = 0f;
        yield return null;
        while (true)
        {
            time += Time.deltaTime;
            yield return null;
        }
    }
}
