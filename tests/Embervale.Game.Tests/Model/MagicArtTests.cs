/*
 * Checks six magic looks as built objects: that they stay still until played, loop within a
 * particle budget, die out after a stop, and reach the enemies they should. Build turns a name
 * into a fresh object, MagicArt.MainSystem gives the particle system that starts and stops the
 * whole look, and Frames steps the game on. Damage comes in two forms, which are tested apart:
 * particles that collide, counted by Target, and a trigger collider, probed with points.
 * GameSetup.Install runs before each test case, ahead of anything being built.
 */
using System.Numerics;
using Embervale.Engine;
using Project;
using Project.Model;

namespace Embervale.Game.Tests.Model;

/// <summary>The magics' looks: what they are made of, how they play and stop, and the parts that will deal their damage.</summary>
public class MagicArtTests : GameTest
{
    public MagicArtTests() => GameSetup.Install();

    /// <summary>
    /// The last arm takes any other name, so a new magic without an arm of its own would be built
    /// as the super. The name check in the first test is what shows such a mix-up.
    /// </summary>
    private static GameObject Build(string name) => name switch
    {
        MagicArt.BreathName => MagicArt.BuildBreath(),
        MagicArt.WaterSpellsName => MagicArt.BuildWaterSpells(),
        MagicArt.LaserName => MagicArt.BuildLaser(),
        MagicArt.MagicRayName => MagicArt.BuildMagicRay(),
        MagicArt.FireMeteorsName => MagicArt.BuildFireMeteors(),
        _ => MagicArt.BuildSuper(),
    };

    /// <summary>
    /// Feeds the first test one case per look. A new magic has to be added here as well as in Build
    /// to be covered.
    /// </summary>
    public static TheoryData<string> Names() => new(
        MagicArt.BreathName, MagicArt.WaterSpellsName, MagicArt.LaserName, MagicArt.MagicRayName, MagicArt.FireMeteorsName, MagicArt.SuperName);

    /// <summary>
    /// Sums the particles of the whole tree, inactive objects included, so a child system that is
    /// switched off but still holds particles is counted too.
    /// </summary>
    private static int Live(GameObject root)
    {
        int n = 0;
        foreach (var ps in root.GetComponentsInChildren<ParticleSystem>(includeInactive: true)) n += ps.particleCount;
        return n;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_look_waits_to_be_played_loops_within_its_budget_then_stops_and_dies_out(string name)
    {
        var root = Build(name);
        root.transform.position = new Vector3(0f, 2f, 0f);
        Assert.Equal(name, root.name);
        foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
        {
            // A look may carry only components from the engine namespace that ParticleSystem lives
            // in. A game script on it fails here, and the message gives its type.
            Assert.True(c.GetType().Namespace == typeof(ParticleSystem).Namespace, $"{name} carries {c.GetType().Name}");
        }
        var main = MagicArt.MainSystem(root);
        // Nothing has been played yet, so a system that starts by itself on creation would have
        // particles by the tenth frame.
        Frames(10);
        Assert.Equal(0, Live(root));

        main.Play(true);
        int most = 0;
        // Six seconds: longer than any one cycle, so a look that stops by itself shows here.
        for (int f = 0; f < 360; f++)
        {
            Frames(1);
            // The peak is taken frame by frame, because a short burst over the budget could be
            // gone again by the time the six seconds end.
            most = Math.Max(most, Live(root));
        }
        // With more than 20 particles still alive at the end, a look that merely counts as playing
        // but shows almost nothing does not pass.
        Assert.True(Live(root) > 20, $"{name} shows {Live(root)} particles after six seconds");
        Assert.True(most <= MagicArt.ParticleBudget, $"{name} showed {most} particles at once");
        foreach (var ps in root.GetComponentsInChildren<ParticleSystem>())
        {
            Assert.True(ps.isPlaying, $"{ps.name} of {name} stopped by itself");
        }

        // Stopping ends emission at once but leaves living particles to run out their time. That
        // is why isEmitting is checked straight away, and the count and isPlaying only 150 frames,
        // or two and a half seconds, later.
        main.Stop(true);
        foreach (var ps in root.GetComponentsInChildren<ParticleSystem>()) Assert.False(ps.isEmitting, $"{ps.name} of {name} goes on emitting");
        Frames(150);
        Assert.Equal(0, Live(root));
        foreach (var ps in root.GetComponentsInChildren<ParticleSystem>()) Assert.False(ps.isPlaying);
    }

    /// <summary>
    /// Stands in for an enemy script and counts the particle collision messages its object
    /// receives.
    /// </summary>
    private sealed class Target : Behaviour
    {
        public int hits;

        protected override void OnParticleCollision(GameObject other) => hits++;
    }

    private static Target Enemy(Vector3 at)
    {
        // The layer matters: the damaging systems collide with GameLayers.Collision alone, so an
        // enemy on another layer would not be hit at any distance.
        var go = new GameObject("Enemy") { layer = GameLayers.Collision };
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(1.5f, 4f, 1.5f);
        return go.AddComponent<Target>();
    }

    // The magics that deal damage by their particles: an enemy within reach is hit, one beyond is not.
    [Theory]
    [InlineData(MagicArt.BreathName, MagicArt.BreathSystem, 0f, 6f, true)]
    [InlineData(MagicArt.BreathName, MagicArt.BreathSystem, 0f, 16f, false)]
    [InlineData(MagicArt.BreathName, MagicArt.BreathSystem, 0f, -4f, false)]
    [InlineData(MagicArt.MagicRayName, MagicArt.RayPulses, 0f, 15f, true)]
    [InlineData(MagicArt.MagicRayName, MagicArt.RayPulses, 3f, 10f, false)]
    [InlineData(MagicArt.SuperName, MagicArt.SuperSystem, -9f, 0f, true)]
    [InlineData(MagicArt.SuperName, MagicArt.SuperSystem, 0f, 18f, false)]
    public void Damaging_particles_hit_enemies_in_reach_only(string name, string dealer, float x, float z, bool hit)
    {
        var root = Build(name);
        // The look is raised to mouth height and left unrotated, so it faces +z. A z of 6 is in
        // front of the caster, and the breath case at -4 checks that nothing hits behind.
        root.transform.position = new Vector3(0f, MagicArt.MouthHeight, 0f);
        var enemy = Enemy(new Vector3(x, 0f, z));
        // Single throws if the dealer's name is missing or used twice, so the child names are part
        // of what is tested.
        var dealt = root.GetComponentsInChildren<ParticleSystem>().Single(p => p.name == dealer);
        Assert.True(dealt.collision.enabled);
        // collidesWith is a bit mask, hence the shift; comparing it for equality also rules out
        // extra layers.
        Assert.Equal(1 << GameLayers.Collision, dealt.collision.collidesWith);
        Assert.Equal(GameLayers.Bullet, dealt.gameObject.layer);

        MagicArt.MainSystem(root).Play(true);
        // Two seconds of play give the particles time to travel to the target. Only whether there
        // was a hit counts, not how many.
        Frames(120);
        Assert.Equal(hit, enemy.hits > 0);
    }

    // The magics that deal damage by a trigger: it lies over the look, under the system that plays.
    [Theory]
    [InlineData(MagicArt.LaserName, 0f, 2f, true)]
    [InlineData(MagicArt.LaserName, 0f, 19f, true)]
    [InlineData(MagicArt.LaserName, 0f, 23f, false)]
    [InlineData(MagicArt.LaserName, 3f, 10f, false)]
    [InlineData(MagicArt.WaterSpellsName, 2f, 6f, true)]
    [InlineData(MagicArt.WaterSpellsName, 0f, 0f, false)]
    [InlineData(MagicArt.FireMeteorsName, 10f, 3f, true)]
    [InlineData(MagicArt.FireMeteorsName, -8f, 10f, true)]
    [InlineData(MagicArt.FireMeteorsName, 0f, 20f, false)]
    public void Damage_triggers_cover_the_look(string name, float x, float z, bool inside)
    {
        var root = Build(name);
        root.transform.position = new Vector3(0f, MagicArt.MouthHeight, 0f);
        var main = MagicArt.MainSystem(root);
        // The search starts at the main system, not at the root, so a trigger placed beside it is
        // not found. A second collider below it makes Single throw.
        var damage = main.transform.GetComponentsInChildren<Collider>().Single();
        Assert.Equal(MagicArt.DamageName, damage.name);
        Assert.True(damage.isTrigger);
        Assert.Equal(GameLayers.Bullet, damage.gameObject.layer);
        Assert.True(damage.GetComponent<Rigidbody>()!.isKinematic);
        // An enemy's middle, a unit above the ground.
        var point = new Vector3(x, 1f, z);
        // ClosestPoint gives back the point itself when it lies inside the collider, so a distance
        // of nearly zero means inside. The small tolerance absorbs rounding.
        Assert.Equal(inside, Vector3.Distance(damage.ClosestPoint(point), point) < 1e-3f);
    }

    [Fact]
    public void The_water_follows_its_pivot_and_the_meteors_are_drawn_for_their_scale()
    {
        var water = MagicArt.BuildWaterSpells();
        var pivot = water.transform.Find(MagicArt.WaterPivot)!;
        Assert.Equal(new Vector3(0f, 0f, MagicArt.WaterReach), pivot.localPosition);
        // World positions are compared here, so the main system has to sit exactly on the pivot,
        // whatever the nesting between them.
        Assert.Equal(pivot.position, MagicArt.MainSystem(water).transform.position);

        var meteors = MagicArt.MainSystem(MagicArt.BuildFireMeteors());
        Assert.Equal(new Vector3(MagicArt.MeteorScale), meteors.transform.localScale);
    }
}
