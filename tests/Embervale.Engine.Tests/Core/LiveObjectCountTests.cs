/*
 * Checks the totals from Runtime.CountLiveObjects, given as objects then components, as objects
 * are added, destroyed and unloaded with their scene.
 */
namespace Embervale.Engine.Tests.Core;

public class LiveObjectCountTests : EngineTest
{
    private sealed class Marker : Behaviour
    {
    }

    [Fact]
    public void The_count_takes_children_inactive_objects_and_survivors_and_drops_the_destroyed_and_an_unloaded_scene()
    {
        // An empty scene gives a baseline of zero, so the later totals come from this test's
        // objects alone: root, child, kept and doomed make 4, and their transforms plus one Marker
        // make 5.
        SceneManager.Register("Empty", static () => { });
        SceneManager.LoadSceneNow("Empty");
        Assert.Equal((0, 0), Runtime.CountLiveObjects());

        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        child.AddComponent<Marker>();
        child.SetActive(false);
        EngineObject.DontDestroyOnLoad(new GameObject("kept"));
        var doomed = new GameObject("doomed");
        Frames(1);
        // Each object's transform is a component too.
        Assert.Equal((4, 5), Runtime.CountLiveObjects());
        Assert.Equal((1, 1), Runtime.CountLiveObjects(persistentOnly: true));

        EngineObject.Destroy(doomed);
        Frames(1);
        Assert.Equal((3, 4), Runtime.CountLiveObjects());

        SceneManager.LoadSceneNow("Empty");
        Assert.Equal((1, 1), Runtime.CountLiveObjects());
    }
}
