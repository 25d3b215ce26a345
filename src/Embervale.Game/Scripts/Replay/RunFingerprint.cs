using System.Numerics;
using Embervale.Engine;
using Project.DataModel;
using Project.Model;
using Project.Model.Bullets;

using Project.Scene;

namespace Project.Replay;

/// <summary>The parts of the game state a recorded run checks, in the order they are compared.</summary>
public enum RunPart
{
    Hero,
    Enemies,
    Projectiles,
    Gold,
    Stage,
}

/// <summary>A hash of each part of the game state, so a replay that drifts says where it drifted.</summary>
public static class RunFingerprint
{
    public static readonly int PartCount = Enum.GetValues<RunPart>().Length;

    /// <summary>Fills <paramref name="parts"/> (one hash per <see cref="RunPart"/>) from the state as it stands now.</summary>
    public static void Take(Span<uint> parts)
    {
        var hero = Hash.Start;
        if (EngineObject.FindObjectOfType<Hero>() is { } h)
        {
            hero = Hash.Add(hero, h.transform.position);
            // One touch kills the hero: his life is whether he is down and whether his shield is up.
            hero = Hash.Add(hero, (h.isDead ? 1 : 0) | (h.shield is { isOn: true } ? 2 : 0));
        }
        parts[(int)RunPart.Hero] = hero;

        // The manager's list is in creation order, the same in every run of the same inputs.
        var enemies = Hash.Add(Hash.Start, EnemyManager.enemies.Count);
        for (int i = 0; i < EnemyManager.enemies.Count; i++)
        {
            var e = EnemyManager.enemies[i];
            enemies = Hash.Add(enemies, e.transform.position);
            enemies = Hash.Add(enemies, e.healthPoint);
        }
        parts[(int)RunPart.Enemies] = enemies;

        parts[(int)RunPart.Projectiles] = Hash.Add(Hash.Start, EngineObject.FindObjectsOfType<Bullet>().Length);

        bool saveOpen = Database.openConnection is not null;
        parts[(int)RunPart.Gold] = Hash.Add(Hash.Start, saveOpen ? Database.GetGold() : -1);
        var stage = Hash.Add(Hash.Start, saveOpen ? Level.GetCurrentStageLevel() : -1);
        parts[(int)RunPart.Stage] = Hash.Add(stage, Time.frameCount);
    }

    // FNV-1a over the bits, so equal floats hash equal and nothing depends on formatting.
    private static class Hash
    {
        public const uint Start = 2166136261;

        public static uint Add(uint h, int value)
        {
            for (int i = 0; i < 4; i++)
            {
                h = (h ^ (uint)((value >> (8 * i)) & 0xff)) * 16777619;
            }
            return h;
        }

        public static uint Add(uint h, float value) => Add(h, BitConverter.SingleToInt32Bits(value));

        public static uint Add(uint h, Vector3 v) => Add(Add(Add(h, v.X), v.Y), v.Z);
    }
}
