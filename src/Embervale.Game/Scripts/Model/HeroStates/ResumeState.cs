using System.Numerics;
using Embervale.Engine;

namespace Project.Model.HeroStates;

/// <summary>The recovery after a continue: shield up, the super magic, a spin of 450 degrees; input is ignored.</summary>
public class ResumeState : HeroState
{
    /// <summary>Quarter turns in the spin.</summary>
    public const int SpinSteps = 5;

    public override void Enter(HeroController controller)
    {
        var hero = controller.Hero;
        hero.UseShield();
        hero.GetMagic()?.ForceUse();
        var pivot = hero.GetDragonPivot();
        if (pivot is null)
        {
            Spun(controller);
            return;
        }
        hero.lookAtTweener?.Kill();
        var e = pivot.eulerAngles;
        pivot.TweenRotate(new Vector3(e.X, e.Y + 90f, e.Z), hero.ResumeDuration / SpinSteps)
            .SetEase(Ease.Linear)
            .SetLoops(SpinSteps, LoopType.Incremental)
            .OnComplete(() => Spun(controller));
    }

    private static void Spun(HeroController controller)
    {
        var hero = controller.Hero;
        hero.MeltPet();
        hero.SetAgentRadius(0.5f);
        hero.GetMagic()?.Stop();
        controller.SetState<MoveState>();
    }
}
