using Embervale.Engine;

namespace Project.Scene;

/// <summary>Loads a scene by name; meant to be bound to a button.</summary>
public class LoadSceneByName : Behaviour
{
    public string SceneName = "";

    public void LoadLevel() => SceneManager.LoadScene(SceneName);
}
