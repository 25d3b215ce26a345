/*
 * Checks four on/off settings that OptionData and NoadsData keep as integers in Prefs. Get and Set
 * turn a short flag name into the matching accessor pair, so one theory can run the same steps for
 * all four; a new flag needs a case in both. The later tests cover odd stored values, a restart
 * and the key names themselves.
 */
using Embervale.Engine;
using Project.DataModel;

namespace Embervale.Game.Tests.DataModel;

public class PreferenceFlagsTests : GameTest
{
    private static bool Get(string flag) => flag switch
    {
        "vibration" => OptionData.GetVibrationIsOn(),
        "sound" => OptionData.GetSoundIsOn(),
        "dpad" => OptionData.GetDPadIsOn(),
        "noads" => NoadsData.GetNoadsPurchased(),
        _ => throw new ArgumentOutOfRangeException(nameof(flag)),
    };

    private static void Set(string flag, bool value)
    {
        switch (flag)
        {
            case "vibration": OptionData.SetVibrationIsOn(value); break;
            case "sound": OptionData.SetSoundIsOn(value); break;
            case "dpad": OptionData.SetDPadIsOn(value); break;
            case "noads": NoadsData.SetNoadsPurchased(value); break;
            default: throw new ArgumentOutOfRangeException(nameof(flag));
        }
    }

    [Theory]
    [InlineData("vibration", "option_vibration_ison", true)]
    [InlineData("sound", "option_sound_ison", true)]
    [InlineData("dpad", "option_dpad_ison", false)]
    [InlineData("noads", "noads_purchased", false)]
    public void A_fresh_install_reads_the_default_and_writes_one_or_zero_under_the_key(string flag, string key, bool fresh)
    {
        Assert.Equal(fresh, Get(flag));
        // Reading a default must not store it, so the key is still missing after the first Get.
        Assert.False(Prefs.HasKey(key));

        Set(flag, !fresh);
        Assert.Equal(!fresh, Get(flag));
        // The fallback of -1 shows that a value was really written. Vibration starts on, so
        // turning it off must store 0; dpad starts off, so its first write stores 1.
        Assert.Equal(fresh ? 0 : 1, Prefs.GetInt(key, -1));

        Set(flag, fresh);
        Assert.Equal(fresh, Get(flag));
        Assert.Equal(fresh ? 1 : 0, Prefs.GetInt(key, -1));
    }

    [Theory]
    [InlineData("vibration", "option_vibration_ison")]
    [InlineData("sound", "option_sound_ison")]
    [InlineData("dpad", "option_dpad_ison")]
    [InlineData("noads", "noads_purchased")]
    public void Only_a_stored_one_reads_as_on(string flag, string key)
    {
        // Matters most for vibration and sound: they are on without a key, yet any stored number
        // other than 1 turns them off.
        Prefs.SetInt(key, 2);
        Assert.False(Get(flag));
        Prefs.SetInt(key, -1);
        Assert.False(Get(flag));
        Prefs.SetInt(key, 1);
        Assert.True(Get(flag));
    }

    [Fact]
    public void Turning_sound_off_survives_a_restart()
    {
        OptionData.SetSoundIsOn(false);
        NoadsData.SetNoadsPurchased(true);

        // Drops the values held in memory; without this the checks below could pass with nothing
        // written to disk.
        Runtime.Reset();
        Application.Configure(DataDir); // the store is read from its file again

        Assert.False(OptionData.GetSoundIsOn());
        Assert.True(NoadsData.GetNoadsPurchased());
        // Never set in this test, so it still reads its default after the restart.
        Assert.True(OptionData.GetVibrationIsOn());
    }

    [Fact]
    public void The_key_names_are_the_stored_ones()
    {
        // Written out as literals on purpose: a changed key would leave the value a player has
        // already stored unread and bring back the default.
        Assert.Equal("option_vibration_ison", OptionData.vibrationIsOnKey);
        Assert.Equal("option_sound_ison", OptionData.soundIsOnKey);
        Assert.Equal("option_dpad_ison", OptionData.dpadIsOnKey);
        Assert.Equal("noads_purchased", NoadsData.noadsPurchasedKey);
    }
}
