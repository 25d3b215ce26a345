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
        b.enabled = false;
        b.enabled = true;
        Assert.Equal(["b", "c", "a"], Names());

        EngineObject.Destroy(c.gameObject);
        Frames(1);
        Assert.Equal(["b", "a"], Names());
    }
}
