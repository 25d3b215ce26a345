using System.Numerics;
using Embervale.Engine;
using Project.Model;

namespace Embervale.Game.Tests.Model;

public class StandInLabelTests : GameTest
{
    private static Text LabelOf(GameObject go) => go.GetComponentInChildren<Text>()!;

    private static GameObject StandIn(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<StandInLabel>().text = name;
        return go;
    }

    [Fact]
    public void Labels_that_would_cover_each_other_show_only_the_first_and_come_back_when_apart()
    {
        Screen.SetSize(540, 960);
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0f, 34f, -20f);
        cam.transform.rotation = GameMath.Euler(50f, 0f, 0f);
        cam.AddComponent<Camera>().fieldOfView = 40f;

        var first = StandIn("Speed_Monster Lv1", new Vector3(0f, 0.5f, 10f));
        var second = StandIn("Speed_Monster Lv2", new Vector3(2f, 0.5f, 10f));
        var far = StandIn("Boss_Monster Lv1", new Vector3(0f, 0.5f, 30f));
        Frames(2);
        Assert.True(LabelOf(first).enabled);
        Assert.False(LabelOf(second).enabled);
        Assert.True(LabelOf(far).enabled);

        second.transform.position = new Vector3(0f, 0.5f, 18f);
        Frames(1);
        Assert.True(LabelOf(first).enabled);
        Assert.True(LabelOf(second).enabled);
    }
}
