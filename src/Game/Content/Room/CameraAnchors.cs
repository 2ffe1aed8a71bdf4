using System.Numerics;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform.Mathematics;

namespace Chamber.Game.Content;

/// <summary>
/// The named places the camera rests on, each a position and the point it looks at. Framed for a
/// portrait phone (9:16) first; a landscape screen keeps the same height of view, so the table and
/// the Dealer sit where the interface's column expects them, and shows more of the room at the
/// sides (dressed for it), up to <see cref="MaxHorizontalFieldOfView"/> across.
/// </summary>
public static class CameraAnchors
{
    /// <summary>Vertical field of view of the main camera, degrees.</summary>
    public const float FieldOfView = 66f;

    /// <summary>
    /// The widest the view gets across, degrees: 16:9 at 66 degrees high sees 98 across and keeps its
    /// height; a wider window (21:9 would see 114) is narrowed to this, so the table's edges are not
    /// drawn out into a fish-eye and the room's sides stay within its dressing.
    /// </summary>
    public const float MaxHorizontalFieldOfView = 108f;

    public const float NearClip = 0.04f;
    public const float FarClip = 20f;

    /// <summary>Every anchor, home first (the rig starts on the first).</summary>
    public static IReadOnlyList<(string Name, Vector3 Position, Vector3 LookAt)> All { get; } =
    [
        // Seated, looking across the felt at the Dealer: items at the bottom, his face near the top.
        (CameraAnchorNames.Home, RoomLayout.PlayerEye, new Vector3(0f, 0.98f, 0.32f)),

        // Leaning in over the table: his face high, below the health bars, his hands on the felt below.
        (CameraAnchorNames.Enemy, new Vector3(0f, 1.38f, -0.3f), new Vector3(0f, 1.25f, 0.66f)),

        // Over the gun, looking down at the laid-out load: his hands on the gun stay low in the view.
        (CameraAnchorNames.Shells, new Vector3(0f, 1.26f, 0.02f), RoomLayout.ShellTray + new Vector3(0f, 0.03f, 0f)),

        // Close and square to the resting gun's barrel end, from the player's side, a little above.
        (CameraAnchorNames.GrowBarrel, BarrelEnd + (BarrelSide * 0.32f) + new Vector3(0f, 0.09f, 0f), BarrelEnd + (RoomLayout.ShotgunRestForward * 0.015f) + new Vector3(0f, 0.035f, 0f)),

        // Off to his left shoulder, close, for a portrait of the new face.
        (CameraAnchorNames.DressingUp, new Vector3(0.26f, 1.5f, 0.08f), new Vector3(0f, 1.5f, 0.86f)),
    ];

    /// <summary>The middle of the barrel's end pieces on the resting gun.</summary>
    private static Vector3 BarrelEnd => RoomLayout.ShotgunRest + (RoomLayout.ShotgunRestForward * (ShotgunBuilder.CutAt + ShotgunBuilder.SegmentLength));

    /// <summary>Level and square to the resting gun, towards the player.</summary>
    private static Vector3 BarrelSide => Vector3.Normalize(new Vector3(RoomLayout.ShotgunRestForward.Z, 0f, -RoomLayout.ShotgunRestForward.X));

    public static Quaternion Rotation(Vector3 position, Vector3 lookAt) => Rotations.LookRotation(lookAt - position, Vector3.UnitY);
}
