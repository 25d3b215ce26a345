using Embervale.Engine;

namespace Project.Model;

/// <summary>Relays the particle hits and trigger contacts of an effect to one listener.</summary>
public class ParticleCollisionDispatcher : Behaviour
{
    private const float StayInterval = 0.05f;

    public Action<GameObject>? onCollision;

    /// <summary>Time since the last relayed trigger contact.</summary>
    public float timeCount;

    protected override void OnParticleCollision(GameObject other) => onCollision?.Invoke(other);

    // Something resting inside is relayed about every 0.05 s, not every physics step.
    protected override void OnTriggerStay(Collider other)
    {
        if (timeCount == 0f && onCollision is not null) onCollision(other.gameObject);
        timeCount += Time.deltaTime;
        if (timeCount > StayInterval) timeCount = 0f;
    }
}
