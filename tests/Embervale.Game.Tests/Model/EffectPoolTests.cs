/*
 * Checks how the effect manager lends out effects and takes them back. LoadEffect hands out a
 * pooled instance of the name or makes a new one, Play starts its time, and an effect that is
 * switched off, by its deadline or by hand, goes to disabledEffects. Most tests swap in bare
 * effects first, since the manager is built once from its resource and a later swap would not
 * reach it.
 */
using Embervale.Engine;
using Project;
using Project.Model;

namespace Embervale.Game.Tests.Model;

public class EffectPoolTests : GameTest
{
    public EffectPoolTests() => GameSetup.Install();

    // A resource of bare effects (no particles, no sound), so the pool's rules show on their own.
    private static void UseBareEffects(params (string name, float duration)[] effects)
    {
        // Takes the place of the resource the manager is built from, so it has to run before the
        // first use of EffectManager.Instance.
        Resources.RegisterTemplate(EffectManager.ResourcePath, () =>
        {
            var go = new GameObject("Bare manager");
            var list = new Effect[effects.Length];
            for (int i = 0; i < effects.Length; i++)
            {
                list[i] = new GameObject(effects[i].name).AddComponent<Effect>();
                list[i].duration = effects[i].duration;
            }
            go.AddComponent<EffectManager>().effects = list;
            return go;
        });
    }

    [Fact]
    public void The_pool_is_made_once_from_its_resource_named_after_its_class_and_survives_scene_loads()
    {
        // The manager is made inside a loaded scene, so the second load would take it along if it
        // belonged to that scene.
        SceneManager.Register("X", () => { });
        SceneManager.LoadSceneNow("X");
        var manager = EffectManager.Instance;
        SceneManager.LoadScene("X");
        // LoadScene takes effect as frames run, unlike LoadSceneNow, so one frame has to pass
        // before looking.
        Frames(1);

        Assert.Same(manager, EffectManager.Instance);
        Assert.Equal("EffectManager", manager.gameObject.name);
        var names = manager.effects.Select(e => e.name).ToArray();
        Assert.Equal(EffectNames.All, names);
    }

    [Fact]
    public void Two_loads_while_the_first_plays_give_two_instances_and_both_return_to_the_pool()
    {
        UseBareEffects(("Puff", 0.5f), ("Other", 0.5f));
        var manager = EffectManager.Instance;

        var first = manager.LoadEffect("Puff");
        first.Play();
        Frames(10);
        // Loading by an instance goes by its name. The first is still playing and not in the pool,
        // so a new one has to be made.
        var second = manager.LoadEffect(first);
        second.Play();
        Assert.NotSame(first, second);
        Assert.Empty(manager.disabledEffects);

        Frames(40);
        // At 0.5 s each, the first ends around frame 30 and the second around frame 40, so after
        // 50 both are back, in the order they ended.
        Assert.Equal([first, second], manager.disabledEffects);
        Assert.All(manager.disabledEffects, e =>
        {
            Assert.False(e.gameObject.activeSelf);
            // The name carries no suffix from copying, which matters because the pool finds
            // instances by exact name.
            Assert.Equal("Puff", e.gameObject.name);
            Assert.Same(manager.transform, e.transform.parent);
        });

        // Reuse takes the first pooled one of that name, and only a name that matches exactly.
        Assert.NotSame(first, manager.LoadEffect("Other"));
        Assert.NotSame(first, manager.LoadEffect("Other"));
        var again = manager.LoadEffect("Puff");
        Assert.Same(first, again);
        Assert.True(again.gameObject.activeSelf);
        Assert.Equal([second], manager.disabledEffects);
        // A name that differs only in case is unknown to the manager and throws, rather than
        // giving null.
        Assert.Throws<ArgumentException>(() => manager.LoadEffect("puff"));
    }

    [Fact]
    public void An_effect_of_duration_zero_switches_off_on_the_next_step_and_waits_in_the_pool()
    {
        UseBareEffects(("Blink", 0f));
        var manager = EffectManager.Instance;
        var effect = manager.LoadEffect("Blink");
        effect.Play();
        Assert.True(effect.gameObject.activeSelf);

        Frames(1);
        Assert.False(effect.gameObject.activeSelf);
        Assert.Equal([effect], manager.disabledEffects);
        // The callback is empty again once the effect waits in the pool, so nothing from the last
        // loan is left on it.
        Assert.Null(effect.onDisable);
    }

    [Fact]
    public void An_effect_switched_off_early_returns_to_the_pool_and_its_old_deadline_no_longer_counts()
    {
        UseBareEffects(("Glow", 1f));
        var manager = EffectManager.Instance;
        var effect = manager.LoadEffect("Glow");
        effect.Play();
        Frames(30);
        effect.gameObject.SetActive(false);
        // No frame runs in between: switching off puts the effect in the pool at once.
        Assert.Equal([effect], manager.disabledEffects);

        Assert.Same(effect, manager.LoadEffect("Glow"));
        effect.Play();
        // Past the first play's deadline, within the second's.
        Frames(45);
        // The first play would have ended at frame 60 and the second, begun at frame 30, ends at
        // 90. This is frame 75, so the old deadline would have switched it off by now; 15 more
        // frames reach the new one.
        Assert.True(effect.gameObject.activeSelf);
        Frames(15);
        Assert.False(effect.gameObject.activeSelf);
        Assert.Equal([effect], manager.disabledEffects);
    }
}
