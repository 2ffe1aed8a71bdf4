using Chamber.Game.Presentation;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Game.Content;

/// <summary>What <see cref="PresentationContent"/> built: the camera rig, the fog, the health bars, the result papers and the screen effects.</summary>
public sealed class PresentationModel
{
    /// <summary>The main camera's rig, on the anchors "home", "enemy", "shells", "grow_barrel" and "dressing_up".</summary>
    public required CameraMovement CameraRig { get; init; }

    public required CameraPanNoise PanNoise { get; init; }

    /// <summary>For animations that send the camera to an anchor.</summary>
    public required CameraMovementTransmitter CameraTransmitter { get; init; }

    public required Fog Fog { get; init; }

    /// <summary>The health bars, result papers and blood splats draw on it.</summary>
    public required Canvas Canvas { get; init; }

    public required HealthbarUI PlayerHealthbar { get; init; }

    public required HealthbarUI DealerHealthbar { get; init; }

    /// <summary>The result papers; switched off until a match ends.</summary>
    public required Papers Papers { get; init; }

    public required Image PapersBlood { get; init; }

    public required Text PapersTitle { get; init; }

    public required Text AccuracyValue { get; init; }

    public required Text ItemsValue { get; init; }

    public required Text ShellsValue { get; init; }

    public required Text EarnedValue { get; init; }

    /// <summary>The papers' lines in reading order (accuracy, items, shells, earned): what a reveal shows one by one.</summary>
    public required IReadOnlyList<SceneObject> PapersRows { get; init; }

    /// <summary>A full-screen black fade over everything but advertisements; switched off while transparent.</summary>
    public required Fader AfterReviveFader { get; init; }

    public required Splatters Splatters { get; init; }

    /// <summary>A red, dark-cornered screen effect that flares when the player is hit.</summary>
    public required VolumeController DamageVolume { get; init; }
}
