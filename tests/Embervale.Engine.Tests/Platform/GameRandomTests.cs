/*
 * Checks that seeding GameRandom repeats its draws and that ranges keep to their bounds.
 */
namespace Embervale.Engine.Tests.Platform;

public class GameRandomTests : EngineTest
{
    [Fact]
    public void The_same_seed_gives_the_same_draws()
    {
        GameRandom.InitState(42);
        var a = Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        GameRandom.InitState(42);
        var b = Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        Assert.Equal(a, b);
    }

    [Fact]
    public void Ranges_stay_within_their_bounds_and_reach_every_index()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            // The upper bound is exclusive for whole numbers, so five values are possible, and
            // 2000 draws make missing one practically impossible.
            int n = GameRandom.Range(0, 5);
            Assert.InRange(n, 0, 4);
            seen.Add(n);
            Assert.InRange(GameRandom.value, 0f, 1f);
            Assert.InRange(GameRandom.Range(-2f, 3f), -2f, 3f);
        }
        Assert.Equal(5, seen.Count);
        // An empty range gives its lower bound instead of throwing.
        Assert.Equal(3, GameRandom.Range(3, 3));
    }
}
