using System.Globalization;
using System.Numerics;
using Embervale.Engine;
using Project.Model;
using Project.Scene;

namespace Project.Demo;

/// <summary>
/// Every pet kind at levels 1 to 3 in a labelled grid on grass, each in one of its states, to judge
/// the pet art: reached with --dev --scene PetGallery. The first view is the play camera's own
/// offset and angle; from frame 61 on the same angle from half as far.
/// </summary>
public static class PetGallery
{
    public const string Name = "PetGallery";

    private const float Column = 2f;
    private const float Row = 2.4f;

    public static void Build()
    {
        for (int gx = -1; gx <= 1; gx++)
        {
            for (int gz = -2; gz <= 1; gz++)
            {
                var ground = StageArt.BuildGround((gx + gz) % 2 == 0 ? "Grass" : "Grass_Dark");
                ground.transform.position = new Vector3(gx * 15f, -0.5f, gz * 15f);
            }
        }

        var kinds = PetArt.Kinds;
        for (int i = 0; i < kinds.Length; i++)
        {
            // The first kind farthest from the camera, so the grid reads like text.
            float z = (kinds.Length - 1 - i) * Row - (kinds.Length - 1) * Row / 2f;
            for (int level = 1; level <= 3; level++)
            {
                var pet = PetArt.Build(kinds[i], level);
                pet.transform.position = new Vector3((level - 2) * Column, 0f, z);
                pet.transform.rotation = GameMath.Euler(0f, 150f, 0f);
                // Out of step, so the grid shows every state at once.
                pet.GetComponent<Animator>()!.Play(PetArt.States[(i + level) % PetArt.States.Length].name);
                var label = pet.AddComponent<StandInLabel>();
                label.text = kinds[i].ToString() + " " + level.ToString(CultureInfo.InvariantCulture);
                label.height = -0.5f;
            }
        }

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 40f;
        cam.farClipPlane = 400f;
        cam.backgroundColor = new Color(0.55f, 0.75f, 0.95f);
        var tour = camGo.AddComponent<GalleryTour>();
        var look = Vector3.Transform(Vector3.UnitZ, GameMath.Euler(GamePlayScene.CameraPitch, 0f, 0f));
        // The play camera's offset aims past the hero; aim it at the grid's middle instead.
        float far = GamePlayScene.CameraOffset.Length();
        tour.views = [(-look * far, Vector3.Zero), (-look * far * 0.5f, Vector3.Zero)];
        tour.Apply(0);
    }
}
