using System.Numerics;
using Chamber.Platform.Mathematics;
using Chamber.Platform.Rendering;
using Chamber.Platform.Rendering.Procedural;
using Chamber.Platform.SceneGraph;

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
    public static Vector3 NeckPivot { get; } = new(0f, 1.42f, -0.06f - Hunch);
    public static Vector3 HeadOffset { get; } = new(0f, 0.115f, -0.01f);

    /// <summary>His elbows at rest, where the ends of his sleeves point from the wrists (Dealer space; his left at +X).</summary>
    public static Vector3 LeftElbow { get; } = new(0.43f, 0.93f, -0.16f);

    public static Vector3 RightElbow { get; } = new(-0.43f, 0.93f, -0.16f);

    /// <summary>Fingers point at the player and a little inwards.</summary>
    public const float HandInwardTurn = 0.28f;

    public static DealerModel Build(Scene scene, Transform room, Palette palette)
    {
        BuildChair(scene, room, palette);

        SceneObject root = SceneParts.Group(scene, RootName, null, RoomLayout.DealerRoot);
        SceneObject torso = SceneParts.Group(scene, TorsoName, root.Transform, Vector3.Zero);
        MeshRenderer body = SceneParts.Drawn(scene, "Body", torso.Transform, BodyMesh(), palette.DealerCloth);
        SceneObject neck = SceneParts.Group(scene, NeckName, torso.Transform, NeckPivot);
        SceneObject head = SceneParts.Group(scene, HeadName, neck.Transform, HeadOffset);
        SceneObject normalRoot = SceneParts.Group(scene, NormalHeadsName, head.Transform, Vector3.Zero);
        SceneObject crushedRoot = SceneParts.Group(scene, CrushedHeadsName, head.Transform, Vector3.Zero);

        var skins = new DealerSkinModel[DealerHeads.SkinCount];
        Texture glowTexture = SharedTextures.EyeGlow;
        for (int skin = 0; skin < skins.Length; skin++)
        {
            string name = DealerHeads.SkinName(skin);
            Vector3 glow = DealerHeads.EyeGlow(skin);
            var eyes = new Material($"eyes {name}") { BaseColor = new Vector4(0.08f, 0.04f, 0.02f, 1f), Unlit = true, Emission = glow };
            var deadEyes = new Material($"eyes {name} crushed") { BaseColor = new Vector4(0.05f, 0.02f, 0.02f, 1f), Unlit = true, Emission = new Vector3(glow.X * 0.35f, glow.Y * 0.12f, glow.Z * 0.1f) };
            var halo = new Material($"eye glow {name}") { Texture = glowTexture, BaseColor = GlowColor(glow, 0.75f), Transparent = true, Unlit = true };
            var deadHalo = new Material($"eye glow {name} crushed") { Texture = glowTexture, BaseColor = GlowColor(deadEyes.Emission, 0.35f), Transparent = true, Unlit = true };
            SceneObject normal = BuildHead(scene, normalRoot.Transform, $"{name}Head", skin, crushed: false, palette.DealerSkin, eyes, halo);
            SceneObject crushed = BuildHead(scene, crushedRoot.Transform, $"{name}HeadCrushed", skin, crushed: true, palette.DealerSkin, deadEyes, deadHalo);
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
            Body = body.SceneObject,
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

    private static SceneObject BuildHead(Scene scene, Transform parent, string name, int skin, bool crushed, Material skinMaterial, Material eyeMaterial, Material glowMaterial)
    {
        (Mesh face, Mesh eyes) = DealerHeads.Build(skin, crushed);
        MeshRenderer faceRenderer = SceneParts.Drawn(scene, name, parent, face, skinMaterial);
        SceneParts.Drawn(scene, "Eyes", faceRenderer.Transform, eyes, eyeMaterial);
        SceneParts.Drawn(scene, "EyeGlow", faceRenderer.Transform, DealerHeads.GlowMesh(crushed), glowMaterial);
        return faceRenderer.SceneObject;
    }

    /// <summary>A glow's colour: the eyes' light brought into 0..1, at the given opacity.</summary>
    private static Vector4 GlowColor(Vector3 emission, float alpha)
    {
        float peak = MathF.Max(emission.X, MathF.Max(emission.Y, MathF.Max(emission.Z, 1e-3f)));
        Vector3 c = emission / peak;
        return new Vector4(c, alpha);
    }

    private static Transform BuildHand(Scene scene, Transform hands, string name, bool left, Vector3 wristWorld, Vector3 elbowDealer, Palette palette)
    {
        Vector3 wrist = wristWorld - RoomLayout.DealerRoot;
        Quaternion rotation = HandRestRotation(left);
        Vector3 elbowInHand = Vector3.Transform(elbowDealer - wrist, Quaternion.Inverse(rotation));
        (Mesh handMesh, Mesh sleeveMesh) = DealerHands.Build(left, curl: 0f, elbowInHand);
        MeshRenderer hand = SceneParts.Drawn(scene, name, hands, handMesh, palette.DealerSkin, wrist, rotation);
        SceneParts.Drawn(scene, "Sleeve", hand.Transform, sleeveMesh, palette.DealerCloth);
        return hand.Transform;
    }

    /// <summary>How far the top of his back leans over the table, and between which heights the lean grows.</summary>
    public const float Hunch = 0.075f;
    public const float HunchFrom = 0.9f;
    public const float HunchTo = 1.42f;

    /// <summary>The coat's outline as (radius, height) before it is widened at the shoulders and flattened front to back.</summary>
    private static readonly Vector2[] _coatProfile =
    [
        new(0f, 0.45f), new(0.2f, 0.45f), new(0.24f, 0.6f), new(0.265f, 0.85f), new(0.285f, 1.05f), new(0.285f, 1.2f), new(0.255f, 1.3f), new(0.17f, 1.37f), new(0.075f, 1.405f), new(0f, 1.41f),
    ];

    private const float CoatWidening = 1.32f;
    private const float CoatFlattening = 0.72f;

    /// <summary>Coat, shoulders, shirt front and tie, neck and collar: one mesh.</summary>
    private static Mesh BodyMesh()
    {
        var coat = new MeshBuilder();
        Mesh torso = MeshTools.Lathe(_coatProfile, segments: 22, creaseDegrees: 50f, name: "torso");
        coat.Append(torso, Matrix4x4.CreateScale(CoatWidening, 1f, CoatFlattening), Palette.Coat);
        for (int side = -1; side <= 1; side += 2)
        {
            // The arms hang from these shoulders: DealerHands.BuildArms, posed every frame.
            coat.Append(MeshBuilder.Sphere(0.125f, segments: 14, rings: 9), MeshTools.Pose(new Vector3(side * 0.34f, 1.24f, 0f), Quaternion.Identity, new Vector3(1.05f, 0.72f, 0.95f)), Palette.Coat);
        }

        // The hunch: the higher up, the further he leans over the table.
        var body = new MeshBuilder();
        body.Append(MeshTools.Deformed(coat.ToMesh("coat"), p => p - new Vector3(0f, 0f, HunchAt(p.Y))));

        // Shirt front between dark lapels, and the tie, laid onto the coat's front.
        body.Append(ChestPatch(y0: 1.08f, y1: 1.36f, widthAtTop: 0.085f, lift: 0.003f, Palette.Shirt, lapelWidth: 0.03f, Palette.CoatLapel), Matrix4x4.Identity);
        body.Append(ChestPatch(y0: 1.1f, y1: 1.3f, widthAtTop: 0.018f, lift: 0.006f, Palette.Tie, lapelWidth: 0f, Palette.Tie, widthAtBottom: 0.006f), Matrix4x4.Identity);
        Vector3 knot = new(0f, 1.315f, ChestFrontZ(0f, 1.315f) - 0.008f);
        body.Append(MeshBuilder.BevelledBox(new Vector3(0.032f, 0.026f, 0.016f), 0.004f), MeshTools.Pose(knot), Palette.Tie);

        Vector3 neckTop = NeckPivot + new Vector3(0f, 0.06f, 0f);
        body.Append(MeshTools.Limb(0.06f, new Vector3(0f, 1.33f, NeckPivot.Z + 0.02f), neckTop, 9, 2), Matrix4x4.Identity, Palette.PaleSkin * new Vector4(0.6f, 0.58f, 0.55f, 1f));
        body.Append(MeshBuilder.Cylinder(0.074f, 0.04f, segments: 12, caps: false), MeshTools.Pose(new Vector3(0f, 1.375f, NeckPivot.Z + 0.012f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f)), Palette.Shirt);
        return body.ToMesh("dealer body");
    }

    /// <summary>How far forward the hunch carries a point of the coat at height <paramref name="y"/>.</summary>
    public static float HunchAt(float y) => Hunch * SmoothStep(HunchFrom, HunchTo, y);

    /// <summary>The front of the (hunched) coat at (x, y): the elliptical section of the outline there.</summary>
    private static float ChestFrontZ(float x, float y)
    {
        float r = _coatProfile[^1].X;
        for (int i = 0; i < _coatProfile.Length - 1; i++)
        {
            Vector2 a = _coatProfile[i];
            Vector2 b = _coatProfile[i + 1];
            if (y >= a.Y && y <= b.Y && b.Y > a.Y)
            {
                r = float.Lerp(a.X, b.X, (y - a.Y) / (b.Y - a.Y));
                break;
            }
        }

        float rx = r * CoatWidening;
        float rz = r * CoatFlattening;
        float across = rx > 1e-6f ? Math.Clamp(x / rx, -1f, 1f) : 0f;
        return (-rz * MathF.Sqrt(1f - (across * across))) - HunchAt(y);
    }

    /// <summary>
    /// A V-shaped strip (point at the bottom) lying on the coat's front, lifted off it a little; with
    /// a lapel width, bands of the lapel colour run along both edges of the V.
    /// </summary>
    private static Mesh ChestPatch(float y0, float y1, float widthAtTop, float lift, Vector4 color, float lapelWidth, Vector4 lapelColor, float widthAtBottom = 0f)
    {
        const int rows = 7;
        var builder = new MeshBuilder();
        var positions = new List<Vector3>();
        int Add(float x, float y, Vector4 c, float extraLift)
        {
            var p = new Vector3(x, y, ChestFrontZ(x, y) - lift - extraLift);
            positions.Add(p);
            return builder.AddVertex(p, -Vector3.UnitZ, new Vector2(0.5f + x, y), c);
        }

        int[] previous = [];
        for (int j = 0; j <= rows; j++)
        {
            float t = j / (float)rows;
            float y = float.Lerp(y0, y1, t);
            float w = float.Lerp(widthAtBottom, widthAtTop, t);
            int[] row = lapelWidth > 0f
                ? [Add(-w - lapelWidth, y, lapelColor, 0.002f), Add(-w, y, lapelColor, 0.002f), Add(-w, y, color, 0f), Add(0f, y, color, 0f), Add(w, y, color, 0f), Add(w, y, lapelColor, 0.002f), Add(w + lapelWidth, y, lapelColor, 0.002f)]
                : [Add(-w, y, color, 0f), Add(0f, y, color, 0f), Add(w, y, color, 0f)];
            if (j > 0)
            {
                for (int k = 0; k < row.Length - 1; k++)
                {
                    // Skip the zero-width quads that only separate the colours.
                    if (lapelWidth > 0f && (k == 1 || k == 4))
                    {
                        continue;
                    }

                    MeshTools.AddTriangleFacing(builder, positions, previous[k], previous[k + 1], row[k + 1], -Vector3.UnitZ);
                    MeshTools.AddTriangleFacing(builder, positions, previous[k], row[k + 1], row[k], -Vector3.UnitZ);
                }
            }

            previous = row;
        }

        return builder.ToMesh("chest patch");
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
