namespace Project.Model;

/// <summary>The enemy kinds; the member names are part of resource paths ("Enemies/Monster_Lv2").</summary>
public enum EnemyType
{
    None = 0,
    Monster = 1,
    Shield_Monster = 2,
    Speed_Monster = 3,
    Dash_Monster = 4,
    Clone_Monster = 5,
    Invisible_Monster = 6,
    Boss_Monster = 7,
    Strong_Monster = 8,
    Strong_Speed_Monster = 9,
    Strong_Boss_Monster = 10,
    Egg = 11,
    EggChild = 12,
}
