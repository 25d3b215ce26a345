namespace Project.Model.Enemies;

/// <summary>The plain enemy: waits, notices the hero and walks after him. Bosses and clone enemies make their children of it.</summary>
public class Monster : Enemy
{
    public override void Init(bool forceChase)
    {
        FindHero();
        stateType = forceChase ? EnemyState.Chase : EnemyState.Idle;
    }

    public override void OnUpdate() => CommonUpdate();

    public override void Pause() => CommonPause();

    public override void Resume() => CommonResume();

    public override void ApplyAttack(int point)
    {
        if (RemoveHealthPoint(point) == 0) Dead(true);
    }

    public override void Freeze(float duration)
    {
        if (stateType is EnemyState.Pause or EnemyState.Freeze) return;
        StartCoroutine(FreezeRoutine(duration));
    }
}
