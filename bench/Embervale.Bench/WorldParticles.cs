/*
 * Measures frames in which particles fall on, and bounce off, a stage of box colliders. Build lays
 * the tiles and props first, then the fountains, and Benchmarks.RunScene steps the result. Smoke
 * keeps the full stage but builds one fountain. Eight fountains at 125 particles a second, each
 * living 2 seconds, give the steady 2,000.
 */
using System.Numerics;
using Embervale.Engine;

namespace Embervale.Bench;

/// <summary>2,000 live particles from eight fountains raining on a stage of 60 ground tiles and 100 props, each move a ray cast.</summary>
internal static class WorldParticles
{
    private const int Fountains = 8;
    private const float Rate = 125f;
    private const float Lifetime = 2f;
    private const int TilesX = 6;
    private const int TilesZ = 10;
    private const int Props = 100;

    public static void Run(bool smoke) => Benchmarks.RunScene("world.particles", () => Build(smoke ? 1 : Fountains), frames: 2000, smoke);

    private static void Build(int fountains)
    {
        var stage = new GameObject("Stage");
        for (int x = 0; x < TilesX; x++)
        {
            for (int z = 0; z < TilesZ; z++)
            {
                var tile = new GameObject($"Tile {x},{z}") { layer = 8 };
                tile.transform.SetParent(stage.transform, false);
                // Tiles are one unit thick and centred at -0.5, which puts their top at height 0.
                tile.transform.position = new Vector3(x * 4f, -0.5f, z * 4f);
                tile.AddComponent<BoxCollider>().size = new Vector3(4f, 1f, 4f);
            }
        }
        for (int i = 0; i < Props; i++)
        {
            var prop = new GameObject($"Prop {i}") { layer = 9 };
            prop.transform.SetParent(stage.transform, false);
            prop.transform.position = new Vector3(1f + i % 10 * 2.2f, 0.5f, 1f + i / 10 * 3.8f);
            // Heights are 1, 1.5 and 2 about a centre at 0.5, so the taller props reach below the
            // ground's surface.
            prop.AddComponent<BoxCollider>().size = new Vector3(0.8f, 1f + i % 3 * 0.5f, 0.8f);
            prop.AddComponent<HitCounter>();
        }
        for (int i = 0; i < fountains; i++)
        {
            var go = new GameObject($"Fountain {i}");
            // Kept inactive while it is set up, so the system first becomes active with all its
            // settings in place.
            go.SetActive(false);
            go.transform.position = new Vector3(2f + i % 4 * 6f, 3f, 6f + i / 4 * 20f);
            go.transform.rotation = GameMath.Euler(-70f, i * 45f, 0f);
            var ps = go.AddComponent<ParticleSystem>();
            ps.main.startLifetime = Lifetime;
            ps.main.startSpeed = new MinMaxCurve(3f, 6f);
            ps.main.startSize = new MinMaxCurve(0.1f, 0.3f);
            ps.main.gravityModifier = 1f;
            // Above the 250 a fountain keeps alive, so the cap doesn't cut the load.
            ps.main.maxParticles = 400;
            ps.emission.rateOverTime = Rate;
            ps.shape.shapeType = ParticleSystemShapeType.Cone;
            ps.shape.angle = 35f;
            ps.shape.radius = 0.3f;
            ps.sizeOverLifetime.enabled = true;
            ps.colorOverLifetime.enabled = true;
            ps.collision.enabled = true;
            // Must match the layers given to tiles (8) and props (9), or the particles would pass
            // through them.
            ps.collision.collidesWith = (1 << 8) | (1 << 9);
            ps.collision.bounce = 0.3f;
            go.AddComponent<HitCounter>();
            go.SetActive(true);
        }
    }

    private sealed class HitCounter : Behaviour
    {
        public int hits;

        protected override void OnParticleCollision(GameObject other) => hits++;
    }
}
