using Embervale.Engine;

namespace Project.Scene;

/// <summary>Keeps its object alive across scene loads.</summary>
public class DontDestroyScript : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(gameObject);
}
