namespace Embervale.Engine.Tests.Particles;

/// <summary>Builds systems that are configured before they come alive, as a template would be.</summary>
public abstract class ParticleTest : EngineTest
{
    /// <summary>A live system that emits nothing by itself and plays only when told, unless the set-up says otherwise.</summary>
    protected static ParticleSystem Fx(Action<ParticleSystem>? setup = null, string name = "Fx", Transform? parent = null)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        if (parent is not null) go.transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.startLifetime = 100f;
        ps.emission.rateOverTime = 0f;
        setup?.Invoke(ps);
        go.SetActive(true);
        return ps;
    }
}
