/*
 * Checks that hits and drops give feedback: a sound for each dragon's shot, an impact effect for
 * magic, and a coin burst for gold. The effects come from the shared EffectManager, and Playing
 * looks through its children for the active ones of a name. Taken reads the damage on a target,
 * which tells the hit itself apart from the effect shown for it.
 */
using System.Numerics;
using Embervale.Engine;
using Embervale.Game.Tests.Magic;
using Project.Model;
using Project.Model.Bullets;
using Project.View;

namespace Embervale.Game.Tests.Model;

/// <summary>What the player sees and hears when a shot or a magic lands and when gold drops.</summary>
public class HitFeedbackTests : MagicTest
{
    /// <summary>
    /// Spent effects stay under the manager, switched off, so the active check is what separates
    /// those playing from those waiting in the pool.
    /// </summary>
    private static List<Effect> Playing(string name)
    {
        var list = new List<Effect>();
        foreach (var e in EffectManager.Instance.GetComponentsInChildren<Effect>())
        {
            if (e.name == name && e.gameObject.activeInHierarchy) list.Add(e);
        }
        return list;
    }

    [Fact]
    public void Every_dragons_shot_sounds_when_it_lands()
    {
        var all = BulletTemplates.LoadAll();
        for (int id = 0; id < all.Length; id++)
        {
            // Each shot type keeps its sound in a different place. A type without a case gives
            // null and fails below, so a new kind of shot needs a line here.
            AudioClip? clip = all[id] switch
            {
                Fireball f => f.hitClip,
                SmallFireball s => s.hitEffectOrigin?.sfxClip,
                ElectronicFireball e => e.hitOrigin?.sfxClip,
                _ => null,
            };
            Assert.True(clip is not null, $"the shot of dragon {id} lands in silence");
            // The clip must be the sound bank's own instance for that name, not merely one with an
            // equal name.
            Assert.Same(SoundBank.Get(clip!.name), clip);
        }
    }

    [Theory]
    [InlineData(MagicType.Breath, "Breath_Impact")]
    [InlineData(MagicType.WaterSpells, "Water_Impact")]
    [InlineData(MagicType.Laser, "Laser_Impact")]
    [InlineData(MagicType.MagicRay, "Ray_Impact")]
    [InlineData(MagicType.FireMeteors, "Meteor_Impact")]
    public void A_magic_hit_shows_its_impact_on_the_nearest_enemy_at_most_every_interval(MagicType type, string effect)
    {
        // The dealer stands at the origin, so the distances are 3 and 9. The far target is
        // reported first below, so taking the first in the list would pick the wrong one.
        var near = Target(new Vector3(3f, 0f, 0f));
        var far = Target(new Vector3(9f, 0f, 0f));
        var dealer = new GameObject("Dealer").AddComponent<MagicBullet>();
        dealer.type = type;
        Frames(1);

        // Reported every frame, as a trigger-stay beam is: one impact through the interval, then the next.
        int within = (int)MathF.Floor(MagicBullet.ImpactInterval * 60f) - 1;
        for (int i = 0; i < within; i++)
        {
            dealer.enemies.Add(far);
            dealer.enemies.Add(near);
            Frames(1);
            var shown = Playing(effect);
            Assert.Single(shown);
            Assert.Equal(near.transform.position, shown[0].transform.position);
        }
        // Three more frames carry the count past the interval, which allows one further impact.
        for (int i = 0; i < 3; i++)
        {
            dealer.enemies.Add(near);
            Frames(1);
        }
        // Two active at once means the first is still playing, so the effect has to outlast the
        // interval.
        Assert.Equal(2, Playing(effect).Count);
        // Both targets took damage, so the limit and the choice of the nearest apply to the effect
        // and not to the hit.
        Assert.True(Taken(near) > 0 && Taken(far) > 0);
    }

    [Fact]
    public void Dropped_gold_sparkles_where_it_fell()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.AddComponent<Camera>();
        camGo.transform.position = new Vector3(0f, 30f, -20f);
        camGo.transform.LookAt(Vector3.Zero);
        var view = BattleView.Build(Canvas.Create("Screens", new Vector2(1080f, 1920f)).transform);
        Frames(1);
        var at = new Vector3(4f, 0.5f, 6f);
        view.SetReward(5, at);
        var burst = Assert.Single(Playing(EffectNames.CoinBurst));
        // The burst stands at the world position passed in, although the call goes through a
        // screen view.
        Assert.Equal(at, burst.transform.position);
        Assert.NotNull(burst.sfxClip);
    }
}
