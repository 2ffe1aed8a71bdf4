using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Presentation;

/// <summary>Makes the main camera's field of view follow the camera's own scale, so an animated scale zooms.</summary>
public sealed class FOVByScale : Component
{
    public Camera? cam;

    /// <summary>The camera's field of view when this component was created.</summary>
    public float initFieldOfView;

    protected override void OnCreated()
    {
        cam ??= MainCameraLookup.Find(SceneObject.Scene);
        if (cam is not null)
        {
            initFieldOfView = cam.FieldOfView;
        }
    }

    protected override void OnUpdate()
    {
        if (cam is not null)
        {
            cam.FieldOfView = initFieldOfView * cam.Transform.LossyScale.Y;
        }
    }
}
