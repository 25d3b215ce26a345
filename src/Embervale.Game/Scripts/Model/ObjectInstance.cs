using System.Collections;
using System.Numerics;
using Embervale.Engine;

namespace Project.Model;

/// <summary>Spawns a copy of a template every <see cref="RepeatTime"/> seconds; each copy lives <see cref="DestroyTimeDelay"/> seconds.</summary>
public class ObjectInstance : Behaviour
{
    public GameObject? spawnTemplate;
    public bool Repeating = true;
    public float StartTime;
    public float RepeatTime = 2f;
    public float DestroyTimeDelay = 2f;

    [StartsEmptyOnCopy]
    private bool begun;

    protected override void Start()
    {
        begun = true;
        if (Repeating) StartCoroutine(Spawning(false));
    }

    // A pooled effect switched on again spawns again (its routine died when it was switched off),
    // a frame later, as after its first start, so that whoever switched it on has placed it.
    protected override void OnEnable()
    {
        if (begun && Repeating) StartCoroutine(Spawning(true));
    }

    private IEnumerator Spawning(bool nextFrame)
    {
        if (nextFrame) yield return null;
        if (StartTime > 0f) yield return new WaitForSeconds(StartTime);
        var interval = new WaitForSeconds(RepeatTime);
        while (true)
        {
            Spawn();
            yield return interval;
        }
    }

    private void Spawn()
    {
        if (!spawnTemplate) return;
        var copy = Instantiate(spawnTemplate!, transform.position, Quaternion.Identity);
        Destroy(copy, DestroyTimeDelay);
    }
}
