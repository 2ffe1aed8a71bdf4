using System.Numerics;
using Chamber.Platform.Mathematics;

namespace Chamber.Game.Content;

/// <summary>
/// The named places the camera rests on, each a position and the point it looks at. Framed for a
/// portrait phone (9:16) first; a landscape screen shows the same centre with more of the room
/// at the sides.
/// </summary>
internal static class CameraAnchors
{
    public const string Home = "home";
    public const string Enemy = "enemy";
    public const string Shells = "shells";
    public const string GrowBarrel = "grow_barrel";
    public const string DressingUp = "dressing_up";

    /// <summary>Vertical field of view of the main camera, degrees.</summary>
    public const float FieldOfView = 66f;

    public const float NearClip = 0.04f;
    public const float FarClip = 20f;

    /// <summary>Every anchor, home first (the rig starts on the first).</summary>
    public static IReadOnlyList<(string Name, Vector3 Position, Vector3 LookAt)> All { get; } =
    [
        // Seated, looking across the felt at the Dealer: items at the bottom, his face near the top.
        (Home, RoomLayout.PlayerEye, new Vector3(0f, 1.0f, 0.3f)),

        // Leaning in over the table, level with his face.
        (Enemy, new Vector3(0f, 1.36f, -0.22f), new Vector3(0f, 1.36f, 0.8f)),

        // Over the tray, looking down at the laid-out load.
        (Shells, new Vector3(0f, 1.16f, -0.26f), RoomLayout.ShellTray + new Vector3(0f, 0.03f, 0f)),

        // Low and to the side, at the muzzle end of the resting gun.
        (GrowBarrel, new Vector3(0.1f, 1.0f, -0.28f), RoomLayout.ShotgunRest + (RoomLayout.ShotgunRestForward * 0.36f)),

        // Off to his left shoulder, close, for a portrait of the new face.
        (DressingUp, new Vector3(0.26f, 1.5f, 0.08f), new Vector3(0f, 1.5f, 0.86f)),
    ];

    public static Quaternion Rotation(Vector3 position, Vector3 lookAt) => Rotations.LookRotation(lookAt - position, Vector3.UnitY);
}
