using System.Numerics;
using Embervale.Engine;
using Project.DataModel;
using Project.Model;
using Project.Scene;

namespace Embervale.Game.Tests.Battle;

/// <summary>The hero in a battle: his pets' ring, his dragon's pace, his turns and whom he fires at.</summary>
public class HeroTests : BattleTest
{
    /// <summary>A pet that only writes down what the hero asks of it.</summary>
    public sealed class TestPet : Pet
    {
        public readonly List<string> calls = new();

        public override void Init(Hero hero, float followSpeed)
        {
            this.hero = hero;
            calls.Add(FormattableString.Invariant($"Init {followSpeed}"));
        }

        public override void InputFollow() => calls.Add("Follow");

        public override void InputFreeze() => calls.Add("Freeze");

        public override void InputMelt() => calls.Add("Melt");
    }

    /// <summary>A pet template for every kind at levels 0 to 3, named after its resource.</summary>
    private static void RegisterPets()
    {
        foreach (var label in Enum.GetValues<PetLabel>())
        {
            for (int level = 0; level <= 3; level++)
            {
                var path = Hero.PetPath(label, level);
                Resources.RegisterTemplate(path, () =>
                {
                    var go = new GameObject(path);
                    go.AddComponent<TestPet>();
                    return go;
                });
            }
        }
    }

    [Theory]
    // Offsets from the hero, in creation order, on the ground plane.
    [InlineData(1, new[] { 0f, -5f })]
    [InlineData(2, new[] { 0f, -5f, 0f, 5f })]
    [InlineData(4, new[] { 0f, -5f, 5f, 0f, 0f, 5f, -5f, 0f })]
    public void The_pets_stand_on_a_ring_of_5_from_minus_z_turning_toward_plus_x_and_face_plus_z(int count, float[] offsets)
    {
        RegisterPets();
        for (int i = 0; i < count; i++) Database.AddPurchasePet(i, 1);
        using var log = Debug.Capture();
        Prepare(FarStage);

        var pets = TheHero.pets;
        Assert.Equal(count, pets.Count);
        var centre = TheHero.transform.position;
        for (int i = 0; i < count; i++)
        {
            Near(centre + new Vector3(offsets[2 * i], 0f, offsets[2 * i + 1]), pets[i].transform.position);
            Near(Vector3.UnitZ, pets[i].transform.forward);
            Assert.Contains(log.Messages, m => m.StartsWith(pets[i].name + " <", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Only_pets_stored_above_level_0_come_at_their_top_level_in_label_order_and_follow_when_the_battle_starts()
    {
        RegisterPets();
        Database.AddPurchasePet((int)PetLabel.Wolf, 0);
        Database.AddPurchasePet((int)PetLabel.Dryad, 2);
        Database.AddPurchasePet((int)PetLabel.Cat, 1);
        Database.AddPurchasePet((int)PetLabel.Cat, 3);
        Prepare(FarStage);

        Assert.Equal(["Pets/Cat_Lv_3", "Pets/Dryad_Lv_2"], TheHero.pets.Select(p => p.name.Replace("(Clone)", "", StringComparison.Ordinal)));
        Assert.All(TheHero.pets, p => Assert.Empty(((TestPet)p).calls));

        battle.StartBattle();
        Assert.All(TheHero.pets, p => Assert.Equal(["Init 10", "Follow"], ((TestPet)p).calls));
        HitHero();
        Assert.All(TheHero.pets, p => Assert.Equal("Freeze", ((TestPet)p).calls[^1]));

        // After a continue they stay frozen through the spin and come back to life when it ends.
        Continue();
        Seconds(2.9f);
        Assert.All(TheHero.pets, p => Assert.Equal("Freeze", ((TestPet)p).calls[^1]));
        Seconds(0.15f);
        Assert.All(TheHero.pets, p => Assert.Equal(["Init 10", "Follow", "Freeze", "Melt"], ((TestPet)p).calls));
    }

    [Theory]
    // Pad input on the ground plane and the dragon's animation speed it gives: 0.5 + length x 1.25.
    [InlineData(0.5f, 0f, 1.125f)]
    [InlineData(0.3f, -0.4f, 1.125f)]
    [InlineData(0f, 1f, 1.75f)]
    [InlineData(0f, 0f, 0.5f)]
    public void The_dragon_runs_its_animation_at_a_pace_set_by_the_length_of_the_pad_input(float x, float z, float speed)
    {
        Start();
        var animator = TheHero.dragon!.animator!;
        var from = TheHero.transform.position;
        var input = new Vector3(x, 0f, z);

        battle.MoveHero(input);
        Frames(1);

        Assert.Equal(speed, animator.speed, 4);
        Assert.Equal(input, TheHero.MoveDirection);
        // A relative move of the agent: 10 units a second at full input.
        Near(from + input * (10f / 60f), TheHero.transform.position, 0.02f);
    }

    [Theory]
    // Half-turn duration, pad direction, seconds the turn lasts.
    [InlineData(2f, 1f, 0f, 1f)]
    [InlineData(2f, 1f, 1f, 0.5f)]
    [InlineData(0.3f, -1f, 0f, 0.15f)]
    [InlineData(2f, 0f, -1f, 2f)]
    public void A_turn_lasts_its_angle_over_180_times_the_half_turn_duration(float halfTurn, float x, float z, float seconds)
    {
        Config.Instance.heroTurnSpeed = halfTurn;
        Start();
        Near(Vector3.UnitZ, Pivot.forward);
        var towards = Vector3.Normalize(new Vector3(x, 0f, z));

        battle.MoveHero(new Vector3(x, 0f, z) * 0.01f);
        Assert.Equal(seconds, TheHero.lookAtTweener!.duration, 4);
        // The turn eases out: a tenth of a second before its end it still has a little way to go.
        Frames((int)MathF.Round(seconds * 60f) - 6);
        Assert.True(Vector3.Distance(towards, Pivot.forward) > 1e-3f, "the turn ended early");
        Frames(7);
        Near(towards, Pivot.forward);
    }

    [Fact]
    public void A_zero_direction_starts_no_turn_and_stops_none()
    {
        Config.Instance.heroTurnSpeed = 2f;
        Start();
        battle.MoveHero(Vector3.Zero);
        Assert.Null(TheHero.lookAtTweener);

        battle.MoveHero(new Vector3(0.2f, 0f, 0f));
        // The pad sends one zero when the thumb lifts: the turn goes on to its end.
        battle.MoveHero(Vector3.Zero);
        Frames(30);
        battle.MoveHero(Vector3.Zero);
        Frames(35);
        Near(Vector3.UnitX, Pivot.forward);
    }

    [Theory]
    // The enemy 10 units to the hero's left; whether a wall stands between.
    [InlineData(false)]
    [InlineData(true)]
    public void The_hero_fires_at_and_turns_to_an_enemy_in_range_only_when_no_wall_stands_between(bool wall)
    {
        var enemyAt = HeroStart + new Vector3(-10f, 0f, 0f);
        string[] stage = [Ground, HeroMarker(HeroStart), Enemies(EnemyType.Strong_Monster, 3, enemyAt)];
        Prepare(wall ? [.. stage, Wall(HeroStart + new Vector3(-5f, 0f, 0f))] : stage);
        battle.StartBattle();
        var enemy = Alive[0];
        enemy.Pause();
        int health = enemy.healthPoint;

        Frames(40);

        var toEnemy = Vector3.Normalize(enemy.transform.position - TheHero.transform.position) * new Vector3(1f, 0f, 1f);
        if (wall)
        {
            Assert.Null(TheHero.target);
            Assert.Equal(health, enemy.healthPoint);
            Assert.Empty(TheHero.weapon!.createBullets);
            Near(Vector3.UnitZ, Pivot.forward);
        }
        else
        {
            Assert.Same(enemy, TheHero.target);
            Assert.True(enemy.healthPoint < health, "the enemy in the open was not hit");
            Near(Vector3.Normalize(toEnemy), Pivot.forward, 1e-2f);
        }
    }

    [Fact]
    public void The_nearest_enemy_in_range_blocked_by_a_wall_keeps_the_hero_from_firing_at_a_farther_one_in_the_open()
    {
        Prepare(Ground, HeroMarker(HeroStart),
            Enemies(EnemyType.Strong_Monster, 3, HeroStart + new Vector3(-8f, 0f, 0f)),
            Enemies(EnemyType.Strong_Monster, 3, HeroStart + new Vector3(0f, 0f, -15f)),
            Wall(HeroStart + new Vector3(-4f, 0f, 0f)));
        battle.StartBattle();
        foreach (var e in Alive) e.Pause();

        Frames(40);

        Assert.Null(TheHero.target);
        Assert.All(Alive, e => Assert.Equal(e.maxHealthPoint, e.healthPoint));
        Near(Vector3.UnitZ, Pivot.forward);
    }
}
