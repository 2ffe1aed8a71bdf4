using System.Numerics;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform;
using Chamber.Platform.Physics;
using Chamber.Platform.Rendering;
using Chamber.Platform.Rendering.Procedural;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Content;

/// <summary>
/// Builds the room everything happens in: the dark walls and floor, the green table under its
/// hanging lamp, the lights, the fog and the screen effect, then the Dealer, the shotgun, the
/// shells, the items and slot machines, and the camera with its anchors.
/// </summary>
internal static class RoomBuilder
{
    public const string TableName = "Table";
    public const string FeltName = "Felt";
    public const string LampName = "Lamp";
    public const string ShadeInsideName = "ShadeInside";

    /// <summary>The felt top and the lamp shade's lit inside, from the room's root.</summary>
    public const string FeltPath = TableName + "/" + FeltName;
    public const string ShadeInsidePath = LampName + "/" + ShadeInsideName;

    // The lamp's pool of light on the felt.
    public const float LampIntensity = 2.4f;
    public const float LampRange = 2.4f;
    // Wide enough to catch the Dealer's forearms and the front of his coat, not only the felt.
    public const float LampSpotAngle = 104f;
    public const float LampInnerSpotAngle = 40f;

    // A key light from above onto the Dealer's face and hands.
    public static Vector3 FaceLightPosition { get; } = new(0f, 2.05f, 0.2f);
    public static Vector3 FaceLightTarget { get; } = new(0f, 1.42f, 0.86f);
    public const float FaceLightIntensity = 1.7f;
    public const float FaceLightRange = 1.7f;
    public const float FaceLightSpotAngle = 52f;
    public const float FaceLightInnerSpotAngle = 26f;

    // A faint cool fill from behind the player, so nothing facing him is quite black.
    public static Vector3 FillLightPosition { get; } = new(0.3f, 1.55f, -1.1f);
    public const float FillLightIntensity = 0.3f;
    public const float FillLightRange = 3.4f;

    // The lamp's warm bounce off the felt, close under the player's eye: what he holds up to look
    // at (the gun, an item) is lit from below instead of showing as a black shape.
    public static Vector3 HandLightPosition { get; } = new(0.04f, 1.17f, -0.76f);
    public const float HandLightIntensity = 0.9f;
    public const float HandLightRange = 0.85f;

    // A warm red glow behind his chair: it washes the chair's back and the papered wall behind him,
    // so his shoulders and head stand out against them, and catches the edges of his outline. One
    // light for both: a sixth light would cost every lit pixel of the frame.
    public static Vector3 RimLightPosition { get; } = new(0f, 1.75f, 1.55f);
    public const float RimLightIntensity = 1.6f;
    public const float RimLightRange = 1.75f;

    // Fog: clear over the table, thick by the walls.
    public const float FogStart = 2.3f;
    public const float FogEnd = 6.2f;

    // The screen effect: a heavy vignette and a little more contrast, slightly warm.
    public const float Vignette = 0.5f;
    public const float Contrast = 0.12f;
    public const float Saturation = 0.06f;
    public static Vector3 ColorFilter { get; } = new(1f, 0.97f, 0.92f);

    public static RoomModel Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Scene scene = engine.Scene;
        var palette = new Palette();
        var shells = new ShellModels(palette);

        SceneObject room = scene.CreateObject("Room");
        BuildShell(scene, room.Transform, palette);
        BuildTable(scene, room.Transform, palette);
        Light lamp = BuildLamp(scene, room.Transform, palette);
        RoomDressing.Build(scene, room.Transform, palette);
        RoomSideDressing.Build(scene, room.Transform, palette);
        Light[] lights = [lamp, .. BuildLights(scene, room.Transform)];
        ConfigureAir(engine);
        PostProcessVolume volume = BuildVolume(scene);

        DealerModel dealer = DealerBuilder.Build(scene, room.Transform, palette);
        ShotgunModel shotgun = ShotgunBuilder.Build(scene, palette, shells);
        ShellTrayModel tray = ShellTrayBuilder.Build(scene, palette, shells);
        var items = new ItemMeshes(palette);
        SlotMachineModel playerMachine = SlotMachineBuilder.Build(scene, palette, items, SlotMachineBuilder.PlayerMachineName, RoomLayout.PlayerMachine, RoomLayout.PlayerSlots, isPlayer: true);
        SlotMachineModel dealerMachine = SlotMachineBuilder.Build(scene, palette, items, SlotMachineBuilder.DealerMachineName, RoomLayout.DealerMachine, RoomLayout.DealerSlots, isPlayer: false);

        (Camera camera, Dictionary<string, Transform> anchors) = BuildCamera(scene);
        return new RoomModel
        {
            Root = room,
            Palette = palette,
            Shells = shells,
            Items = items,
            Lights = lights,
            PostProcess = volume,
            Dealer = dealer,
            Shotgun = shotgun,
            ShellTray = tray,
            PlayerSlotMachine = playerMachine,
            DealerSlotMachine = dealerMachine,
            Camera = camera,
            Anchors = anchors,
            Art = new InterfaceArt(),
        };
    }

    /// <summary>Floor, walls and ceiling, mostly lost in the fog, and a door in the far wall.</summary>
    private static void BuildShell(Scene scene, Transform parent, Palette palette)
    {
        float width = RoomLayout.RoomHalfWidth * 2f;
        float depth = RoomLayout.RoomFar - RoomLayout.RoomNear;
        float centreZ = (RoomLayout.RoomFar + RoomLayout.RoomNear) * 0.5f;
        float height = RoomLayout.CeilingHeight;

        var floor = new MeshBuilder();
        floor.Append(MeshBuilder.Plane(width, depth), MeshTools.Pose(new Vector3(0f, 0f, centreZ)));
        Collidable(SceneParts.Drawn(scene, "Floor", parent, floor.ToMesh("floor"), palette.Floor), new Vector3(0f, -0.05f, centreZ), new Vector3(width, 0.1f, depth));

        var walls = new MeshBuilder();
        Mesh quad = MeshBuilder.Quad(1f, 1f);
        AddWall(walls, quad, new Vector3(0f, height * 0.5f, RoomLayout.RoomFar), -Vector3.UnitZ, width, height);
        AddWall(walls, quad, new Vector3(0f, height * 0.5f, RoomLayout.RoomNear), Vector3.UnitZ, width, height);
        AddWall(walls, quad, new Vector3(-RoomLayout.RoomHalfWidth, height * 0.5f, centreZ), Vector3.UnitX, depth, height);
        AddWall(walls, quad, new Vector3(RoomLayout.RoomHalfWidth, height * 0.5f, centreZ), -Vector3.UnitX, depth, height);

        // The ceiling: a plane turned to face down.
        walls.Append(MeshBuilder.Plane(width, depth), MeshTools.Pose(new Vector3(0f, height, centreZ), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI)), new Vector4(0.5f, 0.5f, 0.5f, 1f));

        // A door frame and door on the far wall, off to the Dealer's right.
        var doorCentre = new Vector3(-1.5f, 1.05f, RoomLayout.RoomFar - 0.03f);
        walls.Append(MeshBuilder.Box(1.0f, 2.2f, 0.06f), MeshTools.Pose(doorCentre + new Vector3(0f, 0.02f, 0f)), new Vector4(0.45f, 0.42f, 0.4f, 1f));
        walls.Append(MeshBuilder.Box(0.86f, 2.05f, 0.04f), MeshTools.Pose(doorCentre + new Vector3(0f, -0.04f, -0.03f)), new Vector4(0.8f, 0.7f, 0.62f, 1f));
        SceneParts.Drawn(scene, "Walls", parent, walls.ToMesh("walls"), palette.Wall);

    }

    private static void AddWall(MeshBuilder walls, Mesh quad, Vector3 centre, Vector3 inward, float width, float height)
    {
        // The quad faces -Z; turn that face to look into the room.
        Quaternion rotation = Platform.Mathematics.Rotations.LookRotation(-inward, Vector3.UnitY);
        walls.Append(quad, MeshTools.Pose(centre, rotation, new Vector3(width, height, 1f)));
    }

    /// <summary>The felt top, a padded rail round it, the slab, apron and four turned legs; the top stops thrown shells.</summary>
    private static void BuildTable(Scene scene, Transform parent, Palette palette)
    {
        float top = RoomLayout.TableHeight;
        SceneObject table = SceneParts.Group(scene, TableName, parent, Vector3.Zero);

        var felt = new MeshBuilder();
        felt.Append(MeshBuilder.Plane(RoomLayout.FeltWidth, RoomLayout.FeltDepth), MeshTools.Pose(new Vector3(0f, top + 0.0005f, 0f)));
        SceneParts.Drawn(scene, FeltName, table.Transform, felt.ToMesh("felt"), palette.Felt);

        var wood = new MeshBuilder();
        var slabTint = new Vector4(0.55f, 0.45f, 0.4f, 1f);
        wood.Append(MeshBuilder.BevelledBox(new Vector3(RoomLayout.TableWidth, RoomLayout.TableSlab, RoomLayout.TableDepth), 0.01f), MeshTools.Pose(new Vector3(0f, top - (RoomLayout.TableSlab * 0.5f), 0f)), slabTint);
        wood.Append(MeshBuilder.Box(RoomLayout.TableWidth - 0.12f, RoomLayout.TableApron, RoomLayout.TableDepth - 0.12f), MeshTools.Pose(new Vector3(0f, top - RoomLayout.TableSlab - (RoomLayout.TableApron * 0.5f), 0f)), slabTint * 0.7f);

        var railTint = new Vector4(0.78f, 0.58f, 0.5f, 1f);
        float railY = top + (RoomLayout.RailHeight * 0.5f);
        float zEdge = (RoomLayout.TableDepth - RoomLayout.RailWidth) * 0.5f;
        float xEdge = (RoomLayout.TableWidth - RoomLayout.RailWidth) * 0.5f;
        Mesh longRail = MeshBuilder.BevelledBox(new Vector3(RoomLayout.TableWidth, RoomLayout.RailHeight, RoomLayout.RailWidth), 0.014f);
        Mesh shortRail = MeshBuilder.BevelledBox(new Vector3(RoomLayout.RailWidth, RoomLayout.RailHeight, RoomLayout.TableDepth - (2f * RoomLayout.RailWidth) + 0.02f), 0.014f);
        wood.Append(longRail, MeshTools.Pose(new Vector3(0f, railY, zEdge)), railTint);
        wood.Append(longRail, MeshTools.Pose(new Vector3(0f, railY, -zEdge)), railTint);
        wood.Append(shortRail, MeshTools.Pose(new Vector3(xEdge, railY, 0f)), railTint);
        wood.Append(shortRail, MeshTools.Pose(new Vector3(-xEdge, railY, 0f)), railTint);

        float legTop = top - RoomLayout.TableSlab;
        Mesh leg = MeshTools.Lathe(
            [new(0f, 0f), new(0.045f, 0f), new(0.045f, 0.04f), new(0.028f, 0.09f), new(0.034f, 0.35f), new(0.026f, 0.55f), new(0.04f, legTop - 0.05f), new(0.04f, legTop), new(0f, legTop)],
            segments: 8,
            creaseDegrees: 35f,
            name: "table leg");
        for (int sx = -1; sx <= 1; sx += 2)
        {
            for (int sz = -1; sz <= 1; sz += 2)
            {
                var at = new Vector3(sx * ((RoomLayout.TableWidth * 0.5f) - 0.13f), 0f, sz * ((RoomLayout.TableDepth * 0.5f) - 0.13f));
                wood.Append(leg, MeshTools.Pose(at), new Vector4(0.6f, 0.5f, 0.45f, 1f));
            }
        }

        SceneParts.Drawn(scene, "TableWood", table.Transform, wood.ToMesh("table wood"), palette.TableWood);

        // The top as static world for thrown shells: the felt, and the rail's top.
        BoxCollider topCollider = table.AddComponent<BoxCollider>();
        topCollider.Center = new Vector3(0f, top - (RoomLayout.TableSlab * 0.5f), 0f);
        topCollider.Size = new Vector3(RoomLayout.TableWidth, RoomLayout.TableSlab, RoomLayout.TableDepth);
    }

    /// <summary>A green enamel shade on a cord, glowing cream inside round a bright bulb; the spot light hangs in it.</summary>
    private static Light BuildLamp(Scene scene, Transform parent, Palette palette)
    {
        SceneObject lamp = SceneParts.Group(scene, LampName, parent, RoomLayout.LampShadeRim);
        float r = RoomLayout.LampShadeRadius;
        float h = RoomLayout.LampShadeHeight;
        Vector2[] shadeProfile = [new(r, 0f), new(r * 0.93f, 0.03f), new(r * 0.66f, h * 0.48f), new(r * 0.34f, h * 0.8f), new(r * 0.16f, h * 0.95f), new(0f, h)];

        var outer = new MeshBuilder();
        outer.Append(MeshTools.Lathe(shadeProfile, segments: 18, creaseDegrees: 45f, name: "shade"), Matrix4x4.Identity, Palette.LampEnamel);
        outer.Append(MeshBuilder.Torus(r, 0.007f, segments: 18, sides: 5), Matrix4x4.Identity, Palette.Brass);
        outer.Append(MeshBuilder.Cylinder(0.022f, 0.05f, segments: 8), MeshTools.Pose(new Vector3(0f, h + 0.015f, 0f)), Palette.Brass);
        float cordLength = RoomLayout.CeilingHeight - RoomLayout.LampShadeRim.Y - h;
        outer.Append(MeshBuilder.Cylinder(0.005f, cordLength, segments: 5, caps: false), MeshTools.Pose(new Vector3(0f, h + (cordLength * 0.5f), 0f)), Palette.Blackened);
        outer.Append(MeshBuilder.Cylinder(0.06f, 0.02f, segments: 10), MeshTools.Pose(new Vector3(0f, h + cordLength - 0.01f, 0f)), Palette.Blackened);
        SceneParts.Drawn(scene, "Shade", lamp.Transform, outer.ToMesh("lamp"), palette.LampMetal);

        Vector2[] innerProfile = new Vector2[shadeProfile.Length];
        for (int i = 0; i < innerProfile.Length; i++)
        {
            innerProfile[i] = new Vector2(shadeProfile[i].X * 0.965f, shadeProfile[i].Y - 0.004f);
        }

        SceneParts.Drawn(scene, ShadeInsideName, lamp.Transform, MeshTools.Lathe(innerProfile, segments: 18, creaseDegrees: 45f, name: "shade inside"), palette.LampInner);
        var bulbAt = new Vector3(0f, h * 0.42f, 0f);
        SceneParts.Drawn(scene, "Bulb", lamp.Transform, MeshBuilder.Sphere(0.042f, segments: 10, rings: 6), palette.Bulb, bulbAt, Quaternion.Identity);

        SceneObject lightObject = SceneParts.Group(scene, "LampLight", lamp.Transform, bulbAt, Platform.Mathematics.Rotations.LookRotation(-Vector3.UnitY, Vector3.UnitZ));
        Light light = lightObject.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Color = Palette.LampLight;
        light.Intensity = LampIntensity;
        light.Range = LampRange;
        light.SpotAngle = LampSpotAngle;
        light.InnerSpotAngle = LampInnerSpotAngle;
        return light;
    }

    private static Light[] BuildLights(Scene scene, Transform parent)
    {
        SceneObject faceObject = SceneParts.Group(scene, "FaceLight", parent, FaceLightPosition, CameraAnchors.Rotation(FaceLightPosition, FaceLightTarget));
        Light face = faceObject.AddComponent<Light>();
        face.Type = LightType.Spot;
        face.Color = Palette.FaceLight;
        face.Intensity = FaceLightIntensity;
        face.Range = FaceLightRange;
        face.SpotAngle = FaceLightSpotAngle;
        face.InnerSpotAngle = FaceLightInnerSpotAngle;

        Light fill = SceneParts.Group(scene, "FillLight", parent, FillLightPosition).AddComponent<Light>();
        fill.Type = LightType.Point;
        fill.Color = Palette.FillLight;
        fill.Intensity = FillLightIntensity;
        fill.Range = FillLightRange;

        Light rim = SceneParts.Group(scene, "RimLight", parent, RimLightPosition).AddComponent<Light>();
        rim.Type = LightType.Point;
        rim.Color = Palette.RimLight;
        rim.Intensity = RimLightIntensity;
        rim.Range = RimLightRange;
        Light hand = SceneParts.Group(scene, "HandLight", parent, HandLightPosition).AddComponent<Light>();
        hand.Type = LightType.Point;
        hand.Color = Palette.LampLight * 0.85f;
        hand.Intensity = HandLightIntensity;
        hand.Range = HandLightRange;
        return [face, fill, rim, hand];
    }

    private static void ConfigureAir(Engine engine)
    {
        RenderSettings settings = engine.Rendering.Settings;
        settings.AmbientColor = Palette.Ambient;
        settings.Fog.Enabled = true;
        settings.Fog.Start = FogStart;
        settings.Fog.End = FogEnd;
        settings.Fog.Color = Palette.FogColor;
    }

    private static PostProcessVolume BuildVolume(Scene scene)
    {
        PostProcessVolume volume = scene.CreateObject("PostProcess").AddComponent<PostProcessVolume>();
        volume.Weight = 1f;
        volume.VignetteIntensity = Vignette;
        volume.Contrast = Contrast;
        volume.Saturation = Saturation;
        volume.ColorFilter = ColorFilter;
        return volume;
    }

    /// <summary>The anchors, and the main camera sitting on "home" the way the camera rig keeps it: a child at the anchor's origin.</summary>
    private static (Camera Camera, Dictionary<string, Transform> Anchors) BuildCamera(Scene scene)
    {
        SceneObject anchorsRoot = scene.CreateObject("CameraAnchors");
        var anchors = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach ((string name, Vector3 position, Vector3 lookAt) in CameraAnchors.All)
        {
            anchors[name] = SceneParts.Group(scene, name, anchorsRoot.Transform, position, CameraAnchors.Rotation(position, lookAt)).Transform;
        }

        SceneObject cameraObject = SceneParts.Group(scene, "MainCamera", anchors[CameraAnchorNames.Home], Vector3.Zero);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = CameraAnchors.FieldOfView;
        camera.MaxHorizontalFieldOfView = CameraAnchors.MaxHorizontalFieldOfView;
        camera.NearClip = CameraAnchors.NearClip;
        camera.FarClip = CameraAnchors.FarClip;
        camera.BackgroundColor = Palette.Background;
        return (camera, anchors);
    }

    private static void Collidable(MeshRenderer renderer, Vector3 worldCentre, Vector3 size)
    {
        BoxCollider collider = renderer.SceneObject.AddComponent<BoxCollider>();
        collider.Center = worldCentre - renderer.Transform.Position;
        collider.Size = size;
    }
}
