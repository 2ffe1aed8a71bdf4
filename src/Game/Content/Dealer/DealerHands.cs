using System.Numerics;
using Chamber.Game.Dealer;
using Chamber.Platform.Rendering;
using Chamber.Platform.Rendering.Procedural;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Content;

/// <summary>
/// The Dealer's long, bony hands and the arms they hang from. A hand is built with its wrist at the origin, fingers along +Z,
/// the back of the hand up (+Y); the left hand has its thumb towards +X (which points towards his
/// middle once the hand lies palm down facing the player), the right hand is its mirror image.
/// </summary>
internal static class DealerHands
{
    public const float PalmWidth = 0.084f;
    public const float PalmLength = 0.1f;
    public const float PalmThickness = 0.026f;
    public const float FingerRadius = 0.0075f;
    public const float SleeveRadius = 0.033f;

    /// <summary>Where the sleeve meets the hand, in the hand's own space: the forearm ends here.</summary>
    public static Vector3 Wrist { get; } = new(0f, 0.012f, -0.03f);

    /// <summary>How much sleeve the hand carries of its own, past the wrist.</summary>
    public const float SleeveEndLength = 0.04f;

    // The arms: coat sleeves, slim for his long bones, tapering from the shoulder to the wrist. A bone
    // is drawn scaled along its length, and the window lights a surface per pixel or per vertex by the
    // size of its box as placed: the upper arm's box is held over that size from the start (it reaches
    // back into the shoulder's padding, past what is drawn) and only grows, and the forearm stays under
    // it however far it is drawn out (its stretch is held to 1.25), so neither changes how it is lit
    // as he moves.
    public const float UpperArmLength = 0.33f;
    public const float ForearmLength = 0.3f;
    public const float ShoulderRadius = 0.05f;
    public const float ElbowRadius = 0.04f;
    public const float WristRadius = 0.029f;

    /// <summary>How far behind the shoulder joint the upper arm's box reaches, into the coat's padding.</summary>
    public const float UpperArmBoxBack = 0.2f;

    public const float ForearmStretch = 1.25f;

    /// <summary>His right shoulder joint on the torso (the left mirrors it), inside the padding of the coat's shoulder.</summary>
    public static Vector3 RightShoulder { get; } = new(-0.37f, 1.2f, -0.01f - DealerBuilder.HunchAt(1.2f));

    /// <summary>His right elbow bends out, down and back beside his body (the left mirrors it).</summary>
    public static Vector3 RightElbowPole { get; } = new(-0.6f, -0.55f, 0.55f);

    /// <summary>Finger lengths (first and second joint), little finger first; they are long.</summary>
    private static readonly (float Near, float Far)[] _fingers =
    [
        (0.04f, 0.034f),
        (0.05f, 0.042f),
        (0.056f, 0.046f),
        (0.05f, 0.042f),
    ];

    /// <summary>
    /// One hand with the cuff of its sleeve, whose end leaves the wrist towards <paramref name="elbow"/>
    /// (in the hand's own space); the rest of the arm is <see cref="BuildArms"/>'s, posed every frame.
    /// <paramref name="curl"/> bends the fingers: 0 resting flat on the felt, 1 closed round a grip.
    /// </summary>
    public static (Mesh Hand, Mesh Sleeve) Build(bool left, float curl, Vector3 elbow)
    {
        // The right hand is made as a left one with the elbow mirrored, then mirrored whole.
        if (!left)
        {
            elbow.X = -elbow.X;
        }

        var builder = new MeshBuilder();
        Vector4 skin = Palette.PaleSkin;
        Vector4 knuckles = Palette.PaleSkin * new Vector4(0.9f, 0.86f, 0.84f, 1f);

        builder.Append(MeshBuilder.Sphere(0.5f, segments: 10, rings: 6), MeshTools.Pose(new Vector3(0f, 0.012f, PalmLength * 0.52f), Quaternion.Identity, new Vector3(PalmWidth, PalmThickness, PalmLength * 1.08f)), skin);

        // Knuckles: a ridge of bumps where the fingers start.
        builder.Append(MeshTools.Limb(0.0095f, new Vector3(-PalmWidth * 0.38f, 0.017f, PalmLength - 0.01f), new Vector3(PalmWidth * 0.38f, 0.017f, PalmLength - 0.01f), 6, 2), Matrix4x4.Identity, knuckles);

        for (int i = 0; i < _fingers.Length; i++)
        {
            float x = ((i - 1.5f) / 1.5f) * ((PalmWidth * 0.5f) - FingerRadius);
            var knuckle = new Vector3(x, 0.014f, PalmLength - 0.004f);

            // Fingers fan out a little and, resting, arch like a spider's legs onto the felt.
            float spread = (i - 1.5f) * 0.1f * (1f - curl);
            float bendNear = (-12f + (70f * curl)) * MathF.PI / 180f;
            float bendFar = (55f + (45f * curl)) * MathF.PI / 180f;
            Vector3 nearDir = Vector3.Normalize(new Vector3(MathF.Sin(spread), -MathF.Sin(bendNear), MathF.Cos(bendNear)));
            Vector3 middle = knuckle + (nearDir * _fingers[i].Near);
            Vector3 farDir = Vector3.Normalize(new Vector3(MathF.Sin(spread), -MathF.Sin(bendNear + bendFar), MathF.Cos(bendNear + bendFar)));
            Vector3 tip = middle + (farDir * _fingers[i].Far);
            builder.Append(MeshTools.Limb(FingerRadius, knuckle, middle, 6, 2), Matrix4x4.Identity, skin);
            builder.Append(MeshTools.Limb(FingerRadius * 0.92f, middle, tip, 6, 2), Matrix4x4.Identity, knuckles);
        }

        // The thumb, from the inner side of the palm, forwards and in.
        var thumbBase = new Vector3(PalmWidth * 0.45f, 0.004f, 0.03f);
        float thumbCurl = 0.6f * curl;
        var thumbMid = thumbBase + new Vector3(0.028f, -0.006f - (0.012f * thumbCurl), 0.032f);
        var thumbTip = thumbMid + new Vector3(0.008f - (0.02f * thumbCurl), -0.006f - (0.02f * thumbCurl), 0.032f - (0.012f * thumbCurl));
        builder.Append(MeshTools.Limb(FingerRadius * 1.15f, thumbBase, thumbMid, 6, 2), Matrix4x4.Identity, skin);
        builder.Append(MeshTools.Limb(FingerRadius, thumbMid, thumbTip, 6, 2), Matrix4x4.Identity, knuckles);

        // A white cuff at the wrist and the end of the black sleeve, in cloth; the forearm's sleeve,
        // a little wider, takes over from it at the wrist whichever way the hand turns.
        var sleeve = new MeshBuilder();
        var cuffAt = new Vector3(0f, 0.01f, -0.012f);
        sleeve.Append(MeshBuilder.Cylinder(SleeveRadius * 0.82f, 1f, segments: 8), MeshTools.Between(cuffAt - new Vector3(0f, 0f, 0.011f), cuffAt + new Vector3(0f, 0f, 0.011f)), Palette.Shirt);
        Vector3 sleeveEnd = Wrist + (Vector3.Normalize(elbow - Wrist) * SleeveEndLength);
        sleeve.Append(MeshTools.Limb(SleeveRadius * 0.92f, Wrist, sleeveEnd, 8, 2), Matrix4x4.Identity, Palette.Coat);

        string side = left ? "left" : "right";
        Mesh hand = builder.ToMesh($"dealer {side} hand");
        Mesh cloth = sleeve.ToMesh($"dealer {side} sleeve");
        if (left)
        {
            return (hand, cloth);
        }

        // The right hand mirrors the left across its own length; the builder keeps faces outward.
        Matrix4x4 mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);
        return (new MeshBuilder().Append(hand, mirror).ToMesh(hand.Name), new MeshBuilder().Append(cloth, mirror).ToMesh(cloth.Name));
    }

    /// <summary>
    /// His two arms, from the shoulders on his torso to his hands, or to the gun's pair while he holds
    /// it: each bone a coat sleeve along its own +Z, which <see cref="DealerArms"/> poses after the
    /// animation of every frame.
    /// </summary>
    public static DealerArms BuildArms(Scene scene, DealerModel dealer, ShotgunModel gun, Palette palette)
    {
        // Each bone turned from along Y to along +Z: the upper arm rounded at both ends, the forearm
        // rounded into the elbow and cut square at the wrist like the end of a sleeve.
        Matrix4x4 alongZ = Matrix4x4.CreateRotationX(MathF.PI * 0.5f);
        Vector2[] upperProfile =
        [
            new(0f, -ShoulderRadius),
            new(ShoulderRadius * 0.7f, -ShoulderRadius * 0.72f),
            new(ShoulderRadius, 0f),
            new(float.Lerp(ShoulderRadius, ElbowRadius, 0.5f), UpperArmLength * 0.5f),
            new(ElbowRadius, UpperArmLength),
            new(ElbowRadius * 0.7f, UpperArmLength + (ElbowRadius * 0.72f)),
            new(0f, UpperArmLength + ElbowRadius),
        ];
        Mesh upper = new MeshBuilder().Append(MeshTools.Lathe(upperProfile, 10), alongZ).ToMesh("dealer upper arm");
        Vector2[] foreProfile =
        [
            new(0f, -ElbowRadius),
            new(ElbowRadius * 0.7f, -ElbowRadius * 0.72f),
            new(ElbowRadius, -ElbowRadius * 0.15f),
            new(ElbowRadius, ForearmLength * 0.12f),
            new(float.Lerp(ElbowRadius, WristRadius, 0.6f), ForearmLength * 0.6f),
            new(WristRadius, ForearmLength),
            new(0f, ForearmLength),
        ];
        Mesh fore = new MeshBuilder().Append(MeshTools.Lathe(foreProfile, 10), alongZ).ToMesh("dealer forearm");
        Mesh upperCloth = WithBoxBack(Recoloured(upper, Palette.Coat), UpperArmBoxBack);
        Mesh foreCloth = Recoloured(fore, Palette.Coat);

        DealerArms arms = dealer.Root.AddComponent<DealerArms>();
        arms.arms =
        [
            Arm(scene, dealer, "LeftArm", Mirror(RightShoulder), Mirror(RightElbowPole), [dealer.LeftHand, gun.LeftHandModel], upperCloth, foreCloth, palette),
            Arm(scene, dealer, "RightArm", RightShoulder, RightElbowPole, [dealer.RightHand, gun.RightHandModel], upperCloth, foreCloth, palette),
        ];

        return arms;
    }

    private static DealerArms.Arm Arm(Scene scene, DealerModel dealer, string name, Vector3 shoulder, Vector3 pole, Transform[] hands, Mesh upper, Mesh fore, Palette palette)
    {
        SceneObject joint = SceneParts.Group(scene, name, dealer.Torso, shoulder);
        MeshRenderer upperArm = SceneParts.Drawn(scene, "UpperArm", joint.Transform, upper, palette.DealerCloth);
        MeshRenderer forearm = SceneParts.Drawn(scene, "Forearm", joint.Transform, fore, palette.DealerCloth);

        // Shown, and posed, by the first frame's late update, when it finds the hands they go to.
        upperArm.SceneObject.SetActive(false);
        forearm.SceneObject.SetActive(false);
        return new DealerArms.Arm
        {
            shoulder = joint.Transform,
            upperArm = upperArm.Transform,
            forearm = forearm.Transform,
            hands = hands,
            wrist = Wrist,
            pole = Vector3.Normalize(pole),
            upperLength = UpperArmLength,
            forearmLength = ForearmLength,
            forearmStretch = ForearmStretch,
        };
    }

    /// <summary>
    /// <paramref name="mesh"/> with one more point, in no triangle, <paramref name="back"/> behind its
    /// start: it draws nothing and only sets the size of the box the window lights by.
    /// </summary>
    private static Mesh WithBoxBack(Mesh mesh, float back)
    {
        Vector3[] positions = [.. mesh.Positions, new Vector3(0f, 0f, -back)];
        Vector3[] normals = [.. mesh.Normals, -Vector3.UnitZ];
        Vector2[] uvs = [.. mesh.Uvs, Vector2.Zero];
        Vector4[]? colors = mesh.Colors is { } own ? [.. own, own[^1]] : null;
        return new Mesh(positions, normals, uvs, mesh.Indices, colors, mesh.Name);
    }

    private static Mesh Recoloured(Mesh mesh, Vector4 colour) => new MeshBuilder().Append(mesh, Matrix4x4.Identity, colour).ToMesh(mesh.Name);

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);
}
