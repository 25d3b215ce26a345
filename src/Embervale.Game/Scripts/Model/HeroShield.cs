using System.Collections;
using System.Numerics;
using Embervale.Engine;

namespace Project.Model;

/// <summary>The revived hero's blast shield: destroys every enemy in a wide circle for a while, then shrinks and fades while still destroying those inside.</summary>
public class HeroShield : Behaviour
{
    /// <summary>Enough to kill anything but a boss with more health.</summary>
    public const int BlastPoint = 10000;

    /// <summary>Radius at the end of the shrinking phase.</summary>
    public float minRange = 2f;

    /// <summary>Radius during the full phase.</summary>
    public float maxRange = 7f;

    /// <summary>Seconds of the full phase.</summary>
    public float delay = 3f;

    /// <summary>Seconds of the shrinking phase.</summary>
    public float duration = 5f;

    public ParticleSystem? particleSystem;

    private Routine? routine;

    // The registry as it was this frame: the blast kills, and a death changes the registry.
    private List<Enemy> snapshot = new(256);

    public bool isOn { get; private set; }

    protected override void Awake()
    {
        particleSystem = GetComponent<ParticleSystem>();
        gameObject.SetActive(false);
    }

    public void Use()
    {
        isOn = true;
        routine?.Stop();
        gameObject.SetActive(true);
        routine = StartCoroutine(Run());
    }

    public void Stop()
    {
        routine?.Stop();
        routine = null;
        gameObject.SetActive(false);
        isOn = false;
    }

    /// <summary>The shield's look for a radius: its art is drawn for radius 2.</summary>
    public void SetSize(float range)
    {
        float s = range * 0.5f;
        transform.localScale = new Vector3(s, s, s);
    }

    public void SetAlpha(float rate)
    {
        if (!particleSystem) return;
        var main = particleSystem!.main;
        var c = main.startColor;
        float a = rate * 0.3f;
        main.startColor = new MinMaxGradient(c.colorMin.WithAlpha(a), c.colorMax.WithAlpha(a));
    }

    /// <summary>Destroys each enemy of the snapshot still there whose ground-plane distance from the shield is at most <paramref name="range"/>.</summary>
    public void AttackEnemies(List<Enemy> enemies, float range)
    {
        var centre = transform.position;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (!e) continue;
            var p = e.transform.position;
            float dx = p.X - centre.X, dz = p.Z - centre.Z;
            if (MathF.Sqrt(dx * dx + dz * dz) <= range) e.ApplyAttack(BlastPoint);
        }
    }

    private IEnumerator Run()
    {
        SetAlpha(1f);
        float remaining = delay;
        while (remaining > 0f)
        {
            remaining = MathF.Max(remaining - Time.deltaTime, 0f);
            SetSize(maxRange);
            Blast(maxRange);
            yield return null;
        }
        remaining = duration;
        while (remaining > 0f)
        {
            remaining = MathF.Max(remaining - Time.deltaTime, 0f);
            float t = remaining / duration;
            float radius = minRange + (maxRange - minRange) * t;
            SetAlpha(0.1f + 0.9f * t);
            SetSize(radius);
            Blast(radius);
            yield return null;
        }
        Stop();
    }

    private void Blast(float range)
    {
        EnemyManager.CopyTo(snapshot);
        AttackEnemies(snapshot, range);
        snapshot.Clear();
    }
}
