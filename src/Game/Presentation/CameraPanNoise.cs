using System.Numerics;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform.Audio;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Presentation;

/// <summary>Plays a whoosh at a random pitch whenever the camera rig glides to another anchor; a jump stays silent.</summary>
public sealed class CameraPanNoise : Component
{
    [SceneReference]
    public AudioSource source = null!;

    /// <summary>The camera's rig.</summary>
    [SceneReference]
    public CameraMovement cameraMovement = null!;

    /// <summary>Lowest (x) and highest (y) pitch of the whoosh.</summary>
    public Vector2 minMaxPitch = new(0.9f, 1.1f);

    private CameraMovement? _subscribed;

    protected override void OnCreated()
    {
        _subscribed = cameraMovement;
        _subscribed.AnchorChanged += OnAnchorChanged;
    }

    protected override void OnDestroyed()
    {
        if (_subscribed is not null)
        {
            _subscribed.AnchorChanged -= OnAnchorChanged;
            _subscribed = null;
        }
    }

    private void OnAnchorChanged(Transform anchor, bool immediately)
    {
        if (immediately)
        {
            return;
        }

        source.Pitch = Random.Range(minMaxPitch.X, minMaxPitch.Y);
        source.Play();
    }
}
