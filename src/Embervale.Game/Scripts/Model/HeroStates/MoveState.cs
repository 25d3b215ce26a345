using System.Numerics;

namespace Project.Model.HeroStates;

/// <summary>Moving and firing: the magic charges, the hero faces his target while attacking and the pad's direction otherwise.</summary>
public class MoveState : HeroState
{
    public bool isAttacking;

    public override void Update(HeroController controller)
    {
        var hero = controller.Hero;
        hero.GetMagic()?.ChargePower();
        isAttacking = hero.Attack();
    }

    public override void Move(HeroController controller, Vector3 direction) =>
        controller.Hero.Move(direction, lookAt: !isAttacking);

    public override void UseSkill(HeroController controller)
    {
        var magic = controller.Hero.GetMagic();
        if (magic is not null && magic.Power == 1f) controller.SetState<SkillState>();
    }
}
