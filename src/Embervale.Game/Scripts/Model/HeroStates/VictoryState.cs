namespace Project.Model.HeroStates;

/// <summary>The stage is won: the hero stands still with his pets.</summary>
public class VictoryState : HeroState
{
    public override void Enter(HeroController controller) => controller.Hero.Stand();
}
