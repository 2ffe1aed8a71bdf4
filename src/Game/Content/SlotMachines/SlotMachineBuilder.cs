using System.Numerics;
using Chamber.Game.Interactables;
using Chamber.Game.Items;
using Chamber.Platform.Animation;
using Chamber.Platform.Rendering;
using Chamber.Platform.Rendering.Procedural;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Content;

/// <summary>
/// A table-top slot machine: a red cabinet with a chrome-framed window onto four reels, a row of
/// bulbs on its crown and a lever on its right. Each reel is an octagonal drum of eight faces
/// turned about its local X axis; face k looks at the player (−Z) after k steps of 45 degrees from
/// the base angle 0. The faces show icons from one strip texture, each icon a material that picks
/// its cell by texture offset. Next to the machine (not inside it, so they stay when it hides) are
/// its four item places on the table, each holding one object of every item it can be dealt.
/// </summary>
internal static class SlotMachineBuilder
{
    public const string PlayerMachineName = "PlayerSlotMachine";
    public const string DealerMachineName = "DealerSlotMachine";
    public const string MachineRootName = "Machine";
    public const string LeverName = "Lever";

    /// <summary>The lever from the machine's clip player, which sits on the machine's root.</summary>
    public const string LeverPath = MachineRootName + "/" + LeverName;

    public const int ReelCount = 4;
    public const int FacesPerReel = 8;

    public const float Width = 0.25f;
    public const float Height = 0.15f;
    public const float Depth = 0.1f;

    /// <summary>Distance from a reel's axis to the middle of its faces.</summary>
    public const float ReelApothem = 0.04f;
    public const float ReelWidth = 0.043f;
    public const float ReelGap = 0.007f;
    public const float ReelAxisHeight = 0.082f;
    public const float WindowHeight = 0.05f;

    /// <summary>The reel window leans back so a seated player looks straight into it.</summary>
    public const float FaceTiltDegrees = 22f;

    public const string FaceName = "Face";

    /// <summary>How far below the table top a hidden machine waits, and how long it takes to come up and go down.</summary>
    public const float SunkDepth = 0.26f;
    public const float AppearSeconds = 0.7f;
    public const float HideSeconds = 0.45f;
    public const float LeverSeconds = 0.6f;
    public const float LeverPullDegrees = 60f;

    /// <summary>The paid-use mark floats this high over its slot.</summary>
    public const float AdLabelHeight = 0.14f;

    /// <summary>Small turns of the items on their places, so a row does not look stamped.</summary>
    private static readonly float[] _slotYaw = [-9f, 6f, -4f, 11f];

    /// <summary>What each place shows until the game deals: a spread of the items.</summary>
    private static readonly Item.ItemType[] _playerShowcase = [Item.ItemType.Beer, Item.ItemType.Glass, Item.ItemType.Saw, Item.ItemType.Cigarette];
    private static readonly Item.ItemType[] _dealerShowcase = [Item.ItemType.Handcuffs, Item.ItemType.Beer, Item.ItemType.Cigarette, Item.ItemType.Glass];

    public static SlotMachineModel Build(Scene scene, Palette palette, ItemMeshes items, string name, Vector3 machineAt, IReadOnlyList<Vector3> slotPlaces, bool isPlayer)
    {
        SceneObject root = scene.CreateObject(name);
        SceneObject machine = SceneParts.Group(scene, MachineRootName, root.Transform, machineAt);
        SceneParts.Drawn(scene, "Cabinet", machine.Transform, CabinetMesh(), palette.MachineBody);
        SceneParts.Drawn(scene, "Trim", machine.Transform, TrimMesh(), palette.MachineChrome);
        SceneParts.Drawn(scene, "Bulbs", machine.Transform, BulbsMesh(), palette.MachineBulbs);
        SceneObject lever = SceneParts.Group(scene, LeverName, machine.Transform, new Vector3((Width * 0.5f) + 0.012f, 0.075f, 0.04f));
        SceneObject face = SceneParts.Group(scene, FaceName, machine.Transform, FaceOrigin, FaceTilt);
        SceneParts.Drawn(scene, "Handle", lever.Transform, LeverMesh(), palette.MachineChrome);

        Mesh[] faceMeshes = FaceMeshes();
        var reels = new ReelModel[ReelCount];
        for (int r = 0; r < ReelCount; r++)
        {
            float x = (r - ((ReelCount - 1) * 0.5f)) * (ReelWidth + ReelGap);
            SceneObject reel = SceneParts.Group(scene, $"Reel{r}", face.Transform, new Vector3(x, 0f, 0f));
            var faces = new MeshRenderer[FacesPerReel];
            for (int k = 0; k < FacesPerReel; k++)
            {
                int cell = ((r * 3) + (k * 5)) % (IconTextures.ReelCellCount - 1);
                faces[k] = SceneParts.Drawn(scene, $"Face{k}", reel.Transform, faceMeshes[k], palette.ReelFaces[cell]);
            }

            reels[r] = new ReelModel { Root = reel.Transform, Faces = faces };
        }

        SceneObject slotsRoot = SceneParts.Group(scene, "Slots", root.Transform, Vector3.Zero);
        var slots = new ItemSlotModel[slotPlaces.Count];
        Item.ItemType[] showcase = isPlayer ? _playerShowcase : _dealerShowcase;
        for (int i = 0; i < slots.Length; i++)
        {
            slots[i] = BuildSlot(scene, palette, items, slotsRoot.Transform, i, slotPlaces[i], isPlayer, showcase[i % showcase.Length]);
        }

        // Hidden until a deal brings it up.
        machine.SetActive(false);
        return new SlotMachineModel
        {
            Root = root,
            MachineRoot = machine,
            Reels = reels,
            Lever = lever.Transform,
            Slots = slots,
            IsPlayerMachine = isPlayer,
            AppearClip = Appear(machineAt),
            HideClip = Hide(machineAt),
        };
    }

    /// <summary>
    /// The eight faces of a reel in the reel's space: face k's outward normal is the front (−Z)
    /// turned back by k steps, so turning the reel forwards by k steps brings it to the front, upright.
    /// </summary>
    public static Mesh[] FaceMeshes()
    {
        float step = MathF.PI * 2f / FacesPerReel;
        float halfHeight = ReelApothem * MathF.Tan(step * 0.5f);
        float halfWidth = ReelWidth * 0.5f;
        var meshes = new Mesh[FacesPerReel];
        for (int k = 0; k < FacesPerReel; k++)
        {
            float phi = -k * step;
            var normal = new Vector3(0f, MathF.Sin(phi), -MathF.Cos(phi));
            var up = new Vector3(0f, MathF.Cos(phi), MathF.Sin(phi));
            Vector3 centre = normal * ReelApothem;
            var builder = new MeshBuilder();
            int a = builder.AddVertex(centre - (Vector3.UnitX * halfWidth) - (up * halfHeight), normal, new Vector2(0f, 0f));
            int b = builder.AddVertex(centre + (Vector3.UnitX * halfWidth) - (up * halfHeight), normal, new Vector2(1f, 0f));
            int c = builder.AddVertex(centre + (Vector3.UnitX * halfWidth) + (up * halfHeight), normal, new Vector2(1f, 1f));
            int d = builder.AddVertex(centre - (Vector3.UnitX * halfWidth) + (up * halfHeight), normal, new Vector2(0f, 1f));
            builder.AddQuad(a, b, c, d);
            meshes[k] = builder.ToMesh($"reel face {k}");
        }

        return meshes;
    }

    private static ItemSlotModel BuildSlot(Scene scene, Palette palette, ItemMeshes items, Transform parent, int index, Vector3 place, bool isPlayer, Item.ItemType shown)
    {
        Quaternion yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _slotYaw[index % _slotYaw.Length] * MathF.PI / 180f);
        SceneObject slot = SceneParts.Group(scene, $"Slot{index}", parent, place, yaw);
        var kinds = new SceneObject?[Enum.GetValues<Item.ItemType>().Length];
        string owner = isPlayer ? "Player" : "Dealer";
        foreach (Item.ItemType kind in Enum.GetValues<Item.ItemType>())
        {
            // His places only ever hold what the machines deal: he is never handed pills.
            if (!isPlayer && !ItemKinds.Of(kind).Dealt)
            {
                continue;
            }

            SceneObject item = items.Create(scene, slot.Transform, kind, $"{owner}{kind}{index}");
            if (!isPlayer)
            {
                // His items lie turned to him: the glass's handle and the saw's blade then point
                // out and away, not in under the shell tray's ends.
                item.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            }

            item.SetActive(kind == shown);
            kinds[(int)kind] = item;
        }

        Quaternion facePlayer = Quaternion.Inverse(yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f);
        MeshRenderer label = SceneParts.Drawn(scene, "AdLabel", slot.Transform, MeshBuilder.Quad(0.045f, 0.045f), palette.AdMark, new Vector3(0f, AdLabelHeight, 0f), facePlayer);
        label.SceneObject.SetActive(false);
        return new ItemSlotModel { Root = slot, Items = kinds, AdLabel = label.SceneObject };
    }

    /// <summary>Where the reels' axis runs, in the machine's space.</summary>
    public static Vector3 FaceOrigin { get; } = new(0f, ReelAxisHeight, 0.012f);

    public static Quaternion FaceTilt => Quaternion.CreateFromAxisAngle(Vector3.UnitX, FaceTiltDegrees * MathF.PI / 180f);

    private static float WindowHalfWidth => (ReelCount * (ReelWidth + ReelGap) * 0.5f) + 0.002f;

    /// <summary>Cabinet, the leaning window plate with its reel separators, crown, coin tray and plinth: the red and dark parts.</summary>
    private static Mesh CabinetMesh()
    {
        var cabinet = new MeshBuilder();
        Vector4 red = Palette.MachineRed;
        Vector4 dark = Palette.MachineDark;
        cabinet.Append(MeshBuilder.BevelledBox(new Vector3(Width, Height, Depth), 0.01f), MeshTools.Pose(new Vector3(0f, Height * 0.5f, 0.02f + (Depth * 0.5f))), red);

        // The window plate, in the leaning face's own space (reel axis at the origin, looking along −Z).
        var plate = new MeshBuilder();
        const float front = -ReelApothem - 0.01f;
        const float plateDepth = 0.05f;
        const float plateBottom = -0.085f;
        const float plateTop = 0.07f;
        float halfWindow = WindowHalfWidth;
        float windowBottom = -WindowHeight * 0.5f;
        float windowTop = WindowHeight * 0.5f;
        Vector3 Block(float x0, float x1, float y0, float y1) => new((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, front + (plateDepth * 0.5f));
        plate.Append(MeshBuilder.BevelledBox(new Vector3(Width, windowBottom - plateBottom, plateDepth), 0.008f), MeshTools.Pose(Block(-Width * 0.5f, Width * 0.5f, plateBottom, windowBottom)), red);
        plate.Append(MeshBuilder.BevelledBox(new Vector3(Width, plateTop - windowTop, plateDepth), 0.008f), MeshTools.Pose(Block(-Width * 0.5f, Width * 0.5f, windowTop, plateTop)), red);
        float pillar = (Width * 0.5f) - halfWindow;
        for (int side = -1; side <= 1; side += 2)
        {
            float inner = side * halfWindow;
            float outer = side * Width * 0.5f;
            plate.Append(MeshBuilder.Box(pillar, WindowHeight + 0.002f, plateDepth), MeshTools.Pose(Block(MathF.Min(inner, outer), MathF.Max(inner, outer), windowBottom - 0.001f, windowTop + 0.001f)), red);
        }

        // Dark plates between the reels, and a dark back behind them.
        for (int g = 0; g <= ReelCount; g++)
        {
            float x = (g - (ReelCount * 0.5f)) * (ReelWidth + ReelGap);
            plate.Append(MeshBuilder.Box(ReelGap * 0.8f, WindowHeight + 0.004f, 0.046f), MeshTools.Pose(new Vector3(x, 0f, -0.022f)), dark);
        }

        plate.Append(MeshBuilder.Box(halfWindow * 2f, WindowHeight + 0.004f, 0.004f), MeshTools.Pose(new Vector3(0f, 0f, 0.004f)), dark);
        cabinet.Append(plate.ToMesh("window plate"), MeshTools.Pose(FaceOrigin, FaceTilt));

        // A low rounded crown, and the plinth and coin tray below.
        cabinet.Append(MeshBuilder.Cylinder(0.05f, Width - 0.012f, segments: 12), MeshTools.Pose(new Vector3(0f, Height, 0.06f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f), new Vector3(0.55f, 1f, 1.05f)), red);
        cabinet.Append(MeshBuilder.Box(Width + 0.02f, 0.014f, Depth + 0.09f), MeshTools.Pose(new Vector3(0f, 0.007f, 0.025f)), dark);
        cabinet.Append(MeshBuilder.BevelledBox(new Vector3(0.1f, 0.018f, 0.03f), 0.005f), MeshTools.Pose(new Vector3(0f, 0.023f, -0.055f)), dark);
        return cabinet.ToMesh("slot machine cabinet");
    }

    /// <summary>Chrome frame round the window (on the leaning face) and a strip under the crown.</summary>
    private static Mesh TrimMesh()
    {
        var frame = new MeshBuilder();
        float z = -ReelApothem - 0.0115f;
        float halfWidth = WindowHalfWidth + 0.004f;
        float top = (WindowHeight * 0.5f) + 0.003f;
        float bottom = -top;
        frame.Append(MeshBuilder.Box(halfWidth * 2f, 0.005f, 0.005f), MeshTools.Pose(new Vector3(0f, top, z)));
        frame.Append(MeshBuilder.Box(halfWidth * 2f, 0.005f, 0.005f), MeshTools.Pose(new Vector3(0f, bottom, z)));
        frame.Append(MeshBuilder.Box(0.005f, top - bottom + 0.005f, 0.005f), MeshTools.Pose(new Vector3(halfWidth, 0f, z)));
        frame.Append(MeshBuilder.Box(0.005f, top - bottom + 0.005f, 0.005f), MeshTools.Pose(new Vector3(-halfWidth, 0f, z)));
        var trim = new MeshBuilder();
        trim.Append(frame.ToMesh("window frame"), MeshTools.Pose(FaceOrigin, FaceTilt));
        trim.Append(MeshBuilder.Box(Width - 0.01f, 0.007f, 0.007f), MeshTools.Pose(new Vector3(0f, Height - 0.004f, 0.018f)));
        trim.Append(MeshBuilder.Box(0.08f, 0.003f, 0.003f), MeshTools.Pose(new Vector3(0f, 0.034f, -0.071f)));
        return trim.ToMesh("slot machine trim");
    }

    /// <summary>A row of bulbs along the front of the crown.</summary>
    private static Mesh BulbsMesh()
    {
        var bulbs = new MeshBuilder();
        Mesh bulb = MeshBuilder.Sphere(0.0065f, segments: 6, rings: 4);
        const int count = 9;
        for (int i = 0; i < count; i++)
        {
            float t = (i / (float)(count - 1)) - 0.5f;
            float x = t * (Width - 0.035f);
            bulbs.Append(bulb, MeshTools.Pose(new Vector3(x, Height + 0.012f, 0.034f)));
        }

        return bulbs.ToMesh("slot machine bulbs");
    }

    /// <summary>A chrome rod up from the pivot with a red ball (tinted by vertex colour).</summary>
    private static Mesh LeverMesh()
    {
        var lever = new MeshBuilder();
        lever.Append(MeshBuilder.Cylinder(0.012f, 0.016f, segments: 8), MeshTools.Pose(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f)));
        lever.Append(MeshBuilder.Cylinder(0.004f, 0.1f, segments: 6), MeshTools.Pose(new Vector3(0.006f, 0.05f, 0f)));
        lever.Append(MeshBuilder.Sphere(0.014f, segments: 10, rings: 6), MeshTools.Pose(new Vector3(0.006f, 0.105f, 0f)), new Vector4(0.9f, 0.1f, 0.08f, 1f));
        return lever.ToMesh("slot machine lever");
    }

    /// <summary>Up out of the table, overshooting a little and settling.</summary>
    private static AnimationClip Appear(Vector3 at)
    {
        var clip = new AnimationClip(SlotMachine.AppearClip, AppearSeconds);
        clip.AddTrack(MachineRootName, AnimatedProperty.LocalPositionY, new AnimationCurve(
            new Keyframe(0f, at.Y - SunkDepth),
            new Keyframe(AppearSeconds * 0.7f, at.Y + 0.012f),
            new Keyframe(AppearSeconds, at.Y)));
        return clip;
    }

    private static AnimationClip Hide(Vector3 at)
    {
        var clip = new AnimationClip(SlotMachine.HideClip, HideSeconds);
        clip.AddTrack(MachineRootName, AnimatedProperty.LocalPositionY, new AnimationCurve(
            new Keyframe(0f, at.Y),
            new Keyframe(HideSeconds * 0.25f, at.Y + 0.01f),
            new Keyframe(HideSeconds, at.Y - SunkDepth)));
        return clip;
    }
}
