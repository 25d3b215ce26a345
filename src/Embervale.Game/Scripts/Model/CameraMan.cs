using Embervale.Engine;

namespace Project.Model;

/// <summary>The camera rig: follows the hero and makes props between camera and hero see-through.</summary>
public class CameraMan : Behaviour
{
    public Camera? cam;

    /// <summary>What the rig follows.</summary>
    public Transform? hero;
}
