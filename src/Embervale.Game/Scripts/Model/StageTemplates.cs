namespace Project.Model;

/// <summary>Registers the stage templates: maps, grounds, props, obstacles and the stand-in enemies.</summary>
public static class StageTemplates
{
    public static void Register()
    {
    }
}
