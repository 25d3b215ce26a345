using Embervale.Engine;

namespace Project.Model;

/// <summary>Shows where a boss will spawn its children: a ring that pulses toward half alpha and back.</summary>
public class SpawnPoint : Behaviour
{
    public Renderer? renderer;

    protected override void Start()
    {
        if (!renderer) return;
        var m = renderer!.material;
        m.TweenColor(m.color.WithAlpha(0.5f), 1f).SetLoops(-1, LoopType.Yoyo);
    }
}
