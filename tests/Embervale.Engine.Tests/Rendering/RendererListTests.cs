/*
 * Follows Renderer.All as renderers are created, copied, switched off and destroyed. The tests
 * compare object names in list order, so they check the order as well as the membership.
 */
namespace Embervale.Engine.Tests.Rendering;

public class RendererListTests : EngineTest
{
    private static string[] Names() => Renderer.All.Select(r => r.gameObject.name).ToArray();

    [Fact]
    public void Every_live_renderer_is_listed_once_in_the_order_it_came_alive()
    {
        var a = new GameObject("a").AddComponent<Renderer>();
        var b = new GameObject("b").AddComponent<Renderer>();
        var c = EngineObject.Instantiate(a);
        c.gameObject.name = "c";
        Assert.Equal(["a", "b", "c"], Names());

        a.gameObject.SetActive(false);
        Assert.Equal(["b", "c"], Names());
        a.gameObject.SetActive(true);
        // Switching the object off and on moved a to the end. Toggling enabled does not move b:
        // the list stays b, c, a, where a removal and return would give c, a, b.
        b.enabled = false;
        b.enabled = true;
        Assert.Equal(["b", "c", "a"], Names());

        EngineObject.Destroy(c.gameObject);
        Frames(1);
        Assert.Equal(["b", "a"], Names());
    }

    [Fact]
    public void A_renderer_destroyed_on_its_own_leaves_the_list_and_its_object_lives_on()
    {
        var a = new GameObject("a").AddComponent<Renderer>();
        var b = new GameObject("b").AddComponent<Renderer>();
        EngineObject.Destroy(a);
        Frames(1);
        Assert.Equal(["b"], Names());
        Assert.False(a.gameObject.IsDestroyed);
    }
}
