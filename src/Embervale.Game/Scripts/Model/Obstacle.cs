using System.Collections;
using Embervale.Engine;

namespace Project.Model;

/// <summary>Base of every stage obstacle: set up once all are created, run while the battle lasts.</summary>
public class Obstacle : Behaviour
{
    public bool attackble = true;

    /// <summary>Runs once every obstacle of the stage exists.</summary>
    public virtual void Init()
    {
    }

    /// <summary>What the obstacle does during the battle; the base does nothing.</summary>
    public virtual IEnumerator BattleRoutine()
    {
        yield break;
    }

    public void StartBattle() => StartCoroutine(BattleRoutine());

    public void StopBattle() => StopAllCoroutines();
}
