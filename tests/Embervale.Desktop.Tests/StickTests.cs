/*
 * Checks the strength and direction DesktopInput.StickDirection makes of a raw stick position.
 */
using System.Numerics;

namespace Embervale.Desktop.Tests;

public class StickTests
{
    [Theory]
    [InlineData(0.15f, 0f, 0f)]
    [InlineData(0.2f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0f, -0.6f, 0.5f)]
    [InlineData(0.6f, 0.8f, 1f)]
    [InlineData(0.9f, 0.9f, 1f)]
    public void The_stick_leans_through_a_round_dead_zone_from_zero_just_past_it_to_one_at_the_rim(float x, float y, float strength)
    {
        // The expected strengths fit (length - 0.2) / 0.8, held within 0 and 1: 0.6 gives 0.5, and
        // the corner (0.9, 0.9), 1.27 long, gives 1.
        var raw = new Vector2(x, y);
        var d = DesktopInput.StickDirection(raw);
        Assert.Equal(strength, d.Length(), 3);
        // The way it points is the stick's own.
        if (strength > 0) Assert.Equal(0f, Vector2.Normalize(raw).X * d.Y - Vector2.Normalize(raw).Y * d.X, 4);
    }
}
