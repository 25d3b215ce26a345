/*
 * Fixes the random draws so that gold rolls can be predicted and counted. The base class searches
 * for a seed whose next draws fall on the wanted side of a chance; the generator is set to it just
 * before the reward or kill under test, and DrawsSince tells how many draws that used. Any other
 * draw in between would shift the sequence. The numbering test sets no seed and reads the numbers
 * from the object names.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Embervale.Engine;
using Project.DataModel;
using Project.Model;

namespace Embervale.Game.Tests.Battle;

/// <summary>Gold drops: the chance by stage level, how often a death rolls, the victory bonus, and the enemy registry's numbering.</summary>
public class DropTests : BattleTest
{
    /// <summary>
    /// Each pair of rows brackets a threshold on one side of a level boundary: 0.25 at level 30,
    /// 0.2 at 31 and at 50, 0.15 at 51.
    /// </summary>
    [Theory]
    // Stage level, a draw in [low, high), whether it drops.
    [InlineData(30, 0.2f, 0.25f, true)]
    [InlineData(30, 0.25f, 0.3f, false)]
    [InlineData(31, 0.2f, 0.25f, false)]
    [InlineData(31, 0.15f, 0.2f, true)]
    [InlineData(50, 0.15f, 0.2f, true)]
    [InlineData(50, 0.2f, 0.25f, false)]
    [InlineData(51, 0.15f, 0.2f, false)]
    [InlineData(51, 0.1f, 0.15f, true)]
    public void A_roll_drops_gold_when_its_draw_is_below_the_chance_of_the_stage_level(int level, float low, float high, bool drops)
    {
        Prepare(level, FarStage);
        int gold = Database.GetGold();
        var at = new Vector3(3f, 0.5f, 4f);

        // The search has already used up the draw it found, so the seed is set again for
        // TakeReward to get that same draw.
        GameRandom.InitState(SeedOfDrawBetween(low, high));
        battle.TakeReward(at);

        // Stages above 20 pay 1 gold a drop.
        if (drops) Assert.Equal((1, at), Assert.Single(this.drops));
        else Assert.Empty(this.drops);
        Assert.Equal(drops ? 1 : 0, battle.GetRewardCount());
        Assert.Equal(gold + (drops ? 1 : 0), Database.GetGold());
    }

    [Fact]
    public void Seven_gold_of_drops_earn_a_victory_bonus_of_28()
    {
        Prepare(40, FarStage);
        int gold = Database.GetGold();
        // At level 40 the chance is 0.2 and a drop pays 1 gold, so seven draws below 0.2 give
        // exactly 7.
        GameRandom.InitState(SeedOfDraws(7, 0.2f, below: true));
        for (int i = 0; i < 7; i++) battle.TakeReward(new Vector3(i, 0f, 0f));
        Assert.Equal(7, battle.GetRewardCount());

        Assert.Equal(28, battle.GetAddtionalReward());
        battle.AddAddtionalReward();
        Assert.Equal(gold + 7 + 28, Database.GetGold());
        Assert.Equal(gold + 35, battle.GetGold());
    }

    [Fact]
    public void A_death_in_the_fight_rolls_twice_where_the_enemy_fell()
    {
        Start();
        var enemy = Alive[0];
        var at = enemy.transform.position;
        // Two rolls are expected; the third low draw is there so that an unwanted third roll would
        // also drop gold and show in the list.
        int seed = SeedOfDraws(3, 0.25f, below: true);
        GameRandom.InitState(seed);

        Kill(enemy);

        Assert.Equal([(5, at), (5, at)], drops);
        Assert.Equal(1, enemyDeaths);
        Assert.Equal(10, battle.GetRewardCount());
        Assert.Equal(2, DrawsSince(seed));
    }

    [Fact]
    public void A_death_while_the_hero_recovers_rolls_once_and_a_death_after_the_recovery_twice_again()
    {
        Start();
        HitHero();
        Continue();
        int seed = SeedOfDraws(3, 0.25f, below: true);
        GameRandom.InitState(seed);

        Kill(Alive[0]);
        Assert.Single(drops);
        Assert.Equal(1, enemyDeaths);
        Assert.Equal(1, DrawsSince(seed));

        Seconds(3.2f);
        drops.Clear();
        GameRandom.InitState(seed);
        Kill(Alive[0]);
        Assert.Equal(2, drops.Count);
        Assert.Equal(2, DrawsSince(seed));
        Assert.Equal(1, victories);
    }

    // How many draws were taken since the seed was set: the next draw is the one after that many.
    private static int DrawsSince(int seed)
    {
        // Takes the draw that follows those already used, then replays from the seed until the
        // same value turns up. After two draws the next is the third, found at n = 2. A value that
        // occurred earlier in the sequence would give too low a count. The generator is left moved
        // on, so a caller must seed it again before another measured kill.
        float next = GameRandom.value;
        GameRandom.InitState(seed);
        for (int n = 0; n < 10; n++)
        {
            if (GameRandom.value == next) return n;
        }
        throw new InvalidOperationException("more than ten draws");
    }

    [Fact]
    public void Enemies_are_numbered_from_0_in_creation_order_and_the_total_restarts_with_each_stage()
    {
        Prepare(Ground, HeroMarker(HeroStart), Enemies(EnemyType.Monster, 1, new Vector3(2f, 0.5f, 2f), 2), Enemies(EnemyType.Speed_Monster, 2, new Vector3(2f, 0.5f, 10f)));
        Assert.Equal([0, 1, 2], Alive.Select(Number));
        Assert.Equal(3, battle.GetEnemyAmount());
        battle.StartBattle();
        Kill(Alive[1]);
        Assert.Equal(2, battle.GetEnemyCount());
        Assert.Equal(3, battle.GetEnemyAmount());

        // The next attempt builds the stage again: numbers and total start over.
        Prepare(Ground, HeroMarker(HeroStart), Enemies(EnemyType.Monster, 1, new Vector3(2f, 0.5f, 2f)));
        // Two enemies of the first stage were still alive, so preparing the next one must empty
        // the shared list for the numbers to restart at 0.
        Assert.Equal([0], Alive.Select(Number));
        Assert.Equal(1, battle.GetEnemyAmount());
    }

    // "<name> (<n>)" with a name that carries no number of its own.
    private static int Number(Enemy enemy)
    {
        // Brackets are barred from the name part, so a name with "(Clone)" or a second number does
        // not match. "X (2)" gives 2.
        var m = Regex.Match(enemy.gameObject.name, @"^([^()]+) \((\d+)\)$");
        Assert.True(m.Success, enemy.gameObject.name);
        return int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
    }
}
