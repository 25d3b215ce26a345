/*
 * Checks that a spawn point's alpha swings between 1 and 0.5, a second each way, on a material of
 * its own, so that the template's colour stays as it was.
 */
using Embervale.Engine;
using Project.Model;

namespace Embervale.Game.Tests.Model;

public class SpawnPointTests : GameTest
{
    [Fact]
    public void A_spawn_point_fades_to_half_alpha_over_a_second_and_back_for_ever()
    {
        StageTemplates.Register();
        var point = EngineObject.Instantiate(Resources.Load<SpawnPoint>(StageTemplates.SpawnPointPath)!);
        // Taken before the first frame, to show at the end that the instance has moved to another
        // material.
        var shared = point.renderer!.sharedMaterial;
        float Alpha() => point.renderer!.sharedMaterial.color.a;

        Frames(60);
        Assert.Equal(0.5f, Alpha(), 2);
        Frames(60);
        Assert.Equal(1f, Alpha(), 2);
        Frames(30);
        Assert.InRange(Alpha(), 0.6f, 0.9f);
        // The template's material is left alone.
        Assert.Equal(1f, Resources.Load<SpawnPoint>(StageTemplates.SpawnPointPath)!.renderer!.sharedMaterial.color.a);
        Assert.NotSame(shared, point.renderer.sharedMaterial);
    }
}
