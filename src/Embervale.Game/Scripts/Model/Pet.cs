using System.Numerics;
using Embervale.Engine;

namespace Project.Model;

/// <summary>The base of the hero's companions: what the hero asks of every pet kind.</summary>
public abstract class Pet : Behaviour
{
    public int level = 1;

    /// <summary>How far from the hero the pet keeps while following.</summary>
    public float followDistance = 7f;

    public NavMeshAgent? agent;
    public Hero? hero;

    public abstract void Init(Hero hero, float followSpeed);

    public abstract void InputFollow();

    public abstract void InputFreeze();

    public abstract void InputMelt();

    protected override void Awake() => agent ??= GetComponent<NavMeshAgent>();

    /// <summary>Moves the pet at once, through its agent when it has one.</summary>
    public void SetPosition(Vector3 position)
    {
        if (agent) agent!.nextPosition = position;
        else transform.position = position;
    }
}
