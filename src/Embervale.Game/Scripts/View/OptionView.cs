using Embervale.Engine;

namespace Project.View;

/// <summary>The options button and its popup: vibration, sound and the direction pad, retry, privacy.</summary>
public class OptionView : Behaviour
{
    public void Init()
    {
    }

    /// <summary>Builds the options button and popup under a canvas of reference 1080 x 1920.</summary>
    public static OptionView Build(Transform canvas)
    {
        var root = UiBuild.Fill(canvas, "Options");
        return root.gameObject.AddComponent<OptionView>();
    }
}
