using Embervale.Engine;

namespace Project.Model;

/// <summary>A magic's effect on the hero: started when the skill is released, stopped when it ends.</summary>
public abstract class MagicItem : Behaviour
{
    public abstract void Play();

    public abstract void Stop();
}
