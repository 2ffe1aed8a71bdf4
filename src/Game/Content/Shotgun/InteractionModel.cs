using Chamber.Game.Interactables;
using Chamber.Game.Match;
using Chamber.Game.Presentation;
using Chamber.Platform.Animation;
using Chamber.Platform.Audio;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Content;

/// <summary>What <see cref="ShotgunContent"/> built: the pointer, the shotgun's aim and ejector, the gauge and the shells tray.</summary>
public sealed class InteractionModel
{
    public required WorldPointer Pointer { get; init; }

    public required ShotgunAim ShotgunAim { get; init; }

    public required Animator ShotgunAnimator { get; init; }

    public required Ejector Ejector { get; init; }

    public required ShotgunAimUI Gauge { get; init; }

    /// <summary>The tray; its <see cref="TrayAnimation"/> plays <see cref="ShotgunContent.ShellsDisplayClip"/>, once to lay a load out and once to take it up.</summary>
    public required ShellsCompartment ShellsCompartment { get; init; }

    public required LegacyAnimation TrayAnimation { get; init; }

    public required Transform ToEnemySocket { get; init; }

    public required Transform ToSelfSocket { get; init; }

    /// <summary>What each shot shows at the muzzle: fire and smoke for a live shell, a wisp for a blank.</summary>
    public required ShotCue ShotCue { get; init; }

    /// <summary>A live shell's blast and a blank's dry click, as the gun plays them.</summary>
    public required AudioClip BlastClip { get; init; }

    public required AudioClip BlankClip { get; init; }
}
