using Embervale.Engine;

namespace Project.DataModel;

/// <summary>The option switches, kept in the preference store; a flag is on only when it reads 1.</summary>
public static class OptionData
{
    public static readonly string vibrationIsOnKey = "option_vibration_ison";
    public static readonly string soundIsOnKey = "option_sound_ison";
    public static readonly string dpadIsOnKey = "option_dpad_ison";

    public static bool GetVibrationIsOn() => Prefs.GetInt(vibrationIsOnKey, 1) == 1;

    public static void SetVibrationIsOn(bool isOn) => Prefs.SetInt(vibrationIsOnKey, isOn ? 1 : 0);

    public static bool GetSoundIsOn() => Prefs.GetInt(soundIsOnKey, 1) == 1;

    public static void SetSoundIsOn(bool isOn) => Prefs.SetInt(soundIsOnKey, isOn ? 1 : 0);

    public static bool GetDPadIsOn() => Prefs.GetInt(dpadIsOnKey, 0) == 1;

    public static void SetDPadIsOn(bool isOn) => Prefs.SetInt(dpadIsOnKey, isOn ? 1 : 0);
}
