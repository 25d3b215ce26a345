using System.Numerics;
using Embervale.Engine;
using Project;
using Project.Model;
using Project.Model.Bullets;

namespace Embervale.Game.Tests.Enemies;

/// <summary>Enemy tests: the game installed, a flat baked ground, a hero, and enemies made from their real templates.</summary>
public abstract class EnemyTest : GameTest
{
    /// <summary>Half the side of the square ground, whose top is at height 0.</summary>
    protected const float Half = 60f;

    protected NavMeshSurface surface;

    protected EnemyTest()
    {
        GameSetup.Install();
        var stage = new GameObject("Stage");
        surface = stage.AddComponent<NavMeshSurface>();
        surface.blockingLayers = 1 << GameLayers.Collision;
        var ground = new GameObject("Ground") { layer = GameLayers.Ground };
        ground.transform.SetParent(stage.transform, false);
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(2f * Half, 1f, 2f * Half);
        box.center = new Vector3(0f, -0.5f, 0f);
        surface.BuildNavMesh();
    }

    /// <summary>A blocking block standing on the ground, cut out of the walkable surface.</summary>
    protected void Wall(Vector3 centre, Vector3 size)
    {
        var wall = new GameObject("Wall") { layer = GameLayers.Collision };
        wall.transform.SetParent(surface.transform, false);
        wall.transform.position = centre;
        wall.AddComponent<BoxCollider>().size = size;
        surface.BuildNavMesh();
    }

    protected static T Hero<T>(Vector3 at) where T : Hero, new()
    {
        var go = new GameObject("Hero") { layer = GameLayers.Hero };
        go.transform.position = at;
        var c = go.AddComponent<CapsuleCollider>();
        c.center = new Vector3(0f, 1f, 0f);
        return go.AddComponent<T>();
    }

    protected static Hero Hero(Vector3 at) => Hero<Hero>(at);

    protected static T Spawn<T>(EnemyType type, int level, Vector3 at) where T : Enemy =>
        EngineObject.Instantiate(Resources.LoadTemplate(StageTemplates.EnemyPath(type, level))!, at, Quaternion.Identity).GetComponent<T>()!;

    protected static Enemy Spawn(EnemyType type, int level, Vector3 at) => Spawn<Enemy>(type, level, at);

    protected static float Ground(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    protected static void Seconds(float s) => Frames((int)MathF.Round(s * 60f));
}

/// <summary>A hero that counts the strikes he takes.</summary>
public sealed class CountingHero : Hero
{
    public int attacks;

    public override void ApplyAttack()
    {
        attacks++;
        base.ApplyAttack();
    }
}

/// <summary>A projectile that only counts how often it was blocked.</summary>
public sealed class TestBullet : Bullet
{
    public int hits;

    public override void Shoot(Vector3 direction)
    {
    }

    public override void ApplyHit() => hits++;
}
