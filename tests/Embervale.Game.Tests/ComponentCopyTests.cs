using Embervale.Engine;

namespace Embervale.Game.Tests;

/// <summary>Every component the game defines can be copied under the engine's copy rule.</summary>
public class ComponentCopyTests : GameTest
{
    public static TheoryData<Type> GameComponents()
    {
        var types = new TheoryData<Type>();
        foreach (var t in typeof(Project.Util.UtilTimer).Assembly.GetTypes())
        {
            if (typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters) types.Add(t);
        }
        return types;
    }

    [Theory]
    [MemberData(nameof(GameComponents))]
    public void Every_game_component_follows_the_copy_rule(Type component)
    {
        // Under a template the copy stays dormant: no hook runs, only the copy rule.
        Resources.RegisterTemplate("Shelf", () => new GameObject("Shelf", rect: true));
        Resources.RegisterTemplate("Thing", () =>
        {
            var go = new GameObject(component.Name, rect: true);
            go.AddComponent(component);
            return go;
        });
        var template = Resources.LoadTemplate("Thing")!;

        var copy = EngineObject.Instantiate(template, Resources.LoadTemplate("Shelf")!.transform);
        Assert.NotSame(template.GetComponent(component), copy.GetComponent(component));
        Assert.IsType(component, copy.GetComponent(component));
    }
}
