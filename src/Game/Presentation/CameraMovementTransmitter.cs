using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Presentation;

/// <summary>Lets an animation send the main camera to an anchor: its key-frame events call <see cref="SetSocket(Transform)"/>.</summary>
public sealed class CameraMovementTransmitter : Component
{
    /// <summary>The main camera's rig.</summary>
    [SceneReference]
    public Movement cameraMovement = null!;

    /// <summary>Glides the main camera to <paramref name="socket"/>.</summary>
    public void SetSocket(Transform socket) => cameraMovement.SetAnchor(socket);

    /// <summary>Glides the main camera to its anchor of that name; a name it does not have does nothing.</summary>
    public void SetSocket(string socket) => cameraMovement.SetAnchor(socket);
}
