using System.Numerics;
using System.Reflection;
using Embervale.Engine;
using Embervale.Game.Tests.Enemies;
using Project.DataModel;
using Project.Model;
using Project.Model.Bullets;

namespace Embervale.Game.Tests.Pets;

/// <summary>
/// The shooting pets from their real templates on a flat baked ground, under a camera looking straight
/// down at the middle, beside a hero; projectiles are watched as they take off.
/// </summary>
public abstract class BabyDragonShooterTest : EnemyTest
{
    protected readonly Hero hero;

    // The volley projectiles that were flying after the last step.
    private readonly HashSet<SmallFireball> flying = new();

    protected BabyDragonShooterTest()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 30f, 0f);
        cam.transform.rotation = GameMath.Euler(90f, 0f, 0f);
        cam.fieldOfView = 60f;
        hero = Hero(new Vector3(0f, 0f, -5f));
        Chart.Init(1);
    }

    /// <summary>A pet of a kind and level from its template, beside the hero, set up for battle but not yet following.</summary>
    protected T Make<T>(PetLabel kind, int level) where T : Pet
    {
        var template = Resources.LoadTemplate(PetTemplates.PathOf(kind, level))!;
        var pet = EngineObject.Instantiate(template, new Vector3(2f, 0f, -5f), Quaternion.Identity).GetComponent<T>()!;
        pet.Init(hero, 10f);
        return pet;
    }

    /// <summary>An enemy that takes many volleys to kill, standing still where it is put.</summary>
    protected static Enemy Tough(float x, float z) => Spawn(EnemyType.Monster, 3, new Vector3(x, 0f, z));

    /// <summary>The volley projectiles flying now that were not flying after the last look, in the order they were made.</summary>
    protected List<SmallFireball> TookOff()
    {
        var now = EngineObject.FindObjectsOfType<SmallFireball>();
        var fresh = new List<SmallFireball>();
        foreach (var shot in now)
        {
            if (!flying.Contains(shot)) fresh.Add(shot);
        }
        flying.Clear();
        flying.UnionWith(now);
        return fresh;
    }

    /// <summary>Steps frames and counts the frames in which a volley took off.</summary>
    protected int VolleysOver(int frames)
    {
        int volleys = TookOff().Count > 0 ? 1 : 0;
        for (int i = 0; i < frames; i++)
        {
            Frames(1);
            if (TookOff().Count > 0) volleys++;
        }
        return volleys;
    }

    /// <summary>Puts a pet straight into a state, as its own routines do.</summary>
    protected static void Enter(Pet pet, Pet.StateType state) =>
        typeof(Pet).GetMethod("SetState", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(pet, [state]);

    protected static Vector3 Velocity(Bullet shot) => shot.GetComponent<Rigidbody>()!.velocity;
}

/// <summary>Both shooters in a fight: what they fire at, and a long run of volleys and skills once warm.</summary>
public class ShooterFightTests : BabyDragonShooterTest
{
    [Theory]
    [InlineData(PetLabel.Dragon)]
    [InlineData(PetLabel.Dryad)]
    public void Volleys_and_skills_one_after_another_allocate_nothing_once_warm(PetLabel kind)
    {
        var enemy = Tough(2f, 6f);
        enemy.maxHealthPoint = enemy.healthPoint = 1_000_000;
        Pet pet = kind == PetLabel.Dragon ? Make<Project.Model.Pets.Dragon>(kind, 3) : Make<Project.Model.Pets.Dryad>(kind, 3);
        if (pet is Project.Model.Pets.Dragon dragon) dragon.skillCooldown = 2f;
        if (pet is Project.Model.Pets.Dryad dryad) dryad.skillCooldown = 3f;
        Frames(1);
        pet.InputFollow();
        // Warm: the pools (shots, hit effects) hold what a cycle needs and each skill has run a few times.
        Seconds(15f);
        int dealt = enemy.maxHealthPoint - enemy.healthPoint;

        long before = GC.GetAllocatedBytesForCurrentThread();
        Seconds(6f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(enemy.maxHealthPoint - enemy.healthPoint > dealt, "the fight went on");
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(PetLabel.Dragon)]
    [InlineData(PetLabel.Dryad)]
    public void A_target_that_has_left_the_reach_is_not_fired_at_any_more(PetLabel kind)
    {
        Tough(2f, 5f);
        Pet pet = kind == PetLabel.Dragon ? Make<Project.Model.Pets.Dragon>(kind, 1) : Make<Project.Model.Pets.Dryad>(kind, 1);
        if (pet is Project.Model.Pets.Dryad d) d.skillTimeCount = d.skillCooldown = 1000f;
        Frames(1);
        pet.InputFollow();
        Assert.True(VolleysOver(120) > 0, "fires while in reach");

        // Still there and in the line of fire, but beyond the reach now: only what is found this frame counts.
        if (pet is Project.Model.Pets.Dragon dragon) dragon.attackRange = 0.5f;
        if (pet is Project.Model.Pets.Dryad dryad) dryad.attackRange = 0.5f;
        Frames(60);

        Assert.Equal(0, VolleysOver(180));
        Assert.Equal(Pet.StateType.Follow, pet.state);
    }
}
