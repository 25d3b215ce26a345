/*
 * Drives a two-button ChoiceMenu one Update call per frame, with a key, a pointer position and a
 * click flag, and checks the choice returned or the focus left behind. The menu carries its focus
 * from call to call, so each test makes its own menu and the order of calls matters.
 */
using System.Numerics;
using Embervale.Desktop.Rendering;
using Raylib_cs;
using Keys = Embervale.Desktop.Rendering.ChoiceMenu.Keys;

namespace Embervale.Desktop.Tests;

/// <summary>The restore and quit buttons of the failure screen, worked by keys alone or by the mouse.</summary>
public class ChoiceMenuTests
{
    private static readonly Rectangle[] Buttons = [new(30, 100, 300, 60), new(30, 180, 300, 40)];

    private static readonly Vector2 Away = new(500, 500);

    [Theory]
    [InlineData("Choose", "First")]
    [InlineData("Next Choose", "Second")]
    [InlineData("Next Next Choose", "First")]
    [InlineData("Previous Choose", "Second")]
    [InlineData("Next Quit", "Quit")]
    public void Keys_alone_move_between_the_buttons_and_choose(string frames, string chosen)
    {
        var menu = new ChoiceMenu(2);
        var last = ChoiceMenu.Choice.None;
        // Only the last frame's answer counts: "Next Next Choose" moves the focus 0, 1, 0 and so
        // gives First.
        foreach (var keys in frames.Split(' ')) last = menu.Update(Enum.Parse<Keys>(keys), Away, clicked: false, Buttons);
        Assert.Equal(Enum.Parse<ChoiceMenu.Choice>(chosen), last);
    }

    [Fact]
    public void A_click_chooses_the_button_under_the_pointer()
    {
        var menu = new ChoiceMenu(2);
        Assert.Equal(ChoiceMenu.Choice.Second, menu.Update(Keys.None, new Vector2(60, 200), clicked: true, Buttons));
    }

    [Fact]
    public void The_pointer_takes_the_focus_when_it_moves_but_a_resting_pointer_leaves_the_keys_their_way()
    {
        var menu = new ChoiceMenu(2);
        menu.Update(Keys.None, new Vector2(60, 200), clicked: false, Buttons);
        Assert.Equal(1, menu.focus);

        menu.Update(Keys.Previous, new Vector2(60, 200), clicked: false, Buttons);
        // The pointer still lies over the second button but hasn't moved, so the focus must stay
        // where Previous put it.
        menu.Update(Keys.None, new Vector2(60, 200), clicked: false, Buttons);

        Assert.Equal(0, menu.focus);
    }
}
