using Embervale.Engine;

namespace Project.Model;

/// <summary>A marker on effect templates; it holds nothing and does nothing.</summary>
public class PEDestoryTimed : Behaviour
{
}
