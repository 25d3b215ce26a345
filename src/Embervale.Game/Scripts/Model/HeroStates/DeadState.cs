namespace Project.Model.HeroStates;

/// <summary>The hero lies dead: nothing runs and input is ignored.</summary>
public class DeadState : HeroState
{
}
