namespace Project.Model.Pets;

/// <summary>Stand-in until the kind is built: follows nothing, fights nothing.</summary>
public class Wolf : Pet
{
    public override void Init(Hero hero, float followSpeed) => this.hero = hero;

    public override void InputFollow() => SetState(StateType.Follow);

    public override void InputFreeze() => SetState(StateType.Idle);

    public override void InputMelt() => SetState(StateType.Follow);
}
