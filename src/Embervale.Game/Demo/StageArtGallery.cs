using System.Numerics;
using Embervale.Engine;
using Project.Model;

namespace Project.Demo;

/// <summary>Every ground tile, prop and obstacle laid out on one screen, to judge the stage art: reached with --dev --scene ArtGallery.</summary>
public static class StageArtGallery
{
    public const string Name = "ArtGallery";

    public static void Build()
    {
        // Two columns of tiles, four rows; props stand on the grounds, obstacles on the last ones.
        var ids = StageArt.GroundIds;
        for (int i = 0; i < ids.Count; i++)
        {
            var ground = StageArt.BuildGround(ids[i]);
            ground.transform.position = new Vector3(i % 2 * 15f - 7.5f, 0f, i / 2 * 15f);
        }

        var props = StageArt.PropNames;
        for (int i = 0; i < props.Count; i++)
        {
            var prop = StageArt.BuildProp(props[i]);
            // Four to a row, five units apart, over the six solid grounds.
            prop.transform.position = new Vector3(-12f + i % 4 * 5f + (i / 4 % 2) * 2.5f, 0.5f, 1f + i / 4 * 8f);
        }

        var spike = StageArt.BuildSpike();
        spike.transform.position = new Vector3(-10f, 0.5f, 38f);
        for (int c = 0; c < 5; c++)
        {
            var rail = StageArt.BuildCogwheelRail();
            rail.transform.position = new Vector3(-6f + c, 0.5f, 40f);
            rail.transform.rotation = GameMath.Euler(0f, 90f, 0f);
        }
        var wheel = StageArt.BuildCogwheel();
        wheel.transform.position = new Vector3(-4f, 0.5f, 40f);
        wheel.transform.rotation = GameMath.Euler(0f, 90f, 0f);

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 40f;
        cam.backgroundColor = new Color(0.55f, 0.75f, 0.95f);
        camGo.transform.position = new Vector3(0f, 62f, -30f);
        camGo.transform.LookAt(new Vector3(0f, 0f, 26f));
    }
}
