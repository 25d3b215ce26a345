namespace Project.Model;

/// <summary>Registers the effect templates and the resource "EffectManager".</summary>
public static class EffectTemplates
{
    public static void Register()
    {
    }
}
