using Embervale.Engine;

namespace Project.Model;

/// <summary>The player's rider on his dragon. Only what the enemies, the magic and the shield need of him is here so far.</summary>
public class Hero : Behaviour
{
    /// <summary>The hero was hit and died.</summary>
    public Action? onAttacked;

    public bool isDead;

    /// <summary>The blast shield of a continued stage.</summary>
    public HeroShield? shield;

    /// <summary>The charged skill; found on the hero when the battle starts.</summary>
    public Magic? magic;

    public Magic? GetMagic() => magic;

    /// <summary>Releases the skill; <paramref name="onEnd"/> is called when its gauge has run empty.</summary>
    public void UseMagic(Action? onEnd) => magic!.Use(this, onEnd);

    public void UseShield() => shield!.Use();

    /// <summary>An enemy body touched the hero: he dies, unless he is dead already.</summary>
    public virtual void ApplyAttack()
    {
        if (isDead) return;
        isDead = true;
        if (shield) shield!.Stop();
        if (magic) magic!.Stop();
        onAttacked?.Invoke();
    }
}
