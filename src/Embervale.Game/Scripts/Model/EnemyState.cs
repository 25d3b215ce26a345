namespace Project.Model;

/// <summary>What an enemy is doing; written only by the enemy kinds and by the battle's pause and resume.</summary>
public enum EnemyState
{
    None = 0,
    Idle = 1,
    Chase = 2,
    Pause = 3,
    Clone = 4,
    Dash = 5,
    Push = 6,
    Freeze = 7,
}
