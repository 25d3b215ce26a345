using System.Collections;
using System.Numerics;
using Embervale.Engine;

namespace Project.Model;

/// <summary>The hero's charged skill: a gauge that fills over the charge time and drains over the duration while the owned effect plays.</summary>
public class Magic : Behaviour
{
    /// <summary>The gauge: 0 empty, 1 full.</summary>
    public float Power { get; set; }

    /// <summary>Where the effect sits on the hero.</summary>
    public Transform? skillPivot;

    /// <summary>The stronger effect of a continued stage, if the hero has one.</summary>
    public MagicItem? superItem;

    public MagicItem? item;
    public int cooldownLevel;
    public int cooldownMaxLevel;

    /// <summary>Charge time at the highest level.</summary>
    public float minCooldown;

    /// <summary>Charge time at the first level.</summary>
    public float maxCooldown;

    public int durationLevel;
    public int durationMaxLevel;
    public float minDuration;
    public float maxDuration;

    private Routine? useRoutine;

    /// <summary>Seconds a full charge from empty takes at the current level.</summary>
    public float ChargeTime => Lerp(maxCooldown, minCooldown, (float)(cooldownLevel - 1) / (cooldownMaxLevel - 1));

    /// <summary>Seconds a full gauge lasts at the current level.</summary>
    public float Duration => Lerp(minDuration, maxDuration, (float)(durationLevel - 1) / (durationMaxLevel - 1));

    public void SetPower(float power) => Power = power;

    /// <summary>Puts the effect of the magic with this id under the skill pivot, keeping the template's local turn and scale.</summary>
    public void SetItem(int id)
    {
        var template = Resources.LoadTemplate(MagicTemplates.PathOf((MagicType)id))
                       ?? throw new InvalidOperationException($"there is no magic with id {id}");
        var effect = Instantiate(template, skillPivot, false);
        effect.transform.localPosition = Vector3.Zero;
        item = effect.GetComponent<MagicItem>();
    }

    public void SetDurationLevel(int level, int maxLevel)
    {
        durationLevel = level;
        durationMaxLevel = maxLevel;
    }

    public void SetDuration(float min, float max)
    {
        minDuration = min;
        maxDuration = max;
    }

    public void SetCooldownLevel(int level, int maxLevel)
    {
        cooldownLevel = level;
        cooldownMaxLevel = maxLevel;
    }

    public void SetCooldown(float min, float max)
    {
        minCooldown = min;
        maxCooldown = max;
    }

    /// <summary>One frame of charging; the cap makes a full gauge exactly 1.</summary>
    public void ChargePower() => Power = MathF.Min(Power + Time.deltaTime / ChargeTime, 1f);

    /// <summary>Plays the effect and drains the gauge; <paramref name="onEnd"/> is called once the gauge has run empty.</summary>
    public void Use(Hero hero, Action? onEnd)
    {
        useRoutine?.Stop();
        draining ??= new Draining(this);
        draining.onEnd = onEnd;
        useRoutine = StartCoroutine(draining);
    }

    // The drain, made once and run again at each use: the clone dragon casts every time it is charged.
    [StartsEmptyOnCopy]
    private Draining? draining;

    /// <summary>Plays the super effect, if there is one; it neither drains nor ends by itself.</summary>
    public void ForceUse()
    {
        if (superItem) superItem!.Play();
    }

    /// <summary>Stops both effects and the drain, leaving the gauge where it is and the end unannounced.</summary>
    public void Stop()
    {
        if (superItem) superItem!.Stop();
        if (item) item!.Stop();
        useRoutine?.Stop();
        useRoutine = null;
    }

    // Plays the effect and drains the gauge over the duration, then stops the effect and calls back.
    private sealed class Draining(Magic magic) : Steps
    {
        public Action? onEnd;
        private float duration;

        protected override bool Next(int at)
        {
            if (at == 0)
            {
                magic.item!.Play();
                duration = magic.Duration;
            }
            if (magic.Power > 0f)
            {
                magic.Power = MathF.Max(magic.Power - Time.deltaTime / duration, 0f);
                return NextFrame(1);
            }
            magic.item!.Stop();
            magic.useRoutine = null;
            var end = onEnd;
            onEnd = null;
            end?.Invoke();
            return false;
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
