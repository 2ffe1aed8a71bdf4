using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Presentation;

/// <summary>Lets an animation send the main camera to an anchor: its key-frame events call <see cref="SetSocket(Transform)"/>.</summary>
public sealed class CameraMovementTransmitter : Component
{
    /// <summary>The main camera's rig, found when the component is created.</summary>
    public Movement? cameraMovement;

    /// <summary>Glides the main camera to <paramref name="socket"/>.</summary>
    public void SetSocket(Transform socket) => Resolve()?.SetAnchor(socket);

    /// <summary>Glides the main camera to its anchor of that name; a name it does not have does nothing.</summary>
    public void SetSocket(string socket) => Resolve()?.SetAnchor(socket);

    protected override void OnCreated() => Resolve();

    private Movement? Resolve()
    {
        if (cameraMovement is null && MainCameraLookup.Find(SceneObject.Scene) is { } camera)
        {
            cameraMovement = camera.GetComponent<Movement>();
        }

        return cameraMovement;
    }
}
