using System.Numerics;
using Embervale.Engine;

namespace Project.Model.HeroStates;

/// <summary>The magic pours out: the hero keeps facing the nearest enemy and moves without turning to the pad.</summary>
public class SkillState : HeroState
{
    public override void Enter(HeroController controller) => controller.Hero.UseMagic(controller.BackToMove);

    public override void Update(HeroController controller)
    {
        var hero = controller.Hero;
        var target = hero.DetectNearEnemy();
        if (target is not null) hero.LookAt(GameMath.Normalized(target.transform.position - hero.transform.position));
    }

    public override void Move(HeroController controller, Vector3 direction) =>
        controller.Hero.Move(direction, lookAt: false);

    public override void Exit(HeroController controller) => controller.Hero.GetMagic()?.Stop();
}
