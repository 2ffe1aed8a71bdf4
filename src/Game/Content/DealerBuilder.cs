using System.Numerics;
using Chamber.Platform.Mathematics;
using Chamber.Platform.Rendering;
using Chamber.Platform.Scene;

namespace Chamber.Game.Content;

/// <summary>
/// The Dealer in his wing chair: a broad, hunched black coat over a white shirt and red tie, long
/// pale hands on the felt, and a head in several skins. The parts are nested so the idle loop
/// can breathe and sway them without touching what the game moves: the torso and neck are the
/// animation's, the head's rotation and each hand's pose belong to the grab helper.
/// </summary>
internal static class DealerBuilder
{
    public const string RootName = "Dealer";
    public const string TorsoName = "Torso";
    public const string NeckName = "Neck";
    public const string HeadName = "Head";
    public const string HandsName = "Hands";
    public const string NormalHeadsName = "NormalHeads";
    public const string CrushedHeadsName = "CrushedHeads";

    /// <summary>Where the neck turns, and the head's centre above it (Dealer space).</summary>
    public static Vector3 NeckPivot { get; } = new(0f, 1.42f, -0.06f);
    public static Vector3 HeadOffset { get; } = new(0f, 0.115f, -0.01f);

    /// <summary>His elbows, where the sleeves of his forearms meet the upper arms (Dealer space; his left at +X).</summary>
    public static Vector3 LeftElbow { get; } = new(0.43f, 0.93f, -0.16f);

    public static Vector3 RightElbow { get; } = new(-0.43f, 0.93f, -0.16f);

    /// <summary>Fingers point at the player and a little inwards.</summary>
    public const float HandInwardTurn = 0.28f;

    public static DealerModel Build(Scene scene, Transform room, Palette palette)
    {
        BuildChair(scene, room, palette);

        SceneObject root = SceneParts.Group(scene, RootName, null, RoomLayout.DealerRoot);
        SceneObject torso = SceneParts.Group(scene, TorsoName, root.Transform, Vector3.Zero);
        SceneParts.Drawn(scene, "Body", torso.Transform, BodyMesh(), palette.DealerCloth);
        SceneObject neck = SceneParts.Group(scene, NeckName, torso.Transform, NeckPivot);
        SceneObject head = SceneParts.Group(scene, HeadName, neck.Transform, HeadOffset);
        SceneObject normalRoot = SceneParts.Group(scene, NormalHeadsName, head.Transform, Vector3.Zero);
        SceneObject crushedRoot = SceneParts.Group(scene, CrushedHeadsName, head.Transform, Vector3.Zero);

        var skins = new DealerSkinModel[DealerHeads.SkinCount];
        for (int skin = 0; skin < skins.Length; skin++)
        {
            string name = DealerHeads.SkinName(skin);
            Vector3 glow = DealerHeads.EyeGlow(skin);
            var eyes = new Material($"eyes {name}") { BaseColor = new Vector4(0.08f, 0.04f, 0.02f, 1f), Unlit = true, Emission = glow };
            var deadEyes = new Material($"eyes {name} crushed") { BaseColor = new Vector4(0.05f, 0.02f, 0.02f, 1f), Unlit = true, Emission = new Vector3(glow.X * 0.35f, glow.Y * 0.12f, glow.Z * 0.1f) };
            SceneObject normal = BuildHead(scene, normalRoot.Transform, $"{name}Head", skin, crushed: false, palette.DealerSkin, eyes);
            SceneObject crushed = BuildHead(scene, crushedRoot.Transform, $"{name}HeadCrushed", skin, crushed: true, palette.DealerSkin, deadEyes);
            normal.SetActive(skin == 0);
            crushed.SetActive(skin == 0);
            skins[skin] = new DealerSkinModel { Name = name, Normal = normal, Crushed = crushed, Eyes = eyes, CrushedEyes = deadEyes };
        }

        // Until the game chooses, he wears his first face, unbroken.
        crushedRoot.SetActive(false);

        SceneObject hands = SceneParts.Group(scene, HandsName, root.Transform, Vector3.Zero);
        Transform left = BuildHand(scene, hands.Transform, "LeftHand", left: true, RoomLayout.DealerLeftWrist, LeftElbow, palette);
        Transform right = BuildHand(scene, hands.Transform, "RightHand", left: false, RoomLayout.DealerRightWrist, RightElbow, palette);

        return new DealerModel
        {
            Root = root,
            Torso = torso.Transform,
            Neck = neck.Transform,
            Head = head.Transform,
            NormalRoot = normalRoot,
            CrushedRoot = crushedRoot,
            HandRoot = hands,
            LeftHand = left,
            RightHand = right,
            Skins = skins,
            IdleClip = IdleClips.Dealer(),
        };
    }

    /// <summary>The rest pose of a hand lying on the table: wrist on the felt, fingers towards the player and in.</summary>
    public static Quaternion HandRestRotation(bool left)
    {
        float inward = left ? -HandInwardTurn : HandInwardTurn;
        return Rotations.LookRotation(new Vector3(inward, -0.06f, -1f), Vector3.UnitY);
    }

    private static SceneObject BuildHead(Scene scene, Transform parent, string name, int skin, bool crushed, Material skinMaterial, Material eyeMaterial)
    {
        (Mesh face, Mesh eyes) = DealerHeads.Build(skin, crushed);
        MeshRenderer faceRenderer = SceneParts.Drawn(scene, name, parent, face, skinMaterial);
        SceneParts.Drawn(scene, "Eyes", faceRenderer.Transform, eyes, eyeMaterial);
        return faceRenderer.SceneObject;
    }

    private static Transform BuildHand(Scene scene, Transform hands, string name, bool left, Vector3 wristWorld, Vector3 elbowDealer, Palette palette)
    {
        Vector3 wrist = wristWorld - RoomLayout.DealerRoot;
        Quaternion rotation = HandRestRotation(left);
        Vector3 elbowInHand = Vector3.Transform(elbowDealer - wrist, Quaternion.Inverse(rotation));
        MeshRenderer hand = SceneParts.Drawn(scene, name, hands, DealerHands.Build(left, curl: 0.15f, elbowInHand), palette.DealerSkin, wrist, rotation);
        return hand.Transform;
    }

    /// <summary>Coat, shoulders, upper arms, shirt front and tie, neck and collar: one mesh, hunched forward at the top.</summary>
    private static Mesh BodyMesh()
    {
        var body = new MeshBuilder();
        Mesh torso = MeshTools.Lathe(
            [new(0f, 0.45f), new(0.2f, 0.45f), new(0.25f, 0.6f), new(0.28f, 0.85f), new(0.295f, 1.05f), new(0.285f, 1.2f), new(0.25f, 1.3f), new(0.17f, 1.37f), new(0.075f, 1.405f), new(0f, 1.41f)],
            segments: 14,
            creaseDegrees: 50f,
            name: "torso");
        body.Append(torso, Matrix4x4.CreateScale(1.32f, 1f, 0.72f), Palette.Coat);
        for (int side = -1; side <= 1; side += 2)
        {
            body.Append(MeshBuilder.Sphere(0.125f, segments: 10, rings: 6), MeshTools.Pose(new Vector3(side * 0.34f, 1.24f, 0f), Quaternion.Identity, new Vector3(1.05f, 0.72f, 0.95f)), Palette.Coat);
            Vector3 elbow = side > 0 ? LeftElbow : RightElbow;
            body.Append(MeshTools.Limb(0.072f, new Vector3(side * 0.37f, 1.2f, -0.01f), elbow, 9, 2), Matrix4x4.Identity, Palette.Coat);
        }

        // Shirt front and tie, tilted back with the chest.
        Quaternion chestTilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 13f * MathF.PI / 180f);
        Mesh shirt = MeshTools.FlatPolygon([new(-0.088f, 0.28f), new(0f, 0f), new(0.088f, 0.28f)], "shirt");
        body.Append(shirt, MeshTools.Pose(new Vector3(0f, 1.075f, -0.212f), chestTilt), Palette.Shirt);
        Mesh tie = MeshTools.FlatPolygon([new(0f, 0.225f), new(-0.02f, 0.2f), new(0f, 0f), new(0.02f, 0.2f)], "tie");
        body.Append(tie, MeshTools.Pose(new Vector3(0f, 1.09f, -0.216f), chestTilt), Palette.Tie);
        body.Append(MeshBuilder.BevelledBox(new Vector3(0.032f, 0.026f, 0.014f), 0.004f), MeshTools.Pose(new Vector3(0f, 1.315f, -0.196f), chestTilt), Palette.Tie);

        body.Append(MeshTools.Limb(0.062f, new Vector3(0f, 1.32f, -0.04f), NeckPivot + new Vector3(0f, 0.06f, 0f), 9, 2), Matrix4x4.Identity, Palette.PaleSkin * new Vector4(0.6f, 0.58f, 0.55f, 1f));
        body.Append(MeshBuilder.Cylinder(0.078f, 0.045f, segments: 12, caps: false), MeshTools.Pose(new Vector3(0f, 1.375f, -0.045f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.15f)), Palette.Shirt);

        // The hunch: the higher up, the further he leans over the table.
        return MeshTools.Deformed(body.ToMesh("dealer body"), p => p - new Vector3(0f, 0f, 0.075f * SmoothStep(0.9f, 1.42f, p.Y)), "dealer body");
    }

    /// <summary>A tall oxblood wing chair behind him, its buttoned back framing his head.</summary>
    private static void BuildChair(Scene scene, Transform room, Palette palette)
    {
        var chair = new MeshBuilder();
        Vector4 leather = Palette.ChairLeather;
        Vector4 shadowed = leather * new Vector4(0.7f, 0.7f, 0.7f, 1f);
        chair.Append(MeshBuilder.BevelledBox(new Vector3(0.74f, 0.14f, 0.62f), 0.04f), MeshTools.Pose(new Vector3(0f, 0.47f, 0f)), shadowed);
        chair.Append(MeshBuilder.Box(0.66f, 0.4f, 0.55f), MeshTools.Pose(new Vector3(0f, 0.2f, 0.02f)), Palette.Blackened);

        Quaternion lean = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 8f * MathF.PI / 180f);
        var backCentre = new Vector3(0f, 1.2f, 0.3f);
        chair.Append(MeshBuilder.BevelledBox(new Vector3(0.84f, 1.36f, 0.16f), 0.05f), MeshTools.Pose(backCentre, lean), leather);
        chair.Append(MeshTools.Limb(0.075f, new Vector3(-0.4f, 1.89f, 0.39f), new Vector3(0.4f, 1.89f, 0.39f), 10, 2), Matrix4x4.Identity, leather);
        for (int side = -1; side <= 1; side += 2)
        {
            chair.Append(MeshBuilder.BevelledBox(new Vector3(0.12f, 0.6f, 0.34f), 0.04f), MeshTools.Pose(new Vector3(side * 0.43f, 1.32f, 0.17f), lean), leather);
            chair.Append(MeshBuilder.BevelledBox(new Vector3(0.13f, 0.22f, 0.62f), 0.05f), MeshTools.Pose(new Vector3(side * 0.43f, 0.64f, 0.02f)), shadowed);
        }

        // Brass studs buttoning the back, in a diamond grid.
        Mesh stud = MeshBuilder.Sphere(0.011f, segments: 6, rings: 4);
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 4; column++)
            {
                float x = (column - 1.5f + ((row % 2) * 0.5f) - 0.25f) * 0.17f;
                float y = 0.95f + (row * 0.2f);
                Vector3 local = new(x, y - backCentre.Y, -0.082f);
                chair.Append(stud, MeshTools.Pose(backCentre + Vector3.Transform(local, lean)), Palette.Brass);
            }
        }

        SceneParts.Drawn(scene, "DealerChair", room, chair.ToMesh("chair"), palette.Chair, RoomLayout.DealerChair, Quaternion.Identity);
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
