using System.Numerics;

namespace Chamber.Game.Content;

/// <summary>
/// Where everything stands, in metres: +X to the player's right, +Y up, +Z from the player towards
/// the Dealer, the table centred on the origin. The player sits at the near edge (negative Z),
/// the Dealer at the far one. Every placement of the room is read from here.
/// </summary>
internal static class RoomLayout
{
    // The room: a close, low box; the wall behind the Dealer stands inside the lamp's reach and the
    // fog only dims it, so his dark outline has something to stand against.
    public const float RoomHalfWidth = 2.0f;
    public const float RoomNear = -2.4f;
    public const float RoomFar = 2.1f;
    public const float CeilingHeight = 2.6f;

    // The table: a felt field inside a padded rail.
    public const float TableHeight = 0.8f;
    public const float TableWidth = 1.6f;
    public const float TableDepth = 1.0f;
    public const float RailWidth = 0.075f;
    public const float RailHeight = 0.032f;
    public const float TableSlab = 0.07f;
    public const float TableApron = 0.14f;

    public static float FeltWidth => TableWidth - (2f * RailWidth);

    public static float FeltDepth => TableDepth - (2f * RailWidth);

    // The lamp hangs over the table's centre, a little towards the Dealer so his hands catch it.
    public static Vector3 LampShadeRim { get; } = new(0f, 1.56f, 0.06f);
    public const float LampShadeRadius = 0.23f;
    public const float LampShadeHeight = 0.2f;

    // The Dealer sits behind the far edge; his root stands on the floor under his seat.
    public static Vector3 DealerRoot { get; } = new(0f, 0f, 0.86f);
    public static Vector3 DealerChair { get; } = new(0f, 0f, 1.12f);

    /// <summary>Where his wrists rest on the table, his left (at the player's right) first.</summary>
    public static Vector3 DealerLeftWrist { get; } = new(0.27f, 0.835f, 0.56f);
    public static Vector3 DealerRightWrist { get; } = new(-0.27f, 0.835f, 0.56f);

    // The shotgun lies across the middle on its side, muzzle to the player's right, turned a little towards the Dealer.
    public static Vector3 ShotgunRestForward { get; } = Vector3.Normalize(new Vector3(1f, 0f, 0.34f));

    /// <summary>The gun's middle (half way from butt to muzzle) over the table's centre, a little to the right.</summary>
    public static Vector3 ShotgunMiddle { get; } = new(0.04f, 0.822f, 0.1f);

    /// <summary>The gun's own origin (its receiver), back from its middle along its length.</summary>
    public static Vector3 ShotgunRest => ShotgunMiddle - (ShotgunRestForward * ShotgunBuilder.GeometricMiddle);

    /// <summary>The gun's top (its sights) faces the Dealer; its right side, with the ejection port, faces up.</summary>
    public static Vector3 ShotgunRestUp { get; } = Vector3.UnitZ;

    // Item places: four on each side, near enough to the middle to stay in a portrait view.
    public static Vector3[] PlayerSlots { get; } =
    [
        new(-0.175f, TableHeight, -0.225f),
        new(-0.058f, TableHeight, -0.225f),
        new(0.058f, TableHeight, -0.225f),
        new(0.175f, TableHeight, -0.225f),
    ];

    // The Dealer's inner places stand clear of the shell tray's ends, as the camera sees them when it
    // looks down at the shells: a saw lying in one showed its blade running into the eighth shell.
    public static Vector3[] DealerSlots { get; } =
    [
        new(0.39f, TableHeight, 0.4f),
        new(0.235f, TableHeight, 0.4f),
        new(-0.235f, TableHeight, 0.4f),
        new(-0.39f, TableHeight, 0.4f),
    ];

    /// <summary>Square marked on the felt around each item place.</summary>
    public const float SlotMarkSize = 0.105f;

    // The shells tray: eight upright places in a row between the shotgun and the Dealer.
    public static Vector3 ShellTray { get; } = new(0f, TableHeight, 0.29f);
    public const int TrayPlaces = 8;
    public const float TrayPitch = 0.04f;

    // The slot machines rise out of the table on each side, reels facing the player.
    public static Vector3 PlayerMachine { get; } = new(0f, TableHeight, -0.125f);
    public static Vector3 DealerMachine { get; } = new(0f, TableHeight, 0.42f);

    /// <summary>The player's eyes when seated.</summary>
    public static Vector3 PlayerEye { get; } = new(0f, 1.3f, -0.86f);

    /// <summary>Felt texture coordinate of a point on the table top.</summary>
    public static Vector2 FeltUv(Vector3 point) => new((point.X / FeltWidth) + 0.5f, (point.Z / FeltDepth) + 0.5f);
}
