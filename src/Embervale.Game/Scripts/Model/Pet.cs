using System.Collections;
using System.Numerics;
using Embervale.Engine;

namespace Project.Model;

/// <summary>
/// The base of the hero's companions: following on a leash, one state routine at a time, and the
/// ways of finding an enemy (on screen, nearest, within a distance, at random, in the line of fire).
/// </summary>
/// <remarks>The kinds decide what each state does; the base versions of the state routines wait a frame and end.</remarks>
public abstract class Pet : Behaviour
{
    public enum StateType
    {
        Idle = 0,
        Follow = 1,
        Chase = 2,
        Attack = 3,
        Skill = 4,
    }

    public int level = 1;

    /// <summary>How far from the hero the pet keeps while following.</summary>
    public float followDistance = 7f;

    public NavMeshAgent? agent;
    public Animator? animator;
    public Hero? hero;
    public Camera? cam;

    /// <summary>The running state routine, if any.</summary>
    [StartsEmptyOnCopy]
    public Routine? stateRoutine;

    // Counts state changes, so a change made inside another one's start is not undone by it.
    private int stateChanges;

    /// <summary>The state last entered through <see cref="SetState"/>.</summary>
    public StateType state { get; private set; }

    private const float OnMeshReach = 0.1f;
    private const float ArrivedDistance = 0.1f;

    // One detection at a time on the update thread: the pets share the planes and the candidate lists.
    private static readonly Plane[] FrustumPlanes = new Plane[6];
    private static readonly List<Enemy> Snapshot = new(256);
    private static readonly List<Enemy> Candidates = new(256);
    private static readonly List<float> CandidateDistances = new(256);

    // Results of the distance and random detections, one reused array per length: a caller reads its result before the next detection.
    [StartsEmptyOnCopy]
    private Enemy[]?[]? results;

    public abstract void Init(Hero hero, float followSpeed);

    public abstract void InputFollow();

    public abstract void InputFreeze();

    public abstract void InputMelt();

    protected virtual IEnumerator IdleStateRoutine()
    {
        yield return null;
    }

    protected virtual IEnumerator FollowStateRoutine()
    {
        yield return null;
    }

    protected virtual IEnumerator ChaseStateRoutine()
    {
        yield return null;
    }

    protected virtual IEnumerator AttackStateRoutine()
    {
        yield return null;
    }

    protected virtual IEnumerator SkillStateRoutine()
    {
        yield return null;
    }

    /// <summary>Called once a frame; empty in the base.</summary>
    protected virtual void OnUpdate()
    {
    }

    protected override void Awake()
    {
        cam = Camera.main;
        agent ??= GetComponent<NavMeshAgent>();
        animator ??= GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
    }

    protected override void Update() => OnUpdate();

    /// <summary>Moves the pet at once, through its agent when it has one.</summary>
    public void SetPosition(Vector3 position)
    {
        if (agent) agent!.nextPosition = position;
        else transform.position = position;
    }

    /// <summary>Stops the running state routine and starts the kind's routine for the state; its first step runs before this returns.</summary>
    protected void SetState(StateType type)
    {
        if (stateRoutine is not null) StopCoroutine(stateRoutine);
        state = type;
        int change = ++stateChanges;
        var started = StartCoroutine(type switch
        {
            StateType.Idle => IdleStateRoutine(),
            StateType.Follow => FollowStateRoutine(),
            StateType.Chase => ChaseStateRoutine(),
            StateType.Attack => AttackStateRoutine(),
            _ => SkillStateRoutine(),
        });
        // A state that moved on during its first step has kept the handle of the state it moved to;
        // keeping its own finished one instead would leave the newer state beyond the next stop.
        if (change == stateChanges) stateRoutine = started;
    }

    protected void SetMoveSpeed(float speed)
    {
        if (agent) agent!.speed = speed;
    }

    /// <summary>Walks toward a point; runs while it has a way to go, or, off the mesh, while the hero is far or moving.</summary>
    protected void MoveTo(Vector3 position)
    {
        if (agent) agent!.SetDestination(position);
        bool run;
        if (NavMesh.SamplePosition(position, out _, OnMeshReach, Enemy.DefaultAreaMask))
        {
            run = Vector3.Distance(transform.position, position) > ArrivedDistance;
        }
        else
        {
            run = (hero is not null && hero && Vector3.Distance(transform.position, hero.transform.position) > followDistance)
                  || (hero is not null && hero && hero.MoveDirection != Vector3.Zero);
        }
        PlayAnimation(run ? "Run" : "Idle", 1f, restart: false);
    }

    /// <summary>Stops where told and idles.</summary>
    protected void Stand(Vector3 position)
    {
        if (agent) agent!.SetDestination(position);
        PlayAnimation("Idle", 1f, restart: false);
    }

    protected void LookAt(Vector3 position)
    {
        var d = position - transform.position;
        if (d.LengthSquared() > 1e-12f) transform.rotation = GameMath.LookRotation(d);
    }

    /// <summary>The leash: beyond <see cref="followDistance"/> the pet walks back to that distance from the hero, on the line toward itself.</summary>
    protected void FollowStep()
    {
        if (hero is null || !hero) return;
        var heroAt = hero.transform.position;
        var offset = transform.position - heroAt;
        if (offset.Length() <= followDistance) return;
        MoveTo(heroAt + GameMath.Normalized(offset) * followDistance);
    }

    /// <summary>Sets the overall speed and plays a state: from its start with <paramref name="restart"/>, otherwise only if another plays.</summary>
    protected void PlayAnimation(string name, float speed, bool restart)
    {
        if (animator is null || !animator) return;
        animator.speed = speed;
        if (restart) animator.Play(name, 0, 0f);
        else if (!animator.IsPlaying(name)) animator.Play(name);
    }

    /// <summary>The animator's speed only; 0 holds the pose.</summary>
    protected void SetAnimationSpeed(float speed)
    {
        if (animator is not null && animator) animator.speed = speed;
    }

    /// <summary>Whether a unit box round the pet is in the main camera's view.</summary>
    public bool SelfInScreen()
    {
        if (!Planes()) return false;
        return GeometryUtility.TestPlanesAABB(FrustumPlanes, new Bounds(transform.position, Vector3.One));
    }

    /// <summary>The line of fire: a ray at height 1 along the ground direction to the target sees an enemy first (any enemy), on "Collision".</summary>
    public static bool RayCastEnemy(Vector3 origin, Vector3 target)
    {
        var d = GameMath.Normalized(new Vector3(target.X - origin.X, 0f, target.Z - origin.Z));
        if (d == Vector3.Zero) return false;
        if (!Physics.Raycast(new Vector3(origin.X, 1f, origin.Z), d, out var hit, float.PositiveInfinity, 1 << GameLayers.Collision)) return false;
        return hit.collider.GetComponentInParent<Enemy>() is not null;
    }

    /// <summary>On-screen enemies within <paramref name="distance"/> of <paramref name="center"/>, nearest to the hero first, at most <paramref name="amount"/>; none when none qualify.</summary>
    /// <remarks>The array is the pet's own and is reused by its next detection of the same length.</remarks>
    public Enemy[]? DetectByDistance(Vector3 center, float distance, int amount)
    {
        if (!GatherOnScreenWithin(center, distance)) return null;
        var from = hero is not null && hero ? hero.transform.position : transform.position;
        SortCandidatesFrom(from);
        int n = Math.Min(Candidates.Count, Math.Max(amount, 0));
        var result = ResultOf(n);
        for (int i = 0; i < n; i++) result[i] = Candidates[i];
        ForgetScratch();
        return result;
    }

    /// <summary>As many distinct on-screen enemies within the distance as asked for (or all there are), drawn at random; none when none qualify.</summary>
    /// <remarks>The array is the pet's own and is reused by its next detection of the same length.</remarks>
    public Enemy[]? DetectByRandom(Vector3 center, float distance, int amount)
    {
        if (!GatherOnScreenWithin(center, distance)) return null;
        int n = Math.Min(Math.Max(amount, 0), Candidates.Count);
        var result = ResultOf(n);
        for (int i = 0; i < n; i++)
        {
            int pick = GameRandom.Range(0, Candidates.Count);
            result[i] = Candidates[pick];
            Candidates.RemoveAt(pick);
        }
        ForgetScratch();
        return result;
    }

    /// <summary>The on-screen enemy nearest to the pet, or none.</summary>
    public Enemy? DetectInScreen()
    {
        if (!Planes()) return null;
        EnemyManager.CopyTo(Snapshot);
        Candidates.Clear();
        for (int i = 0; i < Snapshot.Count; i++)
        {
            var e = Snapshot[i];
            if (ExistEnemy(e) && OnScreen(e)) Candidates.Add(e);
        }
        var nearest = NearestCandidate(transform.position);
        ForgetScratch();
        return nearest;
    }

    /// <summary>The attackable enemy nearest to the pet, on screen or not, or none.</summary>
    public Enemy? DetectNearEnemy()
    {
        EnemyManager.CopyTo(Snapshot);
        Candidates.Clear();
        for (int i = 0; i < Snapshot.Count; i++)
        {
            var e = Snapshot[i];
            if (e is not null && e && e.Attackedabled) Candidates.Add(e);
        }
        var nearest = NearestCandidate(transform.position);
        ForgetScratch();
        return nearest;
    }

    // The lists are shared by every pet and outlive the stage: enemies left in them would keep
    // a finished stage's whole scene in memory.
    private static void ForgetScratch()
    {
        Snapshot.Clear();
        Candidates.Clear();
    }

    internal static void Reset()
    {
        Snapshot.Clear();
        Candidates.Clear();
        CandidateDistances.Clear();
        Array.Clear(FrustumPlanes);
    }

    private static bool ExistEnemy(Enemy? enemy) => enemy is not null && enemy && enemy.gameObject.activeSelf;

    private bool GatherOnScreenWithin(Vector3 center, float distance)
    {
        Candidates.Clear();
        if (!Planes()) return false;
        EnemyManager.CopyTo(Snapshot);
        for (int i = 0; i < Snapshot.Count; i++)
        {
            var e = Snapshot[i];
            if (!ExistEnemy(e) || !OnScreen(e)) continue;
            if (Vector3.Distance(e.transform.position, center) <= distance) Candidates.Add(e);
        }
        Snapshot.Clear();
        return Candidates.Count > 0;
    }

    private static bool OnScreen(Enemy e) => e.collider is not null && e.collider && GeometryUtility.TestPlanesAABB(FrustumPlanes, e.Bounds);

    private bool Planes()
    {
        if (cam is null || !cam) cam = Camera.main;
        if (cam is null || !cam) return false;
        GeometryUtility.CalculateFrustumPlanes(cam, FrustumPlanes);
        return true;
    }

    // Nearest first, equal distances in registry order: an insertion sort keeps ties where they were.
    private static void SortCandidatesFrom(Vector3 from)
    {
        CandidateDistances.Clear();
        for (int i = 0; i < Candidates.Count; i++) CandidateDistances.Add(Vector3.Distance(Candidates[i].transform.position, from));
        for (int i = 1; i < Candidates.Count; i++)
        {
            var e = Candidates[i];
            float d = CandidateDistances[i];
            int j = i - 1;
            while (j >= 0 && CandidateDistances[j] > d)
            {
                Candidates[j + 1] = Candidates[j];
                CandidateDistances[j + 1] = CandidateDistances[j];
                j--;
            }
            Candidates[j + 1] = e;
            CandidateDistances[j + 1] = d;
        }
    }

    private static Enemy? NearestCandidate(Vector3 from)
    {
        Enemy? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < Candidates.Count; i++)
        {
            float d = Vector3.Distance(Candidates[i].transform.position, from);
            if (d >= bestDistance) continue;
            best = Candidates[i];
            bestDistance = d;
        }
        return best;
    }

    private Enemy[] ResultOf(int length)
    {
        if (length == 0) return [];
        results ??= new Enemy[]?[8];
        if (length >= results.Length) Array.Resize(ref results, Math.Max(length + 1, results.Length * 2));
        return results[length] ??= new Enemy[length];
    }
}
