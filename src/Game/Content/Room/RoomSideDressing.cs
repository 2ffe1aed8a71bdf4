using System.Numerics;
using Chamber.Platform.Rendering;
using Chamber.Platform.Rendering.Procedural;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Content;

/// <summary>
/// What a landscape window sees either side of the table, out of the portrait view: against the
/// left wall a sideboard with a glowing table lamp and bottles, against the right a floor lamp
/// over an armchair and a shelf of bottles, and on both side walls a wainscot and a lit sconce.
/// Nothing here adds a light (a sixth would cost every lit pixel): the lamps' glass is unlit, their
/// glow a halo quad in the smoke, and the furniture carries a faint warm emission, as if caught by
/// those lamps, so its shapes read against the dark instead of a black void.
/// </summary>
internal static class RoomSideDressing
{
    private static readonly Vector4 _glow = new(1f, 0.76f, 0.46f, 1f);
    private static readonly Vector4 _darkWood = new(0.42f, 0.3f, 0.22f, 1f);
    private static readonly Vector4 _bottleGreen = new(0.12f, 0.24f, 0.14f, 1f);
    private static readonly Vector4 _bottleAmber = new(0.42f, 0.22f, 0.08f, 1f);

    // The side walls' sconces, far enough back to be seen at 16:9 and wider.
    private const float SconceZ = 1.15f;
    private const float SconceY = 1.55f;

    public static void Build(Scene scene, Transform parent, Palette palette)
    {
        SceneObject sides = SceneParts.Group(scene, "SideDressing", parent, Vector3.Zero);
        float wall = RoomLayout.RoomHalfWidth - 0.005f;

        var furniture = new MeshBuilder();
        var brass = new MeshBuilder();
        var glass = new MeshBuilder();
        var bottles = new MeshBuilder();
        var halos = new MeshBuilder();

        for (int side = -1; side <= 1; side += 2)
        {
            // A wainscot along the side wall, with its rail, as on the back wall.
            furniture.Append(MeshBuilder.Box(0.03f, 0.9f, RoomLayout.RoomFar - RoomLayout.RoomNear), MeshTools.Pose(new Vector3(side * (wall - 0.015f), 0.45f, (RoomLayout.RoomFar + RoomLayout.RoomNear) * 0.5f)), _darkWood * 0.7f);
            furniture.Append(MeshBuilder.Box(0.05f, 0.04f, RoomLayout.RoomFar - RoomLayout.RoomNear), MeshTools.Pose(new Vector3(side * (wall - 0.025f), 0.92f, (RoomLayout.RoomFar + RoomLayout.RoomNear) * 0.5f)), _darkWood);

            // A sconce on the side wall, its glass towards the room.
            var plate = new Vector3(side * (wall - 0.01f), SconceY, SconceZ);
            Quaternion outward = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * MathF.PI / 2f);
            brass.Append(MeshBuilder.Cylinder(0.045f, 0.02f, segments: 10), MeshTools.Pose(plate, outward), Palette.Brass);
            Vector3 cup = plate + new Vector3(-side * 0.13f, 0.06f, 0f);
            brass.Append(MeshTools.Limb(0.008f, plate, cup, 6, 2), Matrix4x4.Identity, Palette.Brass);
            glass.Append(MeshTools.Lathe(Tulip, segments: 12, name: "side sconce shade"), MeshTools.Pose(cup - new Vector3(0f, 0.01f, 0f)), _glow);
            halos.Append(MeshBuilder.Quad(0.6f, 0.6f), MeshTools.Pose(cup + new Vector3(-side * 0.12f, 0.08f, 0f), FacingPlayer(cup)));
        }

        // Left: a sideboard in the back corner, a lamp glowing on it and bottles beside it.
        var sideboard = new Vector3(-(wall - 0.28f), 0f, 1.45f);
        furniture.Append(MeshBuilder.BevelledBox(new Vector3(0.52f, 0.86f, 1.1f), 0.02f), MeshTools.Pose(sideboard + new Vector3(0f, 0.43f, 0f)), _darkWood);
        furniture.Append(MeshBuilder.Box(0.01f, 0.6f, 0.46f), MeshTools.Pose(sideboard + new Vector3(0.262f, 0.44f, -0.26f)), _darkWood * 0.6f);
        furniture.Append(MeshBuilder.Box(0.01f, 0.6f, 0.46f), MeshTools.Pose(sideboard + new Vector3(0.262f, 0.44f, 0.26f)), _darkWood * 0.6f);
        Vector3 tableLamp = sideboard + new Vector3(0.02f, 0.86f, 0.22f);
        brass.Append(MeshBuilder.Cylinder(0.07f, 0.03f, segments: 10), MeshTools.Pose(tableLamp + new Vector3(0f, 0.015f, 0f)), Palette.Brass);
        brass.Append(MeshBuilder.Cylinder(0.012f, 0.3f, segments: 6), MeshTools.Pose(tableLamp + new Vector3(0f, 0.18f, 0f)), Palette.Brass);
        glass.Append(MeshTools.Lathe(LampShade, segments: 14, name: "table lamp shade"), MeshTools.Pose(tableLamp + new Vector3(0f, 0.27f, 0f)), _glow);
        halos.Append(MeshBuilder.Quad(1.1f, 1.1f), MeshTools.Pose(tableLamp + new Vector3(0.1f, 0.36f, 0f), FacingPlayer(tableLamp)));
        for (int i = 0; i < 4; i++)
        {
            Bottle(bottles, sideboard + new Vector3(-0.06f + (0.05f * (i % 2)), 0.86f, -0.3f + (i * 0.09f)), i % 3 == 0 ? _bottleAmber : _bottleGreen, 0.24f + (0.04f * (i % 2)));
        }

        // Right: an armchair in the corner under a floor lamp, a shelf of bottles on the wall.
        var armchair = new Vector3(wall - 0.55f, 0f, 1.2f);
        Quaternion towardsTable = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 1.25f);
        furniture.Append(MeshBuilder.BevelledBox(new Vector3(0.7f, 0.42f, 0.66f), 0.05f), MeshTools.Pose(armchair + new Vector3(0f, 0.21f, 0f), towardsTable), Palette.ChairLeather * 2.2f);
        furniture.Append(MeshBuilder.BevelledBox(new Vector3(0.7f, 0.58f, 0.16f), 0.05f), MeshTools.Pose(armchair + Vector3.Transform(new Vector3(0f, 0.62f, 0.26f), towardsTable), towardsTable), Palette.ChairLeather * 2.2f);
        for (int arm = -1; arm <= 1; arm += 2)
        {
            furniture.Append(MeshBuilder.BevelledBox(new Vector3(0.14f, 0.3f, 0.62f), 0.04f), MeshTools.Pose(armchair + Vector3.Transform(new Vector3(arm * 0.36f, 0.5f, 0f), towardsTable), towardsTable), Palette.ChairLeather * 2f);
        }

        var floorLamp = new Vector3(wall - 0.3f, 0f, 1.8f);
        brass.Append(MeshBuilder.Cylinder(0.13f, 0.03f, segments: 12), MeshTools.Pose(floorLamp + new Vector3(0f, 0.015f, 0f)), Palette.Brass * 0.8f);
        brass.Append(MeshBuilder.Cylinder(0.014f, 1.45f, segments: 6), MeshTools.Pose(floorLamp + new Vector3(0f, 0.74f, 0f)), Palette.Brass * 0.8f);
        glass.Append(MeshTools.Lathe(FloorShade, segments: 16, name: "floor lamp shade"), MeshTools.Pose(floorLamp + new Vector3(0f, 1.36f, 0f)), _glow);
        halos.Append(MeshBuilder.Quad(1.3f, 1.3f), MeshTools.Pose(floorLamp + new Vector3(-0.12f, 1.45f, 0f), FacingPlayer(floorLamp)));

        var shelf = new Vector3(wall - 0.12f, 1.22f, 0.75f);
        furniture.Append(MeshBuilder.Box(0.22f, 0.03f, 0.5f), MeshTools.Pose(shelf), _darkWood);
        for (int i = 0; i < 3; i++)
        {
            Bottle(bottles, shelf + new Vector3(0f, 0.015f, -0.16f + (i * 0.16f)), i == 1 ? _bottleAmber : _bottleGreen, 0.22f + (0.05f * i));
        }

        Material wood = palette.TableWood.Clone("side furniture");
        wood.Emission = new Vector3(0.08f, 0.05f, 0.03f);
        SceneParts.Drawn(scene, "SideFurniture", sides.Transform, furniture.ToMesh("side furniture"), wood);
        Material metal = palette.LampMetal.Clone("side fittings");
        metal.Emission = new Vector3(0.09f, 0.06f, 0.025f);
        SceneParts.Drawn(scene, "SideFittings", sides.Transform, brass.ToMesh("side fittings"), metal);
        SceneParts.Drawn(scene, "SideLampGlass", sides.Transform, glass.ToMesh("side lamp glass"), new Material("side lamp glass") { Unlit = true, BaseColor = Vector4.One });
        var bottleGlass = new Material("bottles") { Smoothness = 0.85f, Emission = new Vector3(0.03f, 0.03f, 0.02f) };
        SceneParts.Drawn(scene, "Bottles", sides.Transform, bottles.ToMesh("bottles"), bottleGlass);
        var halo = new Material("side halo") { Texture = SharedTextures.EyeGlow, BaseColor = new Vector4(1f, 0.7f, 0.42f, 0.5f), Transparent = true, Unlit = true };
        SceneParts.Drawn(scene, "SideHalos", sides.Transform, halos.ToMesh("side halos"), halo);
    }

    private static Vector2[] Tulip { get; } = [new(0.018f, 0f), new(0.05f, 0.04f), new(0.065f, 0.11f), new(0.06f, 0.12f)];

    private static Vector2[] LampShade { get; } = [new(0.15f, 0f), new(0.13f, 0.06f), new(0.09f, 0.17f), new(0.085f, 0.18f)];

    private static Vector2[] FloorShade { get; } = [new(0.22f, 0f), new(0.19f, 0.09f), new(0.13f, 0.24f), new(0.12f, 0.25f)];

    /// <summary>A quad turned to face the seated player, as a glow in the smoke is seen.</summary>
    private static Quaternion FacingPlayer(Vector3 at)
    {
        Vector3 towards = RoomLayout.PlayerEye - at;
        return Platform.Mathematics.Rotations.LookRotation(-Vector3.Normalize(towards), Vector3.UnitY);
    }

    private static void Bottle(MeshBuilder bottles, Vector3 foot, Vector4 colour, float height)
    {
        Vector2[] profile = [new(0f, 0f), new(0.032f, 0f), new(0.034f, height * 0.62f), new(0.012f, height * 0.8f), new(0.011f, height), new(0f, height)];
        bottles.Append(MeshTools.Lathe(profile, segments: 8, creaseDegrees: 40f, name: "bottle"), MeshTools.Pose(foot), colour);
    }
}
