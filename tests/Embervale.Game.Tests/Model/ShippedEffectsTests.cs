/*
 * Plays the shipped effects through EffectManager and checks their particles, sounds, limits and
 * reuse. An effect is loaded by name, placed, played and stepped through frames until it switches
 * itself off and joins the manager's disabled list, from which the next load takes it again. The
 * debris effect is covered separately because it also creates a CellExplosion cluster of physics
 * pieces. Waits are counted at 60 frames to the second.
 */
using System.Numerics;
using Embervale.Engine;
using Project;
using Project.Model;

namespace Embervale.Game.Tests.Model;

/// <summary>The effects the game ships: each plays its particles and sound, switches off and is reused.</summary>
public class ShippedEffectsTests : GameTest
{
    public ShippedEffectsTests() => GameSetup.Install();

    public static TheoryData<string> Names() => new(EffectNames.All);

    /// <summary>
    /// Looks at the effect's origin object, including inactive children, so systems that are
    /// switched off are checked too.
    /// </summary>
    private static IEnumerable<ParticleSystem> Systems(Effect template) =>
        template.origin!.GetComponentsInChildren<ParticleSystem>(includeInactive: true);

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_effect_plays_its_particles_at_its_place_then_switches_off_and_is_reused(string name)
    {
        var manager = EffectManager.Instance;
        var effect = manager.LoadEffect(name);
        effect.transform.position = new Vector3(2f, 0f, 3f);
        effect.Play();
        Frames(3);

        var ps = effect.particleSystem!;
        Assert.NotNull(ps);
        Assert.Same(effect.transform, ps.transform.parent);
        Assert.Equal(Vector3.Zero, ps.transform.localPosition);
        int live = 0;
        // Counts are summed over the whole hierarchy because a root system may emit nothing itself
        // while its children do.
        foreach (var s in ps.GetComponentsInChildren<ParticleSystem>()) live += s.particleCount;
        Assert.True(live > 0, $"{name} shows no particle");

        // Rounds the duration up to whole frames and adds one. A 1.5 second effect gets 91 more
        // frames, on top of the 3 already run, so it is past its end.
        Frames((int)MathF.Ceiling(effect.duration * 60f) + 1);
        Assert.False(effect.gameObject.activeSelf);
        Assert.Contains(effect, manager.disabledEffects);

        var again = manager.LoadEffect(name);
        again.Play();
        // The same instance must come back with the same particle system, which shows that
        // replaying builds nothing new.
        Assert.Same(effect, again);
        Assert.Same(ps, again.particleSystem);
    }

    [Fact]
    public void Effects_stay_within_their_particle_budget_and_those_with_a_sound_play_it()
    {
        var manager = EffectManager.Instance;
        foreach (var template in manager.effects)
        {
            Assert.True(template.duration > 0f, template.name);
            foreach (var s in Systems(template))
            {
                // A burst and a system's live particles are both capped at 60, and zero is refused
                // because such a burst would show nothing.
                Assert.All(s.emission.bursts, b => Assert.InRange(b.count, 1, 60));
                Assert.InRange(s.main.maxParticles, 1, 60);
                // Particles must wait for the effect's Play instead of starting when the object
                // wakes.
                Assert.False(s.main.playOnAwake);
            }
        }

        var player = SFXPlayer.Instance;
        manager.LoadEffect(EffectNames.Explosion).Play();
        manager.LoadEffect(EffectNames.CoinBurst).Play();
        // One cooldown entry per sound played shows that both effects reached the player.
        Assert.Equal(2, player.audioCooldowns.Count);
    }

    [Fact]
    public void The_debris_effect_bursts_a_fresh_cluster_of_pieces_on_every_play()
    {
        var manager = EffectManager.Instance;
        for (int round = 0; round < 2; round++)
        {
            var debris = manager.LoadEffect(EffectNames.Debris);
            // The place changes from x 0 to x 10 between rounds, so a cluster left at the old spot
            // would be noticed.
            debris.transform.position = new Vector3(round * 10f, 0f, 0f);
            debris.Play();
            Frames(2);
            var clusters = EngineObject.FindObjectsOfType<CellExplosion>();
            var cluster = Assert.Single(clusters);
            Assert.Equal(new Vector3(round * 10f, 0f, 0f), cluster.transform.position);
            Assert.True(cluster.transform.childCount >= 3);
            // After 2.5 seconds the cluster must be gone; a leftover would also break the
            // single-cluster check of the next round.
            Frames(150);
            Assert.Empty(EngineObject.FindObjectsOfType<CellExplosion>());
        }
    }

    [Fact]
    public void Debris_pieces_land_on_the_ground_instead_of_sinking_through_it()
    {
        var ground = new GameObject("Tile") { layer = GameLayers.Ground };
        // The tile is 5 high and centred at y -2, so its top lies at -2 + 2.5 = 0.5, the height at
        // which the debris bursts.
        ground.transform.position = new Vector3(0f, -2f, 0f);
        ground.transform.localScale = new Vector3(15f, 5f, 15f);
        ground.AddComponent<BoxCollider>();

        var debris = EffectManager.Instance.LoadEffect(EffectNames.Debris);
        debris.transform.position = new Vector3(0f, 0.5f, 0f);
        debris.Play();
        Frames(2);
        var pieces = Assert.Single(EngineObject.FindObjectsOfType<CellExplosion>()).GetComponentsInChildren<Rigidbody>();
        Frames(60);
        // A second after the burst every piece still on the tile rests on its top (y 0.5), none below it.
        int onTile = 0;
        foreach (var piece in pieces)
        {
            var p = piece.transform.position;
            // The tile reaches 7.5 from its centre. Pieces beyond 7 may be tipping over the edge
            // and falling rightly, so they are left out.
            if (MathF.Abs(p.X) >= 7f || MathF.Abs(p.Z) >= 7f) continue;
            onTile++;
            Assert.True(p.Y > 0.4f, $"a piece sank to {p.Y}");
        }
        // Without this minimum the loop could skip all the pieces and pass without testing
        // anything.
        Assert.True(onTile >= 3, $"only {onTile} pieces stayed over the tile");
    }
}
