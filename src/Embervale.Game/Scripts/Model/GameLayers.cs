using Embervale.Engine;

namespace Project.Model;

/// <summary>The game's object layers, named on top of the engine's.</summary>
public static class GameLayers
{
    public const int Ground = 8;
    public const int Collision = 9;
    public const int Enemy = 10;
    public const int Hero = 11;
    public const int Pet = 12;
    public const int Bullet = 13;
    public const int Obstacle = 14;
    public const int Effect = 15;

    /// <summary>Names the layers; runs at install and after every runtime reset, which forgets them.</summary>
    public static void Define()
    {
        LayerMask.Define(Ground, "Ground");
        LayerMask.Define(Collision, "Collision");
        LayerMask.Define(Enemy, "Enemy");
        LayerMask.Define(Hero, "Hero");
        LayerMask.Define(Pet, "Pet");
        LayerMask.Define(Bullet, "Bullet");
        LayerMask.Define(Obstacle, "Obstacle");
        LayerMask.Define(Effect, "Effect");
    }
}
