/*
 * Builds the tab row alone on a canvas, without the upgrade scene, and drives it by presses and
 * direct calls. The lock is held in a static flag, so unlocking one row also affects rows built
 * later in the same test. Selection and badges are read back from the toggles, while reported
 * choices are collected through onSelect.
 */
using System.Numerics;
using Embervale.Engine;
using Project;
using Project.UI;

namespace Embervale.Game.Tests.Screens;

/// <summary>The row of upgrade tabs: the lock, the selected tab and the badges.</summary>
public class UpgradeToggleGroupTests : GameTest
{
    /// <summary>
    /// Keeps reported indices in order, so a repeated report shows up as an extra entry.
    /// </summary>
    private readonly List<int> chosen = new();

    public UpgradeToggleGroupTests() => GameSetup.Install();

    private UpgradeToggleGroup Row()
    {
        var canvas = Canvas.Create("Screens", new Vector2(1080f, 1920f));
        var row = UpgradeToggleGroup.Build(canvas.transform);
        row.onSelect = chosen.Add;
        return row;
    }

    private static bool[] Badges(UpgradeToggleGroup row) => row.toggles.Select(t => t.IsUpdateVisible).ToArray();

    [Fact]
    public void A_new_row_is_locked_with_the_first_tab_selected_and_ignores_badges_until_unlocked()
    {
        var row = Row();
        Assert.Equal(5, row.toggles.Length);
        Assert.Equal([true, false, false, false, false], row.toggles.Select(t => t.IsSelected));
        Assert.True(row.unlockLayout!.activeSelf);
        // A locked row drops this request, so it is made again after Unlock.
        row.SetUpdateVisible(2, true);
        Assert.All(Badges(row), Assert.False);

        row.Unlock();
        Assert.True(UpgradeToggleGroup.unlocked);
        Assert.False(row.unlockLayout.activeSelf);
        row.SetUpdateVisible(2, true);
        Assert.Equal([false, false, true, false, false], Badges(row));

        // A row made later in the run comes unlocked.
        Assert.False(Row().unlockLayout!.activeSelf);
    }

    [Fact]
    public void Pressing_a_tab_selects_it_and_reports_it_once_and_the_tab_shown_keeps_its_badge_off()
    {
        var row = Row();
        row.Unlock();
        for (int i = 1; i < 5; i++) row.SetUpdateVisible(i, true);

        Press(row.toggles[4].button!);
        Press(row.toggles[4].button!);
        Press(row.toggles[0].button!);
        Press(row.toggles[0].button!);

        Assert.Equal([4, 0], chosen);
        Assert.Equal([true, false, false, false, false], row.toggles.Select(t => t.IsSelected));
        // Tab 4 lost its badge when it was selected and does not get it back when tab 0 takes
        // over; tabs 1 to 3 were never opened and keep theirs.
        Assert.Equal([false, true, true, true, false], Badges(row));
        row.Select(2);
        row.SetUpdateVisible(2, true);
        Assert.Equal([false, true, false, true, false], Badges(row));
    }

    [Fact]
    public void A_badge_swells_to_a_tenth_more_in_half_a_second_and_back_for_ever()
    {
        var row = Row();
        row.Unlock();
        row.SetUpdateVisible(1, true);
        var badge = row.toggles[1].updateImage!.transform;
        var sizes = new List<float>();
        for (int beat = 0; beat < 4; beat++)
        {
            // Thirty frames are half a second, so the samples fall on the turning points of the
            // swell: largest, resting, largest, resting. Rounding absorbs the drift of summed
            // frame times.
            Frames(30);
            sizes.Add(MathF.Round(badge.localScale.X, 2));
        }
        Assert.Equal([1.1f, 1f, 1.1f, 1f], sizes);
    }
}
