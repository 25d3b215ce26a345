using Embervale.Engine;

namespace Project.Model.Pets;

/// <summary>Shows the freezing area's ring and dome for as long as the freeze lasts once its particles start, fading them in and out.</summary>
/// <remarks>Particles alone cannot draw a rim that follows the area's scale, so the shells are meshes switched by this.</remarks>
public class DryadFrostArea : Behaviour
{
    /// <summary>Seconds the shells stay from the start of a play: the length of the freeze.</summary>
    public const float Shown = 2f;

    private const float FadeIn = 0.15f;
    private const float FadeOut = 0.5f;

    public ParticleSystem? system;
    public Renderer? ring;
    public Renderer? dome;
    public float ringAlpha = 0.85f;
    public float domeAlpha = 0.16f;

    private float age = Shown;
    private bool wasEmitting;

    protected override void LateUpdate()
    {
        bool emitting = system is not null && system && system.isEmitting;
        if (emitting && !wasEmitting) age = 0f;
        wasEmitting = emitting;
        if (age >= Shown && !(ring is not null && ring.enabled)) return;
        age += Time.deltaTime;
        float share = age >= Shown ? 0f : MathF.Min(1f, age / FadeIn) * MathF.Min(1f, (Shown - age) / FadeOut);
        Show(ring, ringAlpha * share);
        Show(dome, domeAlpha * share);
    }

    private static void Show(Renderer? shell, float alpha)
    {
        if (shell is null || !shell) return;
        shell.enabled = alpha > 0f;
        if (shell.enabled) shell.material.color = shell.material.color.WithAlpha(alpha);
    }
}
