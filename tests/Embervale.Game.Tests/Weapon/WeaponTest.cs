/*
 * Builds the weapon that the projectile and volley tests share and steps it until its shots are
 * spent. MakeWeapon wires templates and muzzles by hand, then sets dragon, level and firing wait,
 * so a test can call Use straight away.
 */
using System.Numerics;
using Embervale.Engine;
using Embervale.Game.Tests.Enemies;
using Project.Model;
using Project.Model.Bullets;

namespace Embervale.Game.Tests.Weapons;

/// <summary>Weapon tests: the enemy tests' baked ground, and a weapon holding every dragon's projectile.</summary>
public abstract class WeaponTest : EnemyTest
{
    /// <summary>Dragons whose projectiles are of each kind.</summary>
    protected const int FireballDragon = 0;
    protected const int SmallDragon = 1;
    protected const int ElectronicDragon = 4;

    protected const float MuzzleHeight = 1.2f;

    /// <summary>
    /// Order matters, since levels pick muzzles by index: level 1 fires from 0, level 2 from 1 and
    /// 2, level 3 three times from 0.
    /// </summary>
    protected static readonly Vector3[] Muzzles =
    [
        new(0f, MuzzleHeight, 0.5f), new(-0.8f, MuzzleHeight, 0.5f), new(0.8f, MuzzleHeight, 0.5f),
    ];

    /// <summary>
    /// The speed is the wait between volleys in seconds, so a smaller value fires faster; it does
    /// not change how fast shots fly.
    /// </summary>
    protected static Weapon MakeWeapon(int dragonId, int level = 1, float speed = 0.5f)
    {
        var go = new GameObject("Weapon");
        var weapon = go.AddComponent<Weapon>();
        weapon.bullets = BulletTemplates.LoadAll();
        var pivots = new Transform[Muzzles.Length];
        for (int i = 0; i < pivots.Length; i++)
        {
            var pivot = new GameObject("Muzzle " + i);
            pivot.transform.SetParent(go.transform, false);
            pivot.transform.localPosition = Muzzles[i];
            pivots[i] = pivot.transform;
        }
        weapon.bulletPivots = pivots;
        weapon.SetId(dragonId);
        weapon.SetLevel(level);
        weapon.SetSpeed(speed);
        return weapon;
    }

    protected static Vector3 VelocityOf(Bullet b) => b.GetComponent<Rigidbody>()!.velocity;

    /// <summary>Steps until the weapon has nothing in flight, at most some seconds.</summary>
    protected static void UntilSpent(Weapon weapon, float seconds = 4f)
    {
        // Counts 60 frames to the second. Reaching the limit raises no error, so callers have to
        // assert the outcome themselves.
        for (int i = 0; i < seconds * 60f && weapon.createBullets.Count > 0; i++) Frames(1);
    }
}
