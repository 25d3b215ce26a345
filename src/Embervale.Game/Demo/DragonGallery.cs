using System.Globalization;
using System.Numerics;
using Embervale.Engine;
using Project.Model;

namespace Project.Demo;

/// <summary>The sixteen dragons in a labelled grid, each going through its states: reached with --dev --scene DragonGallery.</summary>
public static class DragonGallery
{
    public const string Name = "DragonGallery";

    public const int Columns = 4;
    public const float Spacing = 6f;

    // Closer together on a tall screen, so four fit across.
    public const float NarrowSpacing = 4.4f;

    public static void Build()
    {
        for (int gx = -1; gx <= 1; gx++)
        {
            for (int gz = -1; gz <= 1; gz++)
            {
                var ground = StageArt.BuildGround((gx + gz) % 2 == 0 ? "Grass" : "Grass_Dark");
                ground.transform.position = new Vector3(gx * 15f, 0f, gz * 15f);
            }
        }

        bool wide = Screen.width >= Screen.height;
        float spacing = wide ? Spacing : NarrowSpacing;
        int rows = (DragonArt.Count + Columns - 1) / Columns;
        float depth = (rows - 1) * spacing;
        for (int id = 0; id < DragonArt.Count; id++)
        {
            var dragon = EngineObject.Instantiate(Resources.LoadTemplate(DragonTemplates.PathOf(id))!);
            // Dragon 0 at the top left, so the grid reads like text.
            dragon.transform.position = new Vector3((id % Columns - (Columns - 1) / 2f) * spacing, 0.5f, depth / 2f - id / Columns * spacing);
            var label = dragon.AddComponent<StandInLabel>();
            label.text = id.ToString(CultureInfo.InvariantCulture) + " " + DragonArt.NameOf(id);
            label.height = -0.6f;
            var cycler = dragon.AddComponent<StateCycler>();
            // Out of step, so the grid shows every state at once.
            cycler.offset = id % DragonArt.States.Length;
        }

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 40f;
        cam.backgroundColor = new Color(0.55f, 0.75f, 0.95f);
        // The play camera's angle, looking down at 50 degrees; from 40 units when the grid fits across, farther on a tall screen.
        float distance = wide ? 40f : 50f;
        camGo.transform.position = new Vector3(0f, distance * MathF.Sin(50f * GameMath.Deg2Rad), -distance * MathF.Cos(50f * GameMath.Deg2Rad));
        camGo.transform.LookAt(Vector3.Zero);
    }
}

/// <summary>Plays the dragon's states one after another, a few seconds of game time each.</summary>
public class StateCycler : Behaviour
{
    public int offset;
    public float period = 2.5f;

    private Animator? animator;
    private float next;
    private int index;

    protected override void Start()
    {
        animator = gameObject.GetComponent<Animator>();
        index = offset;
        Show();
    }

    protected override void Update()
    {
        if (Time.time < next) return;
        index = (index + 1) % DragonArt.States.Length;
        Show();
    }

    private void Show()
    {
        next = Time.time + period;
        animator?.Play(DragonArt.States[index].name, 0, 0f);
    }
}
