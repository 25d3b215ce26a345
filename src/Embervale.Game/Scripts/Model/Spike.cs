namespace Project.Model;

/// <summary>A spike; its shape and harm come from its resource.</summary>
public class Spike : Obstacle
{
}
