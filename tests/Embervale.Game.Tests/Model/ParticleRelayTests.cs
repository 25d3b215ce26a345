/*
 * Fires one burst of particles at a wall and checks that the dispatcher on the emitter hands its
 * callback the wall object.
 */
using System.Numerics;
using Embervale.Engine;
using Project;
using Project.Model;

namespace Embervale.Game.Tests.Model;

public class ParticleRelayTests : GameTest
{
    public ParticleRelayTests() => GameSetup.Install();

    [Fact]
    public void Particles_that_hit_a_collider_are_relayed_with_the_object_hit()
    {
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0f, 0f, 3f);
        wall.AddComponent<BoxCollider>().size = new Vector3(10f, 10f, 0.5f);

        var emitter = new GameObject("Emitter");
        var ps = emitter.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.startSpeed = 10f;
        ps.main.startLifetime = 2f;
        ps.main.gravityModifier = 0f;
        // With the shape off, gravity zero and no continuous rate, the five burst particles are
        // the sole emission and fly straight. At speed 10 they meet the wall's near face, 2.75
        // away, after about 0.28 seconds, well within 40 frames and their 2 second lifetime.
        ps.shape.enabled = false;
        ps.emission.rateOverTime = 0f;
        ps.emission.bursts = [new ParticleSystem.Burst(0f, 5)];
        ps.collision.enabled = true;
        ps.collision.lifetimeLoss = 1f;
        var dispatcher = emitter.AddComponent<ParticleCollisionDispatcher>();
        var hits = new List<GameObject>();
        dispatcher.onCollision = hits.Add;

        ps.Play();
        Frames(40);
        Assert.NotEmpty(hits);
        Assert.All(hits, h => Assert.Same(wall, h));
    }
}
