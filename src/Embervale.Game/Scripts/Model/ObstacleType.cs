namespace Project.Model;

/// <summary>The obstacle kinds; the member names are part of resource paths ("Obstacles/Cogwheel_Rail").</summary>
public enum ObstacleType
{
    None = 0,
    Spike = 1,
    Cogwheel_Rail = 2,
    Cogwheel = 3,
}
