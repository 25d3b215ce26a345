/*
 * Checks the order in which Runtime.Reset runs its resets. The constructor installs three game
 * entries, each of which logs its class name and zeroes that class's field, and the tests then
 * compare the log, or the owners in Runtime.statics, with the listed order. Dispose installs an
 * empty list, so these entries do not stay behind for later tests.
 */
namespace Embervale.Engine.Tests.Core;

public class StaticResetTests : EngineTest
{
    private static readonly List<string> Resets = new();

    private static class Early
    {
        public static int value;
    }

    private static class Late
    {
        public static int value;
    }

    private static class Untouched
    {
        public static int value;
    }

    public StaticResetTests()
    {
        // The log is static while xUnit builds a new instance per test, so names from an earlier
        // test would otherwise remain.
        Resets.Clear();
        Runtime.InstallGameStatics(
        [
            new(typeof(Early), () => { Resets.Add(nameof(Early)); Early.value = 0; }),
            new(typeof(Late), () => { Resets.Add(nameof(Late)); Late.value = 0; }),
            new(typeof(Untouched), () => { Resets.Add(nameof(Untouched)); Untouched.value = 0; }),
        ]);
    }

    public override void Dispose()
    {
        Runtime.InstallGameStatics([]);
        base.Dispose();
    }

    [Fact]
    public void A_reset_runs_every_listed_reset_in_the_listed_order_whichever_class_was_touched_first_or_at_all()
    {
        Late.value = 2;
        Early.value = 1;
        Runtime.Reset();

        // Late was written before Early and Untouched not at all, yet the log follows the list.
        Assert.Equal([nameof(Early), nameof(Late), nameof(Untouched)], Resets);
        Assert.Equal((0, 0), (Early.value, Late.value));
    }

    [Fact]
    public void The_engine_resets_come_first_and_the_world_of_objects_before_anything_that_held_its_objects()
    {
        var owners = Runtime.statics.Select(s => s.owner).ToList();
        Assert.Equal(typeof(Runtime), owners[0]);
        Assert.Equal(typeof(Untouched), owners[^1]);
        Assert.True(owners.IndexOf(typeof(Time)) < owners.IndexOf(typeof(Early)));
    }
}
