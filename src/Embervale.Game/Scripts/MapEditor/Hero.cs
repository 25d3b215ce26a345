using Embervale.Engine;

namespace Project.MapEditor;

/// <summary>Marks where the hero starts.</summary>
public class Hero : Behaviour
{
}
