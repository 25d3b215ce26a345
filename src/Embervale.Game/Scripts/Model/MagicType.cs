namespace Project.Model;

/// <summary>The five magics; the member names are also the effects' resource names under "Magics/".</summary>
public enum MagicType
{
    Breath = 0,
    WaterSpells = 1,
    Laser = 2,
    MagicRay = 3,
    FireMeteors = 4,
}
