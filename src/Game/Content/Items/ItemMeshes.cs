/*
 * Merges simple procedural shapes into one mesh per item kind and keeps the finished meshes for
 * the whole scene to share. The constructor runs the build function of each entry in ItemLooks,
 * which leads back to the static builders here, and shrinks the result to table scale. MeshOf then
 * looks a mesh up by item type, and Create uses it to make a scene object with a collider. The
 * builders work in life-size units and know nothing of the scale, so a size shared between a
 * builder and Create must be scaled by hand in Create.
 */
using System.Numerics;
using Chamber.Game.Interactables;
using Chamber.Platform.Physics;
using Chamber.Platform.Rendering;
using Chamber.Platform.Rendering.Procedural;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Content;

/// <summary>
/// Every item kind at table scale, each built with its base centred on its origin and its face (label,
/// handle) towards the player (−Z). All share one atlas material, so an item is one draw (the glass
/// adds its lens). Each made item carries a box collider a little larger than itself, for tapping.
/// </summary>
public sealed class ItemMeshes
{
    /// <summary>The items are built life-size and shown a little smaller, in proportion to the short shotgun.</summary>
    public const float ItemScale = 0.85f;

    /// <summary>How much bigger than the item its tap box is, on every side.</summary>
    public const float ColliderPadding = 0.012f;

    /// <summary>
    /// Indexed by the item type's numeric value, not by the order of the looks. The values must
    /// therefore run from 0 without gaps, with one look each: a value past the end throws in the
    /// constructor, and a repeated one leaves another entry null.
    /// </summary>
    private readonly Mesh[] _meshes;

    public ItemMeshes(Palette palette)
    {
        ArgumentNullException.ThrowIfNull(palette);
        Palette = palette;
        _meshes = new Mesh[ItemLooks.All.Count];
        foreach (ItemLook look in ItemLooks.All)
        {
            _meshes[(int)look.Type] = Scaled(look.BuildMesh());
        }

        // The disc's radius of 0.038 falls between the ring's inner edge (0.04 − 0.0055 = 0.0345)
        // and its outer edge (0.0455), so the rim of the lens is buried in the ring and no gap
        // shows.
        LensMesh = Scaled(MeshBuilder.Disc(GlassRingRadius - 0.002f, segments: 16));
    }

    public Palette Palette { get; }

    /// <summary>
    /// Already at table scale and centred on its own origin; whoever draws it must raise it to the
    /// ring's height.
    /// </summary>
    public Mesh LensMesh { get; }

    /// <summary>
    /// Life-size, measured to the middle of the tube. The lens and the handle's starting point are
    /// both derived from it, so they follow when it changes.
    /// </summary>
    private const float GlassRingRadius = 0.04f;
    private const float GlassRingTube = 0.0055f;

    /// <summary>
    /// Hands out the same stored instance on every call, so a change made to it would show on every
    /// object that draws this kind.
    /// </summary>
    public Mesh MeshOf(Item.ItemType kind) => _meshes[(int)kind];

    /// <summary>A drawn, tappable item of <paramref name="kind"/> at its parent's origin.</summary>
    public SceneObject Create(Scene scene, Transform parent, Item.ItemType kind, string name)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneObject item = scene.CreateObject(name, parent);
        Mesh mesh = MeshOf(kind);
        SceneParts.AddDrawn(item, mesh, Palette.Items);
        if (kind == Item.ItemType.Glass)
        {
            // The lens needs a material of its own, hence a separate child. Its mesh is already
            // scaled but this offset is not, so the ring's height is scaled here: 0.0055 × 0.85 =
            // 0.004675.
            SceneParts.Drawn(scene, "Lens", item.Transform, LensMesh, Palette.Lens, new Vector3(0f, GlassRingTube * ItemScale, 0f), Quaternion.Identity);
        }

        BoxCollider collider = item.AddComponent<BoxCollider>();
        // The mesh stands on its origin, so the box has to be centred on the bounds; centred on
        // the object it would sit half below the table.
        collider.Center = mesh.Bounds.Center;
        collider.Size = mesh.Bounds.Size + new Vector3(ColliderPadding * 2f);
        return item;
    }

    /// <summary>
    /// Bakes the scale into the vertices, so the bounds shrink with them and object transforms can
    /// stay at scale 1. Scaling about the origin leaves a base at height 0 where it is.
    /// </summary>
    private static Mesh Scaled(Mesh mesh) => new MeshBuilder().Append(mesh, Matrix4x4.CreateScale(ItemScale)).ToMesh(mesh.Name);

    internal static Mesh BeerCan()
    {
        var can = new MeshBuilder();
        Vector4 silver = new(0.78f, 0.79f, 0.8f, 1f);
        const int around = 14;
        // Profile points are (radius, height). The side is a part of its own because only it uses
        // the label's area of the atlas; its end points are repeated in the bottom and top
        // profiles, so the three parts meet without a gap.
        Mesh side = MeshTools.Lathe([new(0.033f, 0.014f), new(0.033f, 0.108f)], around, name: "can side");
        can.Append(MeshTools.InUvRect(side, ItemAtlas.CanLabel.Min, ItemAtlas.CanLabel.Max));
        Mesh ends = MeshTools.Lathe([new(0f, 0f), new(0.027f, 0f), new(0.031f, 0.005f), new(0.033f, 0.014f)], around, creaseDegrees: 30f, name: "can bottom");
        can.Append(MeshTools.InUvRect(ends, ItemAtlas.White.Min, ItemAtlas.White.Max), Matrix4x4.Identity, silver);
        Mesh top = MeshTools.Lathe([new(0.033f, 0.108f), new(0.029f, 0.118f), new(0.0275f, 0.1225f), new(0.025f, 0.121f), new(0f, 0.12f)], around, creaseDegrees: 30f, name: "can top");
        can.Append(MeshTools.InUvRect(top, ItemAtlas.White.Min, ItemAtlas.White.Max), Matrix4x4.Identity, silver);
        // The tab is centred at 0.1215 and 0.0015 thick, so its top at 0.12225 stays just under
        // the rim at 0.1225.
        can.Append(MeshTools.InUvRect(MeshBuilder.BevelledBox(new Vector3(0.012f, 0.0015f, 0.02f), 0.0006f), ItemAtlas.White.Min, ItemAtlas.White.Max), MeshTools.Pose(new Vector3(0f, 0.1215f, -0.006f)), silver * 0.9f);
        return can.ToMesh("beer can");
    }

    internal static Mesh CigarettePack()
    {
        const float width = 0.056f;
        const float height = 0.088f;
        const float depth = 0.024f;
        var pack = new MeshBuilder();
        pack.Append(MeshTools.InUvRect(MeshBuilder.BevelledBox(new Vector3(width, height, depth), 0.002f), ItemAtlas.White.Min, ItemAtlas.White.Max), MeshTools.Pose(new Vector3(0f, height * 0.5f, 0f)), ItemAtlas.PackRed);
        Mesh face = MeshTools.InUvRect(MeshBuilder.Quad(width - 0.003f, height - 0.003f), ItemAtlas.PackFront.Min, ItemAtlas.PackFront.Max);
        // Set 0.0004 in front of the box, since a face in the same plane would flicker against it.
        pack.Append(face, MeshTools.Pose(new Vector3(0f, height * 0.5f, -(depth * 0.5f) - 0.0004f)));
        // The same face turned half round, so that it looks outwards from the back.
        pack.Append(face, MeshTools.Pose(new Vector3(0f, height * 0.5f, (depth * 0.5f) + 0.0004f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI)));

        // Three cigarettes standing out of the open top, filters up.
        Mesh filter = MeshTools.InUvRect(MeshBuilder.Cylinder(0.0045f, 1f, segments: 6), ItemAtlas.White.Min, ItemAtlas.White.Max);
        float[] rise = [0.012f, 0.02f, 0.008f];
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * 0.013f;
            float top = height + rise[i];
            // The filter is a cylinder of length 1, stretched between the two points. It starts
            // 0.02 inside the box so its lower end is hidden; the middle one runs from 0.068 to
            // 0.108.
            pack.Append(filter, MeshTools.Between(new Vector3(x, height - 0.02f, -0.002f), new Vector3(x, top, -0.002f)), new Vector4(0.86f, 0.55f, 0.25f, 1f));
        }

        return pack.ToMesh("cigarette pack");
    }

    internal static Mesh MagnifyingGlass()
    {
        var glass = new MeshBuilder();
        (Vector2 steelMin, Vector2 steelMax) = ItemAtlas.Steel;
        // Raised by the tube's radius, so the ring rests on height 0 instead of sinking half into
        // the table.
        glass.Append(MeshTools.InUvRect(MeshBuilder.Torus(GlassRingRadius, GlassRingTube, segments: 18, sides: 6), steelMin, steelMax), MeshTools.Pose(new Vector3(0f, GlassRingTube, 0f)), Palette.Brass);

        // The handle runs from the ring towards the player's right, lying on the felt.
        Vector3 direction = Vector3.Normalize(new Vector3(0.7f, 0f, -0.7f));
        // The ring's outer edge, 0.0455 from its centre. The ferrule covers the next 0.018 and the
        // handle starts where it ends, at 0.0635.
        Vector3 start = direction * (GlassRingRadius + GlassRingTube);
        Mesh ferrule = MeshTools.InUvRect(MeshBuilder.Cylinder(0.0075f, 1f, segments: 8), steelMin, steelMax);
        glass.Append(ferrule, MeshTools.Between(start + new Vector3(0f, 0.0075f, 0f), start + (direction * 0.018f) + new Vector3(0f, 0.0075f, 0f)), Palette.Brass);
        Mesh handle = MeshTools.InUvRect(MeshTools.Lathe([new(0f, 0f), new(0.0085f, 0.002f), new(0.0095f, 0.03f), new(0.0085f, 0.07f), new(0.006f, 0.078f), new(0f, 0.08f)], 8, creaseDegrees: 50f, name: "handle"), ItemAtlas.Wood.Min, ItemAtlas.Wood.Max);
        Vector3 handleStart = start + (direction * 0.018f) + new Vector3(0f, 0.0085f, 0f);
        // The handle is lathed standing along Y, so it is tipped over to lie along the ferrule's
        // direction.
        glass.Append(handle, MeshTools.Pose(handleStart, MeshTools.FromToRotation(Vector3.UnitY, direction)));
        return glass.ToMesh("magnifying glass");
    }

    internal static Mesh HandSaw()
    {
        var saw = new MeshBuilder();

        // Blade profile in (along, height): spine, tip, then the teeth back along the bottom edge.
        const int teeth = 14;
        const float bladeLength = 0.125f;
        const float step = bladeLength / teeth;
        var profile = new List<Vector2> { new(0f, 0.048f), new(-bladeLength, 0.03f) };
        for (int t = 0; t < teeth; t++)
        {
            // With a step of 0.125 / 14 ≈ 0.0089, the first tooth starts at −0.125 and reaches its
            // point half a step on, at about −0.1205. The outline must go round in one direction,
            // so the teeth run from the tip back to the handle.
            float z = -bladeLength + (t * step);
            profile.Add(new Vector2(z, 0.004f));
            profile.Add(new Vector2(z + (step * 0.5f), 0f));
        }

        // Ends the last tooth at the blade's root, from where the outline closes up to the spine's
        // first point.
        profile.Add(new Vector2(0f, 0.004f));
        Mesh blade = MeshTools.InUvRect(MeshTools.Extrude([.. profile], 0.0016f, "saw blade"), ItemAtlas.Steel.Min, ItemAtlas.Steel.Max);
        Mesh grip = MeshTools.InUvRect(
            MeshTools.Extrude([new(-0.005f, 0.0f), new(0.05f, 0.004f), new(0.058f, 0.03f), new(0.05f, 0.058f), new(0.02f, 0.062f), new(-0.005f, 0.05f)], 0.016f, "saw handle"),
            ItemAtlas.Wood.Min,
            ItemAtlas.Wood.Max);
        // Not a real opening but a dark plate, 0.0165 thick against the grip's 0.016, so that it
        // shows on both faces.
        Mesh hole = MeshTools.InUvRect(MeshTools.Extrude([new(0.012f, 0.014f), new(0.04f, 0.016f), new(0.044f, 0.03f), new(0.038f, 0.046f), new(0.016f, 0.044f)], 0.0165f, "saw grip hole"), ItemAtlas.White.Min, ItemAtlas.White.Max);

        // Laid flat, resting on its handle: the profile's length runs along X, its height towards the
        // Dealer (Z), its thickness up (Y). Rows are where the profile's X, Y and Z axes go.
        var flat = new Matrix4x4(
            0f, 1f, 0f, 0f,
            0f, 0f, 1f, 0f,
            1f, 0f, 0f, 0f,
            0f, 0f, 0f, 1f);
        // Applied left to right: centre the outline, lay it flat, lift it. Along its length −0.125
        // to 0.058 becomes −0.092 to 0.091, and its height 0 to 0.062 becomes ±0.031. The lift of
        // 0.0083 is about half the thickest part, so the saw rests on the table. All three parts
        // share this matrix to stay aligned.
        Matrix4x4 place = Matrix4x4.CreateTranslation(0f, -0.031f, 0.033f) * flat * Matrix4x4.CreateTranslation(0f, 0.0083f, 0f);
        saw.Append(blade, place, new Vector4(0.86f, 0.87f, 0.9f, 1f));
        saw.Append(grip, place, new Vector4(0.95f, 0.8f, 0.7f, 1f));
        saw.Append(hole, place, new Vector4(0.06f, 0.05f, 0.045f, 1f));
        return saw.ToMesh("hand saw");
    }

    internal static Mesh Handcuffs()
    {
        var cuffs = new MeshBuilder();
        (Vector2 min, Vector2 max) = ItemAtlas.Steel;
        Vector4 steel = new(0.82f, 0.83f, 0.86f, 1f);
        Mesh ring = MeshTools.InUvRect(MeshBuilder.Torus(0.027f, 0.0045f, segments: 16, sides: 5), min, max);
        Mesh link = MeshTools.InUvRect(MeshBuilder.Torus(0.0065f, 0.0018f, segments: 8, sides: 4), min, max);
        Mesh lockBox = MeshTools.InUvRect(MeshBuilder.BevelledBox(new Vector3(0.02f, 0.008f, 0.013f), 0.002f), min, max);
        for (int side = -1; side <= 1; side += 2)
        {
            var centre = new Vector3(side * 0.04f, 0.0045f, 0f);
            cuffs.Append(ring, MeshTools.Pose(centre), steel);
            // The minus sign moves each lock box inwards from its ring, to x = ±0.014, next to the
            // chain.
            cuffs.Append(lockBox, MeshTools.Pose(centre + new Vector3(-side * 0.026f, 0.001f, 0.006f)), steel * 0.85f);
        }

        // The chain: three links, every other one standing on edge.
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * 0.009f;
            Quaternion turn = i % 2 == 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f);
            // Stretched by 1.3, a link is about 0.0216 long while the centres are 0.009 apart, so
            // neighbours overlap and read as joined.
            cuffs.Append(link, MeshTools.Pose(new Vector3(x, 0.004f, 0.008f), turn * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0f), new Vector3(1.3f, 1f, 1f)), steel * 0.9f);
        }

        return cuffs.ToMesh("handcuffs");
    }

    internal static Mesh PillBottle()
    {
        var bottle = new MeshBuilder();
        const int around = 14;
        Vector4 amber = new(0.9f, 0.5f, 0.1f, 1f);
        Mesh body = MeshTools.Lathe([new(0f, 0f), new(0.021f, 0f), new(0.022f, 0.004f), new(0.022f, 0.018f)], around, creaseDegrees: 40f, name: "bottle base");
        bottle.Append(MeshTools.InUvRect(body, ItemAtlas.White.Min, ItemAtlas.White.Max), Matrix4x4.Identity, amber);
        // The label is 0.0002 wider than the bottle and exactly fills the height the amber parts
        // leave open, 0.018 to 0.05; moving one edge means moving its neighbour too.
        Mesh label = MeshTools.Lathe([new(0.0222f, 0.018f), new(0.0222f, 0.05f)], around, name: "bottle label");
        bottle.Append(MeshTools.InUvRect(label, ItemAtlas.BottleLabel.Min, ItemAtlas.BottleLabel.Max));
        Mesh shoulder = MeshTools.Lathe([new(0.022f, 0.05f), new(0.022f, 0.062f), new(0.019f, 0.066f), new(0.017f, 0.068f)], around, creaseDegrees: 40f, name: "bottle shoulder");
        bottle.Append(MeshTools.InUvRect(shoulder, ItemAtlas.White.Min, ItemAtlas.White.Max), Matrix4x4.Identity, amber);

        // A white ridged cap.
        var capProfile = new List<Vector2> { new(0.0235f, 0.066f) };
        for (int r = 0; r < 4; r++)
        {
            // Each ridge steps out to 0.0245 and back to 0.0235 within half its pitch. The four
            // start at 0.068, 0.0725, 0.077 and 0.0815, and the last ends at 0.08375, below the
            // cap's shoulder at 0.086.
            float y = 0.068f + (r * 0.0045f);
            capProfile.Add(new Vector2(0.0245f, y));
            capProfile.Add(new Vector2(0.0235f, y + 0.00225f));
        }

        capProfile.Add(new Vector2(0.0235f, 0.086f));
        capProfile.Add(new Vector2(0.021f, 0.0875f));
        // Ending on the axis closes the cap's top. The cap also hides the bottle's open neck,
        // which stops at height 0.068 with a radius of 0.017.
        capProfile.Add(new Vector2(0f, 0.0875f));
        Mesh cap = MeshTools.Lathe([.. capProfile], around, creaseDegrees: 60f, name: "bottle cap");
        bottle.Append(MeshTools.InUvRect(cap, ItemAtlas.White.Min, ItemAtlas.White.Max), Matrix4x4.Identity, ItemAtlas.PrintWhite);
        return bottle.ToMesh("pill bottle");
    }
}
