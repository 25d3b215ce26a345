using Embervale.Engine;

namespace Project.Model;

/// <summary>The pool of named one-shot effects; finished effects wait here to be reused.</summary>
public class EffectManager : Behaviour
{
    public const string ResourcePath = "EffectManager";

    private static EffectManager? instance;

    /// <summary>The known effects, looked up by name.</summary>
    public Effect[] effects = [];

    /// <summary>Finished effects waiting for reuse.</summary>
    public List<Effect> disabledEffects = new();

    // One delegate for every effect handed out, so a load allocates nothing once the pool is warm.
    [StartsEmptyOnCopy]
    private Action<Effect>? returnToPool;

    internal static void Reset() => instance = null;

    /// <summary>The single pool, made from its resource on first use and kept across scene loads.</summary>
    public static EffectManager Instance
    {
        get
        {
            if (instance) return instance!;
            var template = Resources.Load<EffectManager>(ResourcePath)
                           ?? throw new ResourceException(ResourcePath, $"resource \"{ResourcePath}\" is missing");
            instance = Instantiate(template);
            instance.gameObject.name = nameof(EffectManager);
            DontDestroyOnLoad(instance.gameObject);
            return instance;
        }
    }

    /// <summary>A ready instance of the effect with the same name as <paramref name="effect"/>; the caller places it and plays it.</summary>
    public Effect LoadEffect(Effect effect) => LoadEffect(effect.name);

    /// <summary>A ready instance of the named effect (ordinal match).</summary>
    /// <exception cref="ArgumentException">No effect of the resource has that name.</exception>
    public Effect LoadEffect(string effectName)
    {
        Effect? ready = null;
        for (int i = 0; i < disabledEffects.Count; i++)
        {
            var pooled = disabledEffects[i];
            if (!pooled)
            {
                // Destroyed while waiting (its scene went, or someone destroyed it): forget it.
                disabledEffects.RemoveAt(i--);
                continue;
            }
            if (!string.Equals(pooled.name, effectName, StringComparison.Ordinal)) continue;
            disabledEffects.RemoveAt(i);
            ready = pooled;
            break;
        }

        if (ready is not null)
        {
            ready.gameObject.SetActive(true);
        }
        else
        {
            var template = FindTemplate(effectName)
                           ?? throw new ArgumentException($"there is no effect named \"{effectName}\"", nameof(effectName));
            ready = Instantiate(template, transform, false);
            ready.gameObject.name = template.name;
        }

        ready.onDisable = returnToPool ??= ReturnToPool;
        return ready;
    }

    private Effect? FindTemplate(string effectName)
    {
        for (int i = 0; i < effects.Length; i++)
        {
            if (effects[i] is { } e && string.Equals(e.name, effectName, StringComparison.Ordinal)) return e;
        }
        return null;
    }

    private void ReturnToPool(Effect effect)
    {
        effect.onDisable = null;
        disabledEffects.Add(effect);
    }
}
