/*
 * Checks what pets share through their base: finding enemies, testing the line of fire, changing
 * state and staying near the hero. The constructor sets the hero at (0, 0, -5) and a ProbePet 2
 * beside him, and tests add enemies with At, then step a frame before detecting. ProbePet's Input
 * methods call SetState, which runs the matching routine up to its first yield at once; the list
 * ran records the order in which routines began. The detection tests call the helpers directly and
 * start no state.
 */
using System.Collections;
using System.Numerics;
using Embervale.Engine;
using Embervale.Game.Tests.Enemies;
using Project.Model;

namespace Embervale.Game.Tests.Pets;

/// <summary>The pet base on a flat baked ground under a camera looking straight down at the middle, with real enemies.</summary>
public class PetBaseTests : EnemyTest
{
    /// <summary>A pet that only records which state routines ran and lets the tests reach the base's helpers.</summary>
    public sealed class ProbePet : Pet
    {
        /// <summary>
        /// Filled on each routine's first step, so it shows the order of entry and also a routine
        /// that was started twice.
        /// </summary>
        public readonly List<string> ran = new();

        public override void Init(Hero owner, float followSpeed) => hero = owner;

        public override void InputFollow() => SetState(StateType.Follow);

        public override void InputFreeze() => SetState(StateType.Idle);

        public override void InputMelt() => SetState(StateType.Follow);

        /// <summary>Follow hands over to Attack on its first step, as a pet with a target in sight does.</summary>
        public bool attackAtOnce;

        /// <summary>
        /// Grows by one for each step of the attack routine, so a value that stands still proves
        /// the routine has been stopped.
        /// </summary>
        public int attackFrames;

        /// <summary>
        /// Has no end of its own: only a change of state can stop it.
        /// </summary>
        protected override IEnumerator AttackStateRoutine()
        {
            ran.Add("Attack");
            while (true)
            {
                attackFrames++;
                yield return null;
            }
        }

        protected override IEnumerator FollowStateRoutine()
        {
            ran.Add("Follow");
            if (attackAtOnce)
            {
                // The attack routine takes its first step inside this call, while Follow is still
                // on its own first step. Follow must then end itself, or it would go on moving the
                // pet alongside the attack.
                SetState(StateType.Attack);
                yield break;
            }
            while (true)
            {
                FollowStep();
                yield return null;
            }
        }

        /// <summary>
        /// Stands on the spot and finishes after one frame, unlike the other two, which run until
        /// they are replaced.
        /// </summary>
        protected override IEnumerator IdleStateRoutine()
        {
            ran.Add("Idle");
            Stand(transform.position);
            yield return null;
        }

        /// <summary>
        /// Lets a test give a walking order without entering a state.
        /// </summary>
        public void Walk(Vector3 to) => MoveTo(to);
    }

    private readonly Hero hero;
    private readonly ProbePet pet;

    public PetBaseTests()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 30f, 0f);
        cam.transform.rotation = GameMath.Euler(90f, 0f, 0f);
        cam.fieldOfView = 60f;
        hero = Hero(new Vector3(0f, 0f, -5f));
        var go = new GameObject("Pet");
        go.transform.position = new Vector3(2f, 0f, -5f);
        // The agent and the animator, with its four states, go on before the pet, so they are
        // already present when it is added.
        go.AddComponent<NavMeshAgent>();
        var animator = go.AddComponent<Animator>();
        foreach (var s in new[] { "Idle", "Run", "Attack", "Skill_Attack" }) animator.AddState(s, 1f, true);
        pet = go.AddComponent<ProbePet>();
        pet.Init(hero, 10f);
        Frames(1);
    }

    private static Enemy At(float x, float z) => Spawn(EnemyType.Monster, 1, new Vector3(x, 0f, z));

    [Fact]
    public void With_no_live_enemy_every_detection_finds_none()
    {
        Assert.Null(pet.DetectInScreen());
        Assert.Null(pet.DetectNearEnemy());
        Assert.Null(pet.DetectByDistance(hero.transform.position, 100f, 3));
        Assert.Null(pet.DetectByRandom(hero.transform.position, 100f, 3));
    }

    [Fact]
    public void Equal_distances_go_to_the_enemy_registered_first()
    {
        // Both 5 from the pet and 5.39 from the hero, mirrored about the pet's line.
        var first = At(2f, 0f);
        var second = At(2f, -10f);
        Frames(1);
        Assert.Same(first, pet.DetectInScreen());
        Assert.Same(first, pet.DetectNearEnemy());
        // Asking for two returns both, and the tie is settled by registration, so the order of the
        // array is fixed as well.
        Assert.Equal([first, second], pet.DetectByDistance(hero.transform.position, 20f, 2)!);
    }

    [Fact]
    public void An_enemy_out_of_view_is_only_found_by_the_nearest_enemy_detection()
    {
        var away = At(50f, 50f);
        Frames(1);
        Assert.Null(pet.DetectInScreen());
        // The enemy is about 74 from the hero, well inside the limit of 200, so being off screen
        // is the only thing that rules it out.
        Assert.Null(pet.DetectByDistance(hero.transform.position, 200f, 3));
        Assert.Null(pet.DetectByRandom(hero.transform.position, 200f, 3));
        Assert.Same(away, pet.DetectNearEnemy());
    }

    [Fact]
    public void The_distance_limit_counts_from_the_centre_inclusively_and_the_order_from_the_hero()
    {
        var centre = new Vector3(5f, 0f, 5f);
        // From the centre: 4 (the limit), 3, 3, and 4.5 (out). From the hero: 10.05, 8.6, 12.8. All in view.
        var onLimit = At(1f, 5f);
        var near = At(5f, 2f);
        var nearCentreFarHero = At(8f, 5f);
        At(5f, 9.5f);
        Frames(1);

        var found = pet.DetectByDistance(centre, 4f, 2)!;
        // Three enemies lie within the limit and two are wanted, so the ones nearest the hero win:
        // 8.6, then 10.05. The enemy at 12.8 drops out although it is closer to the centre than
        // the one on the limit.
        Assert.Equal([near, onLimit], found);
        Assert.DoesNotContain(nearCentreFarHero, found);
        // Asking for more than there are gives a shorter array without empty slots; the enemy at
        // 4.5 stays out.
        Assert.Equal(3, pet.DetectByDistance(centre, 4f, 10)!.Length);
        // With candidates present, an amount of 0 gives an empty array, whereas having no
        // candidate gives null. Callers have to expect both.
        Assert.Empty(pet.DetectByDistance(centre, 4f, 0)!);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(4, 4)]
    [InlineData(9, 4)]
    public void Random_picks_are_distinct_and_take_every_candidate_when_asked_for_as_many(int amount, int expected)
    {
        var enemies = new[] { At(-6f, 0f), At(-2f, 0f), At(2f, 2f), At(6f, 0f) };
        Frames(1);
        // The picks are random, so twenty rounds give a repeated pick a fair chance to show up.
        for (int round = 0; round < 20; round++)
        {
            var picked = pet.DetectByRandom(hero.transform.position, 30f, amount)!;
            // The length is the smaller of the amount and the four candidates: 2 gives 2, while 9
            // gives 4.
            Assert.Equal(expected, picked.Length);
            Assert.Equal(expected, picked.Distinct().Count());
            Assert.All(picked, e => Assert.Contains(e, enemies));
        }
    }

    [Fact]
    public void The_line_of_fire_is_blocked_by_a_wall_but_not_by_another_enemy()
    {
        var behindWall = At(-10f, 10f);
        // Across the line from the hero to that enemy, which crosses z = 5 at x = -6.7.
        Wall(new Vector3(-6.5f, 1.5f, 5f), new Vector3(4f, 3f, 1f));
        var target = At(10f, 15f);
        At(10f, 8f);
        Frames(1);
        var from = hero.transform.position;
        Assert.False(Pet.RayCastEnemy(from, behindWall.transform.position));
        Assert.True(Pet.RayCastEnemy(from, target.transform.position));
        // No enemy stands along this line, so an unobstructed path is not enough: the ray has to
        // meet an enemy.
        Assert.False(Pet.RayCastEnemy(from, new Vector3(0f, 0f, -60f)));
    }

    [Fact]
    public void A_state_starts_at_once_and_the_leash_brings_the_pet_back_to_its_length()
    {
        pet.InputFollow();
        // Checked without stepping a frame, which shows that SetState runs the routine's first
        // step itself.
        Assert.Equal(["Follow"], pet.ran);
        pet.transform.position = hero.transform.position + new Vector3(20f, 0f, 0f);
        // The agent keeps its own position, so it is warped to where the transform was just put;
        // otherwise the two would disagree.
        pet.agent!.Warp(pet.transform.position);
        Seconds(4f);
        float d = Vector3.Distance(pet.transform.position, hero.transform.position);
        // From 20 away the pet has 4 seconds to return. It should stop at the leash's length, not
        // at the hero, hence a band of 0.6 on both sides.
        Assert.InRange(d, pet.followDistance - 0.6f, pet.followDistance + 0.6f);

        pet.InputFreeze();
        Assert.Equal(["Follow", "Idle"], pet.ran);
        Assert.True(pet.animator!.IsPlaying("Idle"));
    }

    [Fact]
    public void A_state_entered_from_another_state_s_first_step_is_the_one_the_next_change_stops()
    {
        pet.attackAtOnce = true;
        pet.InputFollow();
        Assert.Equal(Pet.StateType.Attack, pet.state);
        Frames(3);
        int frames = pet.attackFrames;
        // Shows that the attack really was running, so the unchanged count after the freeze means
        // something.
        Assert.True(frames >= 3);

        pet.InputFreeze();
        Frames(3);

        Assert.Equal(Pet.StateType.Idle, pet.state);
        // Attack was started from within Follow's start. If the pet then remembered Follow as its
        // running routine, the freeze would stop the wrong one and this count would keep rising.
        Assert.Equal(frames, pet.attackFrames);
        Assert.Equal(["Follow", "Attack", "Idle"], pet.ran);
    }

    [Fact]
    public void Walking_to_a_point_off_the_mesh_idles_while_the_hero_is_near_and_still_and_runs_once_he_moves()
    {
        // The point cannot be reached, so the animation depends on the hero: he is 2 away with no
        // move direction, and the pet idles. Giving him a direction is the only change before the
        // second call.
        pet.Walk(new Vector3(0f, 0f, 200f));
        Assert.True(pet.animator!.IsPlaying("Idle"));
        hero.MoveDirection = new Vector3(0f, 0f, 1f);
        pet.Walk(new Vector3(0f, 0f, 200f));
        Assert.True(pet.animator.IsPlaying("Run"));
    }

    [Fact]
    public void Detections_made_every_frame_allocate_nothing_once_warm()
    {
        // Six enemies in a row from x = -6 to 6.5, more than the 3 and 2 asked for, so the
        // detections have to sort and choose.
        for (int i = 0; i < 6; i++) At(-6f + 2.5f * i, 2f);
        Frames(1);
        var centre = hero.transform.position;
        void DetectAll()
        {
            pet.DetectInScreen();
            pet.DetectNearEnemy();
            pet.DetectByDistance(centre, 30f, 3);
            pet.DetectByRandom(centre, 30f, 2);
            Pet.RayCastEnemy(centre, new Vector3(0f, 0f, 2f));
        }
        // The first call lets buffers grow to size outside the measured windows.
        DetectAll();
        // The least of three windows: garbage made by the detections shows in every one of them.
        long least = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) DetectAll();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
