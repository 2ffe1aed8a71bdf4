using System.Numerics;
using Chamber.Platform.Mathematics;
using Chamber.Platform.Physics;
using Chamber.Platform.Rendering;
using Chamber.Platform.Rendering.Procedural;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Content;

/// <summary>
/// A short pump shotgun: blued receiver, walnut stock and fore-end, a barrel over its magazine
/// tube. Built in its own frame (muzzle along +Z, sights up +Y, ejection port on the right, +X)
/// and laid on the table on its right side. The barrel's last stretch is two segments in a frame
/// whose Y axis runs along the barrel, each with its pivot at its inner end: sawn, both shrink to
/// nothing at the cut; growing back, the inner one comes out of the barrel as the outer one slides
/// out ahead of it.
/// </summary>
internal static class ShotgunBuilder
{
    public const string RootName = "Shotgun";
    public const string ModelName = "Model";
    public const string BarrelEndName = "BarrelEnd";
    public const string ShellSpawnName = "ShellSpawn";

    public const float BarrelRadius = 0.0115f;
    public const float MagazineRadius = 0.0095f;
    public const float ReceiverFront = 0.09f;
    public const float ReceiverBack = -0.07f;

    /// <summary>Where the saw cuts: the start of the barrel segments, along the gun.</summary>
    public const float CutAt = 0.31f;

    /// <summary>The butt plate's back, along the gun.</summary>
    public const float StockEnd = -0.284f;

    /// <summary>Halfway between butt and muzzle, along the gun: where the table layout centres it.</summary>
    public const float GeometricMiddle = 0.075f;

    public const int SegmentCount = 2;

    /// <summary>The bright steel of the muzzle's crown.</summary>
    public static Vector4 MuzzleCrown { get; } = new(0.78f, 0.78f, 0.8f, 1f);
    public const float SegmentLength = 0.055f;

    /// <summary>A sawn segment moves back by one segment along the barrel and shrinks to this, so none of it shows.</summary>
    public const float SawnScale = 0.05f;

    public static float SawnOffset => -SegmentLength;

    /// <summary>Height of the barrel's axis over the receiver's centre, and of the magazine tube's under it.</summary>
    public const float BarrelAxisY = 0.012f;
    public const float MagazineAxisY = -0.019f;

    /// <summary>Chamber position, where a shell shows through the port when the glass is used.</summary>
    public static Vector3 ChamberShell { get; } = new(0.012f, BarrelAxisY, 0.035f);

    /// <summary>Just outside the ejection port.</summary>
    public static Vector3 ShellSpawn { get; } = new(0.032f, 0.006f, 0.035f);

    /// <summary>Thrown shells leave along the spawn point's right axis: out of the port and up a little.</summary>
    public static Vector3 EjectDirection { get; } = Vector3.Normalize(new Vector3(1f, 0.5f, 0f));

    // Where the Dealer's hands hold it: right hand round the wrist of the stock, left on the pump.
    public static Vector3 RightHandGrip { get; } = new(0.014f, -0.03f, -0.095f);
    public static Vector3 LeftHandGrip { get; } = new(0.014f, -0.034f, 0.17f);

    public static ShotgunModel Build(Scene scene, Palette palette, ShellModels shells)
    {
        Quaternion rest = Rotations.LookRotation(RoomLayout.ShotgunRestForward, RoomLayout.ShotgunRestUp);
        SceneObject root = SceneParts.Group(scene, RootName, null, RoomLayout.ShotgunRest, rest);
        SceneObject model = SceneParts.Group(scene, ModelName, root.Transform, Vector3.Zero);
        SceneParts.Drawn(scene, "Metal", model.Transform, MetalMesh(), palette.GunMetal);
        SceneParts.Drawn(scene, "Wood", model.Transform, WoodMesh(), palette.GunWood);

        // The barrel's end: Y along the barrel (the segments slide along Y).
        SceneObject barrelEnd = SceneParts.Group(scene, BarrelEndName, model.Transform, new Vector3(0f, BarrelAxisY, CutAt), Rotations.FromEuler(90f, 0f, 0f));
        var segments = new Transform[SegmentCount];
        for (int i = 0; i < SegmentCount; i++)
        {
            MeshRenderer segment = SceneParts.Drawn(scene, $"BarrelSegment{i}", barrelEnd.Transform, SegmentMesh(isMuzzle: i == SegmentCount - 1), palette.GunMetal, new Vector3(0f, i * SegmentLength, 0f), Quaternion.Identity);
            segments[i] = segment.Transform;
        }

        SceneObject spawn = SceneParts.Group(scene, ShellSpawnName, model.Transform, ShellSpawn, SpawnRotation());
        Quaternion alongBarrel = Rotations.FromEuler(90f, 0f, 0f);
        SceneObject liveInBarrel = shells.CreateDisplayShell(scene, model.Transform, "LiveShellInBarrel", live: true, ChamberShell, alongBarrel);
        SceneObject blankInBarrel = shells.CreateDisplayShell(scene, model.Transform, "BlankShellInBarrel", live: false, ChamberShell, alongBarrel);
        liveInBarrel.SetActive(false);
        blankInBarrel.SetActive(false);

        Transform leftModel = BuildHandModel(scene, model.Transform, "LeftHandModel", left: true, LeftHandGrip, new Vector3(0.16f, -0.12f, 0.02f), palette);
        Transform rightModel = BuildHandModel(scene, model.Transform, "RightHandModel", left: false, RightHandGrip, new Vector3(0.14f, -0.12f, -0.22f), palette);

        // Two boxes hugging the gun, so a touch anywhere on it takes it and a touch beside the
        // slender barrel does not: one round the stock and receiver, one round the barrel and pump.
        BoxCollider collider = root.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0f, -0.021f, (StockEnd + ReceiverFront) * 0.5f);
        collider.Size = new Vector3(0.064f, 0.13f, ReceiverFront - StockEnd + 0.01f);
        BoxCollider barrelCollider = root.AddComponent<BoxCollider>();
        float muzzle = CutAt + (SegmentCount * SegmentLength);
        barrelCollider.Center = new Vector3(0f, -0.0005f, (ReceiverFront + muzzle) * 0.5f);
        barrelCollider.Size = new Vector3(0.044f, 0.064f, muzzle - ReceiverFront + 0.01f);

        return new ShotgunModel
        {
            Root = root,
            Model = model.Transform,
            Collider = collider,
            BarrelCollider = barrelCollider,
            Segments = segments,
            ShellSpawn = spawn.Transform,
            LiveShellInBarrel = liveInBarrel,
            BlankShellInBarrel = blankInBarrel,
            LeftHandModel = leftModel,
            RightHandModel = rightModel,
            IdleClip = IdleClips.Shotgun(),
        };
    }

    /// <summary>Shell axis (its Y) along the barrel, its right axis out of the port.</summary>
    public static Quaternion SpawnRotation()
    {
        // LookRotation makes right = up × forward; this forward gives right = EjectDirection with up along the barrel.
        Vector3 up = Vector3.UnitZ;
        Vector3 forward = Vector3.Cross(EjectDirection, up);
        return Rotations.LookRotation(forward, up);
    }

    private static Transform BuildHandModel(Scene scene, Transform model, string name, bool left, Vector3 grip, Vector3 elbow, Palette palette)
    {
        // Back of the hand on the gun's right side, fingers wrapping down and under.
        Quaternion rotation = Rotations.LookRotation(new Vector3(-0.25f, -1f, left ? 0f : 0.2f), Vector3.UnitX);
        Vector3 elbowInHand = Vector3.Transform(elbow - grip, Quaternion.Inverse(rotation));
        (Mesh handMesh, Mesh sleeveMesh) = DealerHands.Build(left, curl: 1f, elbowInHand);
        MeshRenderer hand = SceneParts.Drawn(scene, name, model, handMesh, palette.DealerSkin, grip, rotation);
        SceneParts.Drawn(scene, "Sleeve", hand.Transform, sleeveMesh, palette.DealerCloth);
        hand.SceneObject.SetActive(false);
        return hand.Transform;
    }

    /// <summary>Receiver, fixed barrel, magazine tube and cap, rib, trigger guard, trigger, port and butt pad.</summary>
    private static Mesh MetalMesh()
    {
        var metal = new MeshBuilder();
        Vector4 blue = Palette.GunBlue;
        Vector4 dark = Palette.GunDark;
        metal.Append(MeshBuilder.BevelledBox(new Vector3(0.036f, 0.058f, ReceiverFront - ReceiverBack), 0.006f), MeshTools.Pose(new Vector3(0f, 0.004f, (ReceiverFront + ReceiverBack) * 0.5f)), blue);

        // The ejection port: a dark opening in the right side.
        metal.Append(MeshBuilder.Box(0.003f, 0.022f, 0.05f), MeshTools.Pose(new Vector3(0.0172f, 0.01f, 0.035f)), dark);

        float barrelLength = CutAt - ReceiverFront + 0.002f;
        Quaternion alongZ = Rotations.FromEuler(90f, 0f, 0f);
        metal.Append(MeshBuilder.Cylinder(BarrelRadius, barrelLength, segments: 10), MeshTools.Pose(new Vector3(0f, BarrelAxisY, ReceiverFront + (barrelLength * 0.5f) - 0.001f), alongZ), blue);
        metal.Append(MeshBuilder.Box(0.006f, 0.004f, barrelLength), MeshTools.Pose(new Vector3(0f, BarrelAxisY + BarrelRadius + 0.001f, ReceiverFront + (barrelLength * 0.5f))), dark);
        float magazineLength = 0.2f;
        metal.Append(MeshBuilder.Cylinder(MagazineRadius, magazineLength, segments: 8), MeshTools.Pose(new Vector3(0f, MagazineAxisY, ReceiverFront + (magazineLength * 0.5f)), alongZ), blue);
        metal.Append(MeshBuilder.Cylinder(MagazineRadius * 1.2f, 0.014f, segments: 8), MeshTools.Pose(new Vector3(0f, MagazineAxisY, ReceiverFront + magazineLength + 0.005f), alongZ), dark);
        metal.Append(MeshBuilder.Box(0.01f, 0.03f, 0.012f), MeshTools.Pose(new Vector3(0f, (BarrelAxisY + MagazineAxisY) * 0.5f, ReceiverFront + magazineLength - 0.01f)), dark);

        // Trigger guard: a ring under the receiver (its top half hides inside), and the trigger.
        metal.Append(MeshBuilder.Torus(0.022f, 0.0038f, segments: 12, sides: 5), MeshTools.Pose(new Vector3(0f, -0.028f, -0.03f), Rotations.FromEuler(0f, 0f, 90f), new Vector3(1f, 1f, 1.25f)), dark);
        metal.Append(MeshBuilder.BevelledBox(new Vector3(0.006f, 0.022f, 0.008f), 0.002f), MeshTools.Pose(new Vector3(0f, -0.034f, -0.026f), Rotations.FromEuler(-15f, 0f, 0f)), blue);

        // Rubber butt pad.
        metal.Append(MeshBuilder.BevelledBox(new Vector3(0.04f, 0.113f, 0.014f), 0.004f), MeshTools.Pose(new Vector3(0f, -0.0225f, -0.277f)), dark);
        return metal.ToMesh("shotgun metal");
    }

    /// <summary>The stock (a side profile given thickness) and the grooved pump.</summary>
    private static Mesh WoodMesh()
    {
        var wood = new MeshBuilder();
        Mesh stock = MeshTools.Extrude(
            [new(ReceiverBack + 0.004f, 0.027f), new(-0.11f, 0.022f), new(-0.17f, 0.028f), new(-0.27f, 0.033f), new(-0.27f, -0.078f), new(-0.14f, -0.05f), new(-0.1f, -0.034f), new(ReceiverBack + 0.004f, -0.024f)],
            0.036f,
            "stock");
        wood.Append(stock);

        // The pump: a rounded block round the magazine tube with dark grooves.
        var pumpCentre = new Vector3(0f, MagazineAxisY - 0.002f, 0.17f);
        wood.Append(MeshBuilder.BevelledBox(new Vector3(0.034f, 0.032f, 0.12f), 0.01f), MeshTools.Pose(pumpCentre));
        for (int g = 0; g < 6; g++)
        {
            float z = pumpCentre.Z - 0.045f + (g * 0.018f);
            wood.Append(MeshBuilder.Box(0.0355f, 0.02f, 0.004f), MeshTools.Pose(new Vector3(0f, pumpCentre.Y - 0.004f, z)), new Vector4(0.35f, 0.3f, 0.28f, 1f));
        }

        return wood.ToMesh("shotgun wood");
    }

    /// <summary>A length of barrel along +Y from its pivot; the outer one ends in a muzzle ring and the bead sight (on top, −Z here).</summary>
    private static Mesh SegmentMesh(bool isMuzzle)
    {
        var segment = new MeshBuilder();
        Vector4 blue = Palette.GunBlue;
        segment.Append(MeshBuilder.Cylinder(BarrelRadius, SegmentLength + 0.001f, segments: 10), MeshTools.Pose(new Vector3(0f, SegmentLength * 0.5f, 0f)), blue);
        segment.Append(MeshBuilder.Box(0.006f, SegmentLength, 0.004f), MeshTools.Pose(new Vector3(0f, SegmentLength * 0.5f, -(BarrelRadius + 0.001f))), Palette.GunDark);
        if (isMuzzle)
        {
            segment.Append(MeshBuilder.Cylinder(BarrelRadius * 1.12f, 0.012f, segments: 10), MeshTools.Pose(new Vector3(0f, SegmentLength - 0.006f, 0f)), Palette.GunDark);
            segment.Append(MeshBuilder.Cylinder(BarrelRadius * 0.72f, 0.0015f, segments: 10), MeshTools.Pose(new Vector3(0f, SegmentLength + 0.0004f, 0f)), new Vector4(0.01f, 0.01f, 0.01f, 1f));

            // The crown round the bore, worn bright: a barrel turned on the seat shows a pale ring round a black hole.
            segment.Append(MeshBuilder.Torus(BarrelRadius * 0.9f, 0.0028f, segments: 14, sides: 5), MeshTools.Pose(new Vector3(0f, SegmentLength + 0.0006f, 0f)), MuzzleCrown);
            segment.Append(MeshBuilder.Sphere(0.0024f, segments: 6, rings: 4), MeshTools.Pose(new Vector3(0f, SegmentLength - 0.01f, -(BarrelRadius + 0.004f))), Palette.Brass);
        }

        return segment.ToMesh(isMuzzle ? "barrel muzzle segment" : "barrel segment");
    }
}
