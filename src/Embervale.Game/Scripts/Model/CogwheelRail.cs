namespace Project.Model;

/// <summary>One rail cell: a place a cogwheel can roll to.</summary>
public class CogwheelRail : Obstacle
{
}
