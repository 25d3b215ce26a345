/*
 * Raises the hero's shield and checks which enemies its blasts kill as it goes through a full
 * phase and a shrinking one. The constructor hangs a shield from the shipped template on the hero,
 * and At places enemies by distance and angle from him. Timing is counted in frames at 60 a
 * second: 180 for the full phase, then 300 for the shrink. Enemies placed late in a run meet only
 * the circle of that moment.
 */
using System.Numerics;
using Embervale.Engine;
using Project.Model;

namespace Embervale.Game.Tests.Magic;

/// <summary>The blast shield round the hero: who dies in the full and the shrinking phase, its look, and its end.</summary>
public class HeroShieldTests : MagicTest
{
    private readonly HeroShield shield;

    public HeroShieldTests()
    {
        shield = EngineObject.Instantiate(Resources.LoadTemplate(MagicTemplates.HeroShieldPath)!, hero.transform).GetComponent<HeroShield>()!;
        hero.shield = shield;
        // Away from the origin, so a circle centred on the world instead of the hero would fail
        // the distance cases.
        hero.transform.position = new Vector3(3f, 0f, -2f);
    }

    /// <summary>
    /// Angle 0 points along X and 90 along Z: At(6.5, 90) gives (3, 0, 4.5). The hero's position is
    /// read at the call, so moving him later leaves the enemy behind.
    /// </summary>
    private Enemy At(float distance, float angle, int health = 60) =>
        Target(hero.transform.position + new Vector3(distance * MathF.Cos(angle * GameMath.Deg2Rad), 0f, distance * MathF.Sin(angle * GameMath.Deg2Rad)), health);

    [Fact]
    public void The_shield_is_hidden_until_used()
    {
        Frames(5);
        Assert.False(shield.gameObject.activeSelf);
        Assert.False(shield.isOn);

        hero.UseShield();
        Assert.True(shield.isOn);
        Assert.True(shield.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(7f, 0f, true)]
    [InlineData(6.9f, 130f, true)]
    [InlineData(2f, 270f, true)]
    [InlineData(7.5f, 0f, false)]
    [InlineData(9f, 200f, false)]
    public void In_the_full_phase_every_enemy_within_the_large_circle_dies(float distance, float angle, bool dies)
    {
        var enemy = At(distance, angle);
        hero.UseShield();
        Frames(2);
        Assert.Equal(dies, enemy.isDead);
        // The scale is half the kill radius: 3.5 goes with a reach of 7, edge included.
        Assert.Equal(new Vector3(3.5f), shield.transform.localScale);
        Frames(150);
        Assert.Equal(dies, enemy.isDead);
    }

    [Fact]
    public void Only_the_ground_plane_distance_counts()
    {
        var enemy = At(6.5f, 90f);
        // Raised by 5, the hero is about 8.2 from the enemy in a straight line, beyond the reach
        // of 7, but still 6.5 along the ground.
        hero.transform.position += new Vector3(0f, 5f, 0f);
        hero.UseShield();
        Frames(2);
        Assert.True(enemy.isDead);
    }

    [Theory]
    [InlineData(4.3f, true)]
    [InlineData(4.8f, false)]
    public void Halfway_through_the_shrink_the_circle_is_four_and_a_half_wide_and_still_kills_inside(float distance, bool dies)
    {
        hero.UseShield();
        Frames(180 + 150);

        // Doubling the scale gives the radius, here about 4.5, which lies between the tested
        // distances 4.3 and 4.8.
        Assert.InRange(shield.transform.localScale.X * 2f, 4.4f, 4.6f);
        Assert.InRange(shield.particleSystem!.main.startColor.colorMin.a, 0.16f, 0.17f);
        var enemy = At(distance, 45f);
        Frames(2);
        Assert.Equal(dies, enemy.isDead);
    }

    [Fact]
    public void Each_frame_blasts_once_for_ten_thousand_and_the_shield_ends_hidden_after_both_phases()
    {
        var strong = At(3f, 90f, health: 25000);
        hero.UseShield();
        // The first blast falls inside UseShield itself, before any frame; the third exceeds the
        // 25000 health.
        Assert.Equal(10000, Taken(strong));
        Frames(1);
        Assert.Equal(20000, Taken(strong));
        Assert.False(strong.isDead);
        // Now 475 frames in, five short of the 480 of both phases; the next ten pass the end.
        Frames(60 * 8 - 6);
        Assert.True(strong.isDead);
        Assert.True(shield.isOn);

        Frames(10);
        Assert.False(shield.isOn);
        Assert.False(shield.gameObject.activeSelf);
        var late = At(1f, 0f);
        Frames(5);
        Assert.False(late.isDead);
    }

    [Fact]
    public void Stopping_in_the_full_phase_hides_the_shield_at_once_and_a_new_use_starts_over()
    {
        hero.UseShield();
        Frames(60);
        shield.Stop();
        Assert.False(shield.isOn);
        Assert.False(shield.gameObject.activeSelf);
        var enemy = At(5f, 0f);
        Frames(5);
        Assert.False(enemy.isDead);

        hero.UseShield();
        Frames(2);
        Assert.True(enemy.isDead);
    }
}
