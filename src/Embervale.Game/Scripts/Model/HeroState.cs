using System.Numerics;

namespace Project.Model;

/// <summary>What the hero does in one phase of the battle; the base does nothing.</summary>
public class HeroState
{
    public virtual void Enter(HeroController controller)
    {
    }

    public virtual void Exit(HeroController controller)
    {
    }

    public virtual void Update(HeroController controller)
    {
    }

    public virtual void Move(HeroController controller, Vector3 direction)
    {
    }

    public virtual void UseSkill(HeroController controller)
    {
    }
}
