/*
 * Places objects with name labels before a tilted camera on a 540 by 960 screen, steps frames and
 * reads whether each label's Text is enabled. The tests cover three reasons for hiding a label:
 * another label, the side of the screen and the title. Each test then removes the reason and
 * expects the label back one frame later. New objects get two frames before the first check. The
 * title is static on StandInLabel, so it is shared rather than set per label.
 */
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
        // At this depth 2 units are only about 59 pixels, less than the text needs, so the two
        // labels collide.
        var second = StandIn("Speed_Monster Lv2", new Vector3(2f, 0.5f, 10f));
        var far = StandIn("Boss_Monster Lv1", new Vector3(0f, 0.5f, 30f));
        Frames(2);
        Assert.True(LabelOf(first).enabled);
        Assert.False(LabelOf(second).enabled);
        Assert.True(LabelOf(far).enabled);

        // Further back on the same line means higher on the screen, clear of the first label.
        second.transform.position = new Vector3(0f, 0.5f, 18f);
        Frames(1);
        Assert.True(LabelOf(first).enabled);
        Assert.True(LabelOf(second).enabled);
    }

    [Theory]
    [InlineData(-7.5f, 10f)] // cut by the left side of the screen
    [InlineData(7.5f, 10f)] // cut by the right side
    public void A_label_that_would_be_cut_by_the_side_of_the_screen_stays_hidden(float x, float z)
    {
        Screen.SetSize(540, 960);
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0f, 34f, -20f);
        cam.transform.rotation = GameMath.Euler(50f, 0f, 0f);
        cam.AddComponent<Camera>().fieldOfView = 40f;

        // Half the view is about 9.2 units wide here, so the object at 7.5 is itself in view and
        // only its long text runs over the side.
        var edge = StandIn("Strong_Speed_Monster Lv3", new Vector3(x, 0.5f, z));
        var middle = StandIn("Strong_Speed_Monster Lv3", new Vector3(0f, 0.5f, 10f));
        Frames(2);
        Assert.False(LabelOf(edge).enabled);
        Assert.True(LabelOf(middle).enabled);

        edge.transform.position = new Vector3(0f, 0.5f, 20f);
        Frames(1);
        Assert.True(LabelOf(edge).enabled);
    }

    [Fact]
    public void A_label_under_the_title_stays_hidden_while_the_title_shows()
    {
        Screen.SetSize(540, 960);
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0f, 34f, -20f);
        cam.transform.rotation = GameMath.Euler(50f, 0f, 0f);
        cam.AddComponent<Camera>().fieldOfView = 40f;
        var canvas = Canvas.Create("Screens", new Vector2(1080, 1920));
        StandInLabel.title = UiBuild.Text(canvas.transform, "Stage", new Vector2(0.5f, 1f), new Vector2(0, -140), new Vector2(900, 140), "第5关", 80, Color.white);

        // Depth 30 lands near the top of the screen, where the title is; depth 10 lands just above
        // the middle.
        var under = StandIn("Speed_Monster Lv1", new Vector3(0f, 0.5f, 30f));
        var below = StandIn("Speed_Monster Lv2", new Vector3(0f, 0.5f, 10f));
        Frames(2);
        Assert.False(LabelOf(under).enabled);
        Assert.True(LabelOf(below).enabled);

        // The title object stays; emptying its text is enough to free the space.
        StandInLabel.title.text = "";
        Frames(1);
        Assert.True(LabelOf(under).enabled);
    }
}
