using System.Numerics;
using Chamber.Platform.Rendering;
using Chamber.Platform.Rendering.Procedural;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Content;

/// <summary>
/// The board the Dealer lays a load out on: eight brass-ringed places in a row, place 0 at the
/// player's left. Each place holds a live and a blank shell standing upright, both hidden; the
/// tray's component shows the one the load has there.
/// </summary>
internal static class ShellTrayBuilder
{
    public const string RootName = "ShellTray";
    public const float BoardThickness = 0.018f;
    public const float BoardDepth = 0.055f;

    public static ShellTrayModel Build(Scene scene, Palette palette, ShellModels shells)
    {
        SceneObject root = SceneParts.Group(scene, RootName, null, RoomLayout.ShellTray);
        float length = (RoomLayout.TrayPlaces * RoomLayout.TrayPitch) + 0.03f;
        var board = new MeshBuilder();
        board.Append(MeshBuilder.BevelledBox(new Vector3(length, BoardThickness, BoardDepth), 0.005f), MeshTools.Pose(new Vector3(0f, BoardThickness * 0.5f, 0f)));
        Mesh ring = MeshBuilder.Torus(ShellModels.RimRadius + 0.002f, 0.0022f, segments: 10, sides: 4);
        for (int i = 0; i < RoomLayout.TrayPlaces; i++)
        {
            board.Append(ring, MeshTools.Pose(PlaceOffset(i) + new Vector3(0f, BoardThickness, 0f)), Palette.Brass * 1.15f);
        }

        SceneParts.Drawn(scene, "Board", root.Transform, board.ToMesh("shell tray"), palette.Tray);

        var places = new Transform[RoomLayout.TrayPlaces];
        var live = new SceneObject[RoomLayout.TrayPlaces];
        var blank = new SceneObject[RoomLayout.TrayPlaces];
        var standing = new Vector3(0f, ShellModels.Length * 0.5f, 0f);
        for (int i = 0; i < places.Length; i++)
        {
            places[i] = SceneParts.Group(scene, $"Place{i}", root.Transform, PlaceOffset(i) + new Vector3(0f, BoardThickness, 0f)).Transform;
            live[i] = shells.CreateDisplayShell(scene, places[i], "LiveShell", live: true, standing, Quaternion.Identity);
            blank[i] = shells.CreateDisplayShell(scene, places[i], "BlankShell", live: false, standing, Quaternion.Identity);
            live[i].SetActive(false);
            blank[i].SetActive(false);
        }

        return new ShellTrayModel { Root = root, Places = places, LiveShells = live, BlankShells = blank };
    }

    /// <summary>Place <paramref name="index"/>'s centre on the board, relative to the tray.</summary>
    public static Vector3 PlaceOffset(int index) => new((index - ((RoomLayout.TrayPlaces - 1) * 0.5f)) * RoomLayout.TrayPitch, 0f, 0f);
}
