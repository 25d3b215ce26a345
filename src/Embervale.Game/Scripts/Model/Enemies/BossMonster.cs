/*
 * Adds a repeating spawn cycle to the shared enemy behaviour. Init loads the wave settings for the
 * boss's type. Once CommonUpdate reports that the hero was noticed, OnUpdate starts a coroutine
 * that alternates between placing markers in spawnPoints and turning them into monsters held in
 * children. Pause and death work through both lists, Resume through children alone. Resuming leads
 * back to Idle, so the boss must notice the hero again before waves restart.
 */
using System.Collections;
using System.Numerics;
using Embervale.Engine;
using Project.Scene;
using Project.Util;

namespace Project.Model.Enemies;

/// <summary>Chases like a monster and, once it has noticed the hero, keeps calling children out of marked spots; its death takes them along.</summary>
public class BossMonster : Enemy
{
    public Monster? child;
    public SpawnPoint? spawnPoint;
    public int childrenAmount;
    /// <summary>
    /// Seconds waited before each wave is marked, so a larger value means slower spawning.
    /// </summary>
    public float spawnSpeed;
    public float spawnDelay;
    public List<SpawnPoint> spawnPoints = new();
    public List<Monster> children = new();
    public Routine? spawnChildrenRoutine;

    /// <summary>How far from the boss a wave comes out, and how far its children scatter around that spot.</summary>
    public const float WaveDistance = 20f;
    public const float WaveScatter = 5f;

    /// <summary>
    /// Starts Idle whatever forceChase says. A type matching neither case keeps the wave values
    /// already in the fields.
    /// </summary>
    public override void Init(bool forceChase)
    {
        FindHero();
        stateType = EnemyState.Idle;
        var c = Config.Instance;
        switch (type)
        {
            case EnemyType.Strong_Boss_Monster:
                childrenAmount = c.strongBossChildrenAmount;
                spawnSpeed = c.strongBossSpawnSpeed;
                spawnDelay = c.strongBossSpawnDelay;
                break;
            case EnemyType.Boss_Monster:
                childrenAmount = c.bossChildrenAmount;
                spawnSpeed = c.bossSpawnSpeed;
                spawnDelay = c.bossSpawnDelay;
                break;
        }
    }

    public override void OnUpdate()
    {
        // CommonUpdate returns true just on the frame that turns Idle into Chase, so the routine
        // isn't started again on every frame of the chase.
        if (CommonUpdate()) StartSpawnChildrenRoutine(hero);
    }

    public override void Pause()
    {
        CommonPause();
        // Stopped before its markers are removed, so a half-finished wave is dropped, not
        // continued after Resume.
        StopSpawnChildrenRoutine();
        ClearSpawnPoints();
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i]) children[i].Pause();
        }
    }

    public override void Resume()
    {
        CommonResume();
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i]) children[i].Resume();
        }
    }

    public override void ApplyAttack(int point)
    {
        // Children are killed before Dead, which deactivates the boss's own object.
        if (RemoveHealthPoint(point) != 0) return;
        StopSpawnChildrenRoutine();
        ClearSpawnPoints();
        DestroyChildren();
        Dead(true);
    }

    public override void Freeze(float duration) => StartCoroutine(FreezeRoutine(duration));

    public void StartSpawnChildrenRoutine(Hero? target) => spawnChildrenRoutine = StartCoroutine(SpawnChildrenRoutine(target));

    public void StopSpawnChildrenRoutine() => StopCoroutine(spawnChildrenRoutine);

    private IEnumerator SpawnChildrenRoutine(Hero? target)
    {
        var untilWave = new WaitForSeconds(spawnSpeed);
        var untilOut = new WaitForSeconds(spawnDelay);
        int area = DefaultAreaMask;
        while (true)
        {
            yield return untilWave;
            // Measured from where the boss stands now; with the scatter, a wave lands roughly 15
            // to 25 units away.
            var centre = transform.position + UtilMath.AngleToDirection(GameRandom.Range(0f, 360f)) * WaveDistance;
            for (int i = 0; i < childrenAmount; i++)
            {
                float distance = GameRandom.Range(0f, WaveScatter);
                float angle = GameRandom.Range(0f, 360f);
                var point = centre + UtilMath.AngleToDirection(angle) * distance;
                // A point more than 0.1 from the default navigation area is skipped, not retried,
                // so a wave can hold fewer than childrenAmount.
                if (spawnPoint is not null && NavMesh.SamplePosition(point, out var hit, 0.1f, area))
                {
                    spawnPoints.Add(Instantiate(spawnPoint, hit.position, Quaternion.Identity));
                }
            }
            yield return untilOut;
            for (int i = 0; i < spawnPoints.Count; i++)
            {
                var marker = spawnPoints[i];
                if (!marker || child is null) continue;
                SpawnChild(marker.transform.position);
                Destroy(marker.gameObject);
            }
            spawnPoints.Clear();
        }
    }

    private void SpawnChild(Vector3 at)
    {
        var monster = Instantiate(child!, at, Quaternion.Identity);
        monster.Init(true);
        // Replaces the child's onDead so that a child killed on its own leaves the list and is
        // also reported through the boss's onRewardOut.
        monster.onDead = () =>
        {
            children.Remove(monster);
            onRewardOut?.Invoke(monster.transform.position);
        };
        children.Add(monster);
        PlayMotion("Spawn");
    }

    private void ClearSpawnPoints()
    {
        for (int i = 0; i < spawnPoints.Count; i++)
        {
            if (spawnPoints[i]) Destroy(spawnPoints[i].gameObject);
        }
        spawnPoints.Clear();
    }

    private void DestroyChildren()
    {
        for (int i = 0; i < children.Count; i++)
        {
            var monster = children[i];
            if (!monster) continue;
            // Without this, the child's death would remove it from the list during the loop and
            // the next child would be skipped; the reward call is therefore made by hand below.
            monster.onDead = null;
            monster.ApplyAttack(100);
            onRewardOut?.Invoke(monster.transform.position);
        }
        children.Clear();
    }
}
