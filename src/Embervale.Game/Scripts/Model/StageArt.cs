using Embervale.Engine;

namespace Project.Model;

/// <summary>The look and the solid shapes of ground tiles, props and obstacles; call inside a template builder.</summary>
public static class StageArt
{
    public static IReadOnlyList<string> GroundIds => throw new NotImplementedException();

    public static IReadOnlyList<string> PropNames => throw new NotImplementedException();

    public static GameObject BuildGround(string id) => throw new NotImplementedException();

    public static GameObject BuildProp(string name) => throw new NotImplementedException();

    public static GameObject BuildSpike() => throw new NotImplementedException();

    public static GameObject BuildCogwheelRail() => throw new NotImplementedException();

    public static GameObject BuildCogwheel() => throw new NotImplementedException();
}
