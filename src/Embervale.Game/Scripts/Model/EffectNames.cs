/*
 * Holds the fixed strings that tie an effect together: each is the end of its resource path, its
 * case in EffectTemplates.Build and the object name the pool matches.
 */
namespace Project.Model;

/// <summary>The names of the effects the resource "EffectManager" holds.</summary>
public static class EffectNames
{
    public const string Hit = "Hit";
    public const string HitIce = "Hit_Ice";
    public const string HitLightning = "Hit_Lightning";
    public const string Explosion = "Explosion";
    public const string ExplosionBig = "Explosion_Big";
    public const string EnemyDeath = "Enemy_Death";
    public const string BossDeath = "Boss_Death";
    public const string CoinBurst = "Coin_Burst";
    public const string BreathImpact = "Breath_Impact";
    public const string WaterImpact = "Water_Impact";
    public const string LaserImpact = "Laser_Impact";
    public const string RayImpact = "Ray_Impact";
    public const string MeteorImpact = "Meteor_Impact";
    public const string Freeze = "Freeze";
    public const string SpawnMark = "Spawn_Mark";
    public const string Debris = "Debris";

    /// <summary>
    /// Drives both registration and the manager's list, so a constant left out here cannot be
    /// loaded, and one added here also needs a case in Build.
    /// </summary>
    public static readonly IReadOnlyList<string> All =
    [
        Hit, HitIce, HitLightning, Explosion, ExplosionBig, EnemyDeath, BossDeath, CoinBurst,
        BreathImpact, WaterImpact, LaserImpact, RayImpact, MeteorImpact, Freeze, SpawnMark, Debris,
    ];
}
