using Embervale.Engine;

namespace Project.Model;

/// <summary>
/// Procedural motion of a creature's parts, following its animator's state: "Idle", "Run",
/// "Attack", "Skill_Attack" (and others a kind plays). Parts are found by name under the object:
/// "Body", "Head", "Wing_L", "Wing_R", "Tail", "Leg_FL", "Leg_FR", "Leg_BL", "Leg_BR", "Jaw".
/// </summary>
public class CreatureMotion : Behaviour
{
    public Animator? animator;

    /// <summary>Scales the motion: wing beats per second, bob height and the like.</summary>
    public float strength = 1f;
}
