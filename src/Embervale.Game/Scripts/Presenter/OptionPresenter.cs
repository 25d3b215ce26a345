using Embervale.Engine;
using Project.Model;
using Project.Scene;
using Project.View;

namespace Project.Presenter;

/// <summary>What the options screen does: pause the battle, show the stored flags, retry the stage.</summary>
public class OptionPresenter
{
    public OptionView? view;

    public void SetView(OptionView optionView)
    {
        view = optionView;
        view.SetDPadToggleIsOn(DPad.isOn);
    }

    public void SendOpenOptionPopupEvent() => Analytics.Instance.Option_Touch_Count();

    /// <summary>Pauses the game and sets the switches to the stored flags.</summary>
    public void StopBattle()
    {
        Time.timeScale = 0f;
        if (view is null) return;
        view.SetVibrationToggleIsOn(Vibrator.isOn);
        view.SetSoundToggleIsOn(SoundSystem.isOn);
        view.SetDPadToggleIsOn(DPad.isOn);
    }

    /// <summary>Rebuilds the current stage in a fresh battle scene.</summary>
    public void Retry() => SceneManager.LoadScene(GamePlayScene.SceneName);
}
