using System.Collections;
using System.Numerics;
using Embervale.Engine;

namespace Project.Model;

/// <summary>A magic's effect on the hero: started when the skill is released, stopped when it ends.</summary>
public abstract class MagicItem : Behaviour
{
    /// <summary>Seconds an effect that shrinks away when stopped takes to vanish.</summary>
    protected const float ShrinkTime = 0.2f;

    [StartsEmptyOnCopy]
    private Routine? shrink;

    public abstract void Play();

    public abstract void Stop();

    /// <summary>Shrinks a part from its full scale to nothing over <see cref="ShrinkTime"/>, then calls <paramref name="shrunk"/>.</summary>
    protected void ShrinkAway(Transform part, Vector3 fullScale, Action shrunk)
    {
        CancelShrink();
        shrink = StartCoroutine(Shrink(part, fullScale, shrunk));
    }

    protected void CancelShrink()
    {
        shrink?.Stop();
        shrink = null;
    }

    private IEnumerator Shrink(Transform part, Vector3 fullScale, Action shrunk)
    {
        float remaining = ShrinkTime;
        while (remaining > 0f)
        {
            remaining -= Time.deltaTime;
            // The last step may overshoot below zero; a negative scale would turn the part inside out.
            part.localScale = fullScale * (MathF.Max(remaining, 0f) / ShrinkTime);
            yield return null;
        }
        shrink = null;
        shrunk();
    }
}
