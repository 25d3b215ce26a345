using Project.DataModel;

namespace Project.Model;

/// <summary>Whether the joystick's graphics are shown: the stored direction-pad option.</summary>
public static class DPad
{
    public static bool isOn
    {
        get => OptionData.GetDPadIsOn();
        set => OptionData.SetDPadIsOn(value);
    }
}
