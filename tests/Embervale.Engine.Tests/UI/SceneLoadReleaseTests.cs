using System.Numerics;
using System.Runtime.CompilerServices;

namespace Embervale.Engine.Tests.UI;

/// <summary>A scene that is gone is not kept in memory by the control that led out of it.</summary>
public class SceneLoadReleaseTests : UiTest
{
    // A scene with one button filling the screen; a press on it loads the next scene.
    private static void BuildMenu()
    {
        var canvas = Canvas.Create("UI", new Vector2(1080, 1920));
        var go = new GameObject("go on", rect: true);
        go.transform.SetParent(canvas.transform, false);
        ((RectTransform)go.transform).sizeDelta = new Vector2(1080, 1920);
        go.AddComponent<Image>();
        go.AddComponent<Button>().onClick.AddListener(static () => SceneManager.LoadScene("Next"));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference OpenMenu()
    {
        SceneManager.LoadSceneNow("Menu");
        return new WeakReference(SceneManager.GetActiveScene().GetRootGameObjects()[0]);
    }

    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_button_that_loaded_the_next_scene_lets_the_old_one_go(bool fingerHeldAcrossTheLoad)
    {
        SceneManager.Register("Menu", BuildMenu);
        SceneManager.Register("Next", static () => { });
        var menu = OpenMenu();

        if (fingerHeldAcrossTheLoad)
        {
            // Down on the button, then the scene goes another way while the finger stays.
            Input.SetFinger(0, Px(0, 0));
            Runtime.Step();
            SceneManager.LoadSceneNow("Next");
        }
        else
        {
            Tap(Px(0, 0));
            Assert.Equal("Next", SceneManager.GetActiveScene().name);
        }
        Assert.Null(EventSystem.currentSelectedGameObject);
        Collect();
        Assert.False(menu.IsAlive);
        if (fingerHeldAcrossTheLoad)
        {
            Input.ReleaseFinger(0);
            Runtime.Step();
        }
    }
}
