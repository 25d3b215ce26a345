/*
 * Checks the dryad's choice between attack and skill, and the reach, timing and reuse of the frost
 * area it places. Tests put sturdy enemies down with Tough, set skillTimeCount by hand, step a
 * frame and call InputFollow, which picks Skill or Attack within the call. The freeze itself lands
 * 0.2 seconds into the skill, so the tests look just before and just after that moment. TookOff
 * and VolleysOver watch the shots.
 */
using System.Numerics;
using Embervale.Engine;
using Project.Model;
using Project.Model.Pets;

namespace Embervale.Game.Tests.Pets;

public class DryadTests : BabyDragonShooterTest
{
    private Dryad Dryad(int level) => Make<Dryad>(PetLabel.Dryad, level);

    private static bool Frozen(Enemy e) => e.stateType == EnemyState.Freeze;

    /// <summary>
    /// The skill needs a cool-down of exactly 0. The 0.02 case is longer than one frame of 1/60
    /// second (about 0.017), so the frame stepped before InputFollow cannot use it up.
    /// </summary>
    [Theory]
    [InlineData(0f, Pet.StateType.Skill)]
    [InlineData(0.02f, Pet.StateType.Attack)]
    public void A_level_one_dryad_uses_its_skill_as_soon_as_its_cool_down_is_0(float coolDown, Pet.StateType expected)
    {
        Tough(2f, 5f);
        var dryad = Dryad(1);
        dryad.skillTimeCount = coolDown;
        Frames(1);
        dryad.InputFollow();
        Assert.Equal(expected, dryad.state);
        // The area hangs at the scene root only while the skill is in use, so a parent that is
        // null goes together with the Skill state.
        Assert.Equal(expected == Pet.StateType.Skill, dryad.skillEffect!.transform.parent is null);
    }

    [Fact]
    public void The_freeze_reaches_an_enemy_exactly_its_range_from_the_area_and_spares_one_just_beyond()
    {
        var target = Tough(2f, 5f);
        var dryad = Dryad(1);
        dryad.skillTimeCount = 0f;
        Frames(1);
        dryad.InputFollow();
        var centre = dryad.skillEffect!.transform.position;
        // Half the radius beyond the target, seen from the hero, and 0.5 up.
        var expected = target.transform.position + Vector3.Normalize(target.transform.position - hero.transform.position) * dryad.skillRange * 0.5f + new Vector3(0f, 0.5f, 0f);
        Assert.Equal(0f, Vector3.Distance(expected, centre), 4);

        // The farthest point on the ground along +x that still lies within the radius, to the last float.
        float x = centre.X + MathF.Sqrt(dryad.skillRange * dryad.skillRange - 0.25f);
        while (Vector3.Distance(new Vector3(x, 0f, centre.Z), centre) > dryad.skillRange) x = MathF.BitDecrement(x);
        while (Vector3.Distance(new Vector3(MathF.BitIncrement(x), 0f, centre.Z), centre) <= dryad.skillRange) x = MathF.BitIncrement(x);
        // The centre is 0.5 up, so a point on the ground can be at most sqrt(range² - 0.25) away
        // horizontally; a range of 5 would give 4.975. The loops above then shift x float by
        // float, because the rounded root may fall on either side of the limit.
        var onEdge = Tough(x, centre.Z);
        // Placed along -z, 0.02 past the horizontal reach, so it is only just out of range.
        var beyond = Tough(centre.X, centre.Z - MathF.Sqrt(dryad.skillRange * dryad.skillRange - 0.25f) - 0.02f);
        // Proves the distance equals the range to the last bit; without that the test would not
        // show that the limit is inclusive.
        Assert.Equal(dryad.skillRange, Vector3.Distance(onEdge.transform.position, centre));

        Seconds(0.1f);
        Assert.False(Frozen(target), "the freeze lands 0.2 s into the skill");
        Seconds(0.15f);
        Assert.True(Frozen(target));
        Assert.True(Frozen(onEdge));
        Assert.False(Frozen(beyond));
    }

    [Fact]
    public void Two_skills_in_a_row_move_the_one_area_effect()
    {
        var first = Tough(2f, 5f);
        var dryad = Dryad(2);
        // Kept from before the first skill, so the later Same check shows that the object is moved
        // and not replaced.
        var area = dryad.skillEffect!;
        dryad.skillTimeCount = 0f;
        Frames(1);
        dryad.InputFollow();
        var firstAt = area.transform.position;
        // Long enough for the first skill to end, so that the next one starts afresh.
        Seconds(2.1f);
        Assert.NotEqual(Pet.StateType.Skill, dryad.state);

        // A new target on the other side, the cool-down run out again.
        first.gameObject.SetActive(false);
        // Clears the remembered target, so the dryad has to pick the second enemy. Freezing it
        // next returns it to Idle, and InputFollow then makes a new choice with the cool-down at
        // 0.
        dryad.targetEnemy = null;
        var second = Tough(-6f, 4f);
        dryad.InputFreeze();
        dryad.skillTimeCount = 0f;
        Frames(1);
        dryad.InputFollow();
        Assert.Equal(Pet.StateType.Skill, dryad.state);
        Assert.Same(area, dryad.skillEffect);
        // The two targets stand about 8 apart, so an area placed by the second one must have moved
        // well over 3.
        Assert.True(Vector3.Distance(firstAt, area.transform.position) > 3f);
        Assert.Single(EngineObject.FindObjectsOfType<DryadFrostArea>(includeInactive: true));
        Seconds(0.25f);
        Assert.True(Frozen(second));
    }

    [Fact]
    public void Freezing_the_dryad_mid_skill_stops_it_before_the_freeze_lands_and_it_stands()
    {
        var target = Tough(2f, 5f);
        var dryad = Dryad(1);
        dryad.skillTimeCount = 0f;
        Frames(1);
        dryad.InputFollow();
        Assert.Equal(Pet.StateType.Skill, dryad.state);
        // Half of the 0.2 seconds before the freeze lands, so the skill is under way but has had
        // no effect yet.
        Seconds(0.1f);
        dryad.InputFreeze();
        Assert.Equal(Pet.StateType.Idle, dryad.state);
        // The result is dropped so that earlier shots do not count in the check below, which then
        // watches 180 frames, far past the moment the freeze was due.
        TookOff();
        Assert.Equal(0, VolleysOver(180));
        Assert.False(Frozen(target));
        Assert.Equal(Pet.StateType.Idle, dryad.state);
        Assert.True(dryad.animator!.IsPlaying("Idle"));
    }

    [Fact]
    public void The_dryad_fires_from_both_hands_and_plays_its_attack()
    {
        var enemy = Tough(6f, 6f);
        var dryad = Dryad(2);
        Frames(1);
        // Discards what was fired before, leaving only the shots that InputFollow causes for the
        // next call.
        TookOff();
        dryad.InputFollow();
        var shots = TookOff();
        Assert.Equal(2, shots.Count);
        Assert.Equal(dryad.bulletPivots[0].position, shots[0].transform.position);
        Assert.Equal(dryad.bulletPivots[1].position, shots[1].transform.position);
        Assert.True(dryad.animator!.IsPlaying("Attack"));
        var aim = Vector3.Normalize(enemy.transform.position - dryad.transform.position);
        // The dot product of two unit vectors is 1 when they point the same way; to 3 decimals
        // that allows under 2 degrees of error.
        Assert.Equal(1f, Vector3.Dot(aim, Vector3.Normalize(Velocity(shots[0]))), 3);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_area_art_is_scaled_to_cover_the_radius_it_freezes(int level)
    {
        var dryad = Dryad(level);
        var scale = dryad.skillEffect!.transform.localScale;
        Assert.Equal(new Vector3(dryad.skillRange / 5f, 4.5f, dryad.skillRange / 5f), scale);
        // The scale is the range divided by 5, so the art's unit radius times the scale gives back
        // the range: a range of 4 scales by 0.8. Changing the art's radius without the divisor
        // breaks this.
        Assert.Equal(dryad.skillRange, DryadArt.AreaUnitRadius * scale.X, 4);
        var ring = dryad.skillEffect.transform.Find("Ring")!.GetComponent<Renderer>()!;
        // Half the ring's width is compared to the nearest whole number only, since the mesh
        // bounds follow the radius loosely.
        Assert.Equal(dryad.skillRange, ring.bounds.size.X / 2f, 0);
    }
}
