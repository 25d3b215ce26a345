using System.Globalization;
using System.Numerics;
using Embervale.Engine;
using Project.DataModel;
using Project.Scene;

namespace Project.Model;

/// <summary>
/// The player's rider on his dragon: moved by a navigation agent, turned on his pivot, firing by
/// himself at the nearest enemy he can see, with a charged magic, a shield and his pets.
/// </summary>
/// <remarks>Dressed from the save when the stage is prepared (<see cref="Init"/>), armed when the battle starts; one enemy contact kills him.</remarks>
public class Hero : Behaviour
{
    /// <summary>Radius of the pets' ring around the hero.</summary>
    public const float PetRingRadius = 5f;

    /// <summary>Height of the line-of-sight ray above the ground.</summary>
    public const float SightHeight = 1f;

    /// <summary>The hero was hit and died.</summary>
    public Action? onAttacked;

    /// <summary>Declared for the battle to forward; nothing of the hero raises it.</summary>
    public Action? onUseShield;

    public bool isDead;

    // From a continue until the recovery ends the hero has no hit notice: a touch then would mark him
    // dead without telling anyone, and every later hit would be ignored as one on a dead hero, leaving
    // him beyond harm for the rest of the stage. The shield is up meanwhile; a touch that still comes is ignored.
    internal bool recovering;

    /// <summary>Seconds the recovery after a continue lasts.</summary>
    public float ResumeDuration = 3f;

    /// <summary>The last direction given to <see cref="Move"/>.</summary>
    public Vector3 MoveDirection;

    /// <summary>The turning mount carrying the dragon; its forward axis is the hero's facing.</summary>
    public Transform? dragonPivot;

    /// <summary>The blast shield of a continued stage.</summary>
    public HeroShield? shield;

    public Dragon? dragon;

    public List<Pet> pets = new();

    public NavMeshAgent? agent;
    public float agentRadius;

    public Weapon? weapon;

    /// <summary>The charged skill; found on the hero when the battle starts.</summary>
    public Magic? magic;

    /// <summary>The running turn of the pivot, if any; re-aimed rather than remade.</summary>
    public Tween? lookAtTweener;

    [StartsEmptyOnCopy]
    public Config? config;

    /// <summary>The enemy the last successful <see cref="Attack"/> aimed at; the target marker follows it.</summary>
    public Enemy? target;

    private Config Cfg => config ??= Config.Instance;

    public Vector3 Forward => dragonPivot ? dragonPivot!.forward : transform.forward;

    public float AttackRange => Cfg.heroAttackRange;

    public float AttackSpeed => Cfg.heroAttackSpeed;

    public int AttackAmount => Database.GetHeroRecord().Weapon_Level;

    public int BreathId => Database.GetHeroRecord().Breath_Id;

    /// <summary>Charge time by the stored cooldown level, from the slowest at level 1 to the fastest at the top level.</summary>
    public float SkillCooldown
    {
        get
        {
            int top = Chart.GetBreathCooldownMaxLevel();
            float t = top > 1 ? (Database.GetHeroRecord().Breath_Cooldown_Level - 1) / (float)(top - 1) : 0f;
            return GameMath.Lerp(Cfg.heroBreathMaxCooldown, Cfg.heroBreathMinCooldown, t);
        }
    }

    public Config Config => Cfg;

    protected override void Awake() => config = Config.Instance;

    /// <summary>Dresses the hero for the stage: the stored dragon under the pivot, the owned pets in a ring.</summary>
    /// <exception cref="ResourceException">The stored dragon has no template.</exception>
    public void Init()
    {
        var record = Database.GetHeroRecord();
        var path = DragonTemplates.PathOf(record.Dragon_Id);
        var template = Resources.LoadTemplate(path) ?? throw new ResourceException(path, $"the stored dragon {record.Dragon_Id} has no template (\"{path}\")");
        var model = Instantiate(template, Vector3.Zero, Quaternion.Identity);
        model.transform.SetParent(dragonPivot ? dragonPivot : transform, false);
        model.transform.localPosition = Vector3.Zero;
        model.transform.localRotation = Quaternion.Identity;
        dragon = model.GetComponent<Dragon>();
        if (dragonPivot) HeroTemplates.Saddle(dragonPivot!, model);

        foreach (var label in Enum.GetValues<PetLabel>())
        {
            int level = Database.GetPurchasePetLevel((int)label);
            if (level <= 0) continue;
            var petPath = PetPath(label, level);
            var petTemplate = Resources.LoadTemplate(petPath);
            if (petTemplate is null)
            {
                // The pets arrive after the battle: a save that owns one still plays, without it.
                Debug.LogWarning($"there is no pet \"{petPath}\" yet; the hero goes without it");
                continue;
            }
            var pet = Instantiate(petTemplate, transform.position, Quaternion.Identity).GetComponent<Pet>();
            if (pet is not null) pets.Add(pet);
        }
        AlignPetsPosition();
    }

    public static string PetPath(PetLabel label, int level) =>
        string.Format(CultureInfo.InvariantCulture, "Pets/{0}_Lv_{1}", label, level);

    /// <summary>Arms the hero: the pets follow, the weapon and the magic take the stored levels.</summary>
    public void StartBattle()
    {
        for (int i = 0; i < pets.Count; i++)
        {
            pets[i].Init(this, Cfg.heroMoveSpeed);
            pets[i].InputFollow();
        }
        agent = GetComponent<NavMeshAgent>();
        if (agent) agentRadius = agent!.radius;
        var record = Database.GetHeroRecord();
        weapon = GetComponent<Weapon>() ?? GetComponentInChildren<Weapon>();
        if (weapon)
        {
            weapon!.SetId(record.Dragon_Id);
            weapon.SetLevel(record.Weapon_Level);
            weapon.SetSpeed(Cfg.heroAttackSpeed);
        }
        magic = GetComponent<Magic>() ?? GetComponentInChildren<Magic>();
        if (magic)
        {
            magic!.SetItem(record.Breath_Id);
            magic.SetDurationLevel(record.Breath_Duration_Level, Chart.GetBreathDurationMaxLevel());
            magic.SetDuration(Cfg.heroBreathMinDuration, Cfg.heroBreathMaxDuration);
            magic.SetCooldownLevel(record.Breath_Cooldown_Level, Chart.GetBreathCooldownMaxLevel());
            magic.SetCooldown(Cfg.heroBreathMinCooldown, Cfg.heroBreathMaxCooldown);
        }
    }

    /// <summary>After a continue: the dragon moves again at its slowest and the hero is alive.</summary>
    public void ResumeBattle()
    {
        if (dragon) dragon!.SetAnimationSpeed(0f);
        isDead = false;
    }

    /// <summary>One frame of pad input: a relative move of the agent, the dragon's pace by the input's length.</summary>
    public void Move(Vector3 direction, bool lookAt)
    {
        if (dragon) dragon!.SetAnimationSpeed(direction.Length());
        if (agent) agent!.Move(direction * (Cfg.heroMoveSpeed * Time.deltaTime));
        if (lookAt) LookAt(direction);
        MoveDirection = direction;
    }

    /// <summary>Turns the pivot toward a direction; a half turn takes <see cref="Config.heroTurnSpeed"/> seconds.</summary>
    public void LookAt(Vector3 direction)
    {
        if (direction == Vector3.Zero || !dragonPivot) return;
        lookAtTweener?.Kill();
        float angle = GameMath.Angle(GameMath.LookRotation(dragonPivot!.forward, GameMath.Up), GameMath.LookRotation(direction, GameMath.Up));
        lookAtTweener = dragonPivot.TweenLookAt(dragonPivot.position + direction, angle / 180f * Cfg.heroTurnSpeed, reuse: lookAtTweener);
    }

    /// <summary>The nearest enemy that can be attacked, at any distance; ties keep registry order.</summary>
    public Enemy? DetectNearEnemy() => Nearest(float.PositiveInfinity);

    /// <summary>Fires at the nearest enemy in range if nothing on "Collision" stands between; returns whether it aimed.</summary>
    public bool Attack()
    {
        float range = Cfg.heroAttackRange;
        var enemy = Nearest(range);
        if (enemy is null) return false;
        var position = transform.position;
        var d = GameMath.Normalized(enemy.transform.position - position);
        var flat = new Vector3(d.X, 0f, d.Z);
        var origin = new Vector3(position.X, SightHeight, position.Z);
        if (!Physics.Raycast(origin, flat, out var hit, range, 1 << GameLayers.Collision)) return false;
        if (hit.collider.gameObject != enemy.gameObject && hit.collider.GetComponentInParent<Enemy>() != enemy) return false;
        target = enemy;
        if (weapon) weapon!.Use(flat);
        LookAt(flat);
        return true;
    }

    // Registry order breaks ties: only a strictly nearer enemy replaces the one found.
    private Enemy? Nearest(float range)
    {
        var enemies = EnemyManager.GetEnemies();
        var position = transform.position;
        Enemy? best = null;
        float bestDistance = range;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (!e || !e.Attackedabled) continue;
            float distance = Vector3.Distance(position, e.transform.position);
            if (distance > bestDistance || (best is not null && distance == bestDistance)) continue;
            best = e;
            bestDistance = distance;
        }
        return best;
    }

    /// <summary>An enemy body touched the hero: he dies, unless he is dead already.</summary>
    public virtual void ApplyAttack()
    {
        if (isDead || recovering) return;
        isDead = true;
        if (dragon) dragon!.StopAnimation();
        for (int i = 0; i < pets.Count; i++) pets[i].InputFreeze();
        if (shield) shield!.Stop();
        if (weapon) weapon!.Stop();
        if (magic) magic!.Stop();
        target = null;
        onAttacked?.Invoke();
    }

    /// <summary>After victory: the agent holds still and the pets stop.</summary>
    public void Stand()
    {
        if (agent) agent!.SetDestination(transform.position);
        for (int i = 0; i < pets.Count; i++) pets[i].InputFreeze();
    }

    public void MeltPet()
    {
        for (int i = 0; i < pets.Count; i++) pets[i].InputMelt();
    }

    public void SetAgentRadius(float rate)
    {
        if (agent) agent!.radius = agentRadius * rate;
    }

    public const string CloneDragonPath = "Pets/CloneDragon";

    /// <summary>The clone-dragon item: a copy of the hero's dragon joins the pets and the ring is laid out again.</summary>
    public void SpawnCloneDragon()
    {
        var template = Resources.LoadTemplate(CloneDragonPath);
        if (template is null)
        {
            // Only a build that never registered the pet templates gets here; the item is spent without a clone.
            Debug.LogWarning($"there is no \"{CloneDragonPath}\" template; the item brings no clone dragon");
            return;
        }
        var clone = Instantiate(template, transform.position, Quaternion.Identity).GetComponent<Project.Model.Pets.CloneDragon>();
        if (clone is null)
        {
            Debug.LogWarning($"\"{CloneDragonPath}\" is not a clone dragon; the item brings none");
            return;
        }
        if (dragon) clone.SetDragon(dragon!);
        else Debug.LogWarning("the hero has no dragon yet; the clone dragon goes without a mount to copy");
        clone.SetBullet(Database.GetHeroRecord().Dragon_Id);
        pets.Add(clone);
        AlignPetsPosition();
    }

    /// <summary>Places the pets on a ring of radius 5: the first toward -z, the others at equal angles from +x toward +z.</summary>
    public void AlignPetsPosition()
    {
        int n = pets.Count;
        var centre = transform.position;
        for (int i = 0; i < n; i++)
        {
            float a = (360f / n * i - 90f) * GameMath.Deg2Rad;
            var pet = pets[i];
            var at = centre + PetRingRadius * new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            pet.SetPosition(at);
            pet.transform.rotation = GameMath.LookRotation(GameMath.Forward);
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "{0} {1}", pet.name, at));
        }
    }

    public Magic? GetMagic() => magic;

    /// <summary>Releases the skill; <paramref name="onEnd"/> is called when its gauge has run empty.</summary>
    public void UseMagic(Action? onEnd) => magic!.Use(this, onEnd);

    public void UseShield() => shield!.Use();

    public Transform? GetDragonPivot() => dragonPivot;
}
