using Embervale.Engine;

namespace Project.Model;

/// <summary>The player's rider on his dragon. Only what the enemies need of him is here so far.</summary>
public class Hero : Behaviour
{
    /// <summary>The hero was hit and died.</summary>
    public Action? onAttacked;

    public bool isDead;

    /// <summary>An enemy body touched the hero: he dies, unless he is dead already.</summary>
    public virtual void ApplyAttack()
    {
        if (isDead) return;
        isDead = true;
        onAttacked?.Invoke();
    }
}
