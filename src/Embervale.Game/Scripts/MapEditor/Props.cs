using Embervale.Engine;

namespace Project.MapEditor;

/// <summary>Marks a prop; the prop resource is named exactly like the object.</summary>
public class Props : Behaviour
{
}
