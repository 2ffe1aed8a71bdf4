using System.Numerics;
using Chamber.Game.SceneHelpers;
using Chamber.Platform.Animation;
using Chamber.Platform.Rendering;
using Chamber.Platform.Rendering.Procedural;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Content;

/// <summary>
/// What gives the room a shape behind the Dealer: the papered back wall over its wainscot, lit warm
/// by the red glow behind his chair between two glowing sconces, so his dark coat and shoulders
/// stand out against it, a dim painting above his head, glows in the smoke round the shade's mouth and the sconces. The portrait view
/// sees little of the sides, so this is all on the wall he sits against; what a landscape view sees
/// at the sides is <see cref="RoomSideDressing"/>. Static parts are merged
/// by material, so the dressing costs a handful of draw calls and no light of its own.
/// </summary>
internal static class RoomDressing
{
    public const string HaloClip = "halo_breath";
    public const string RootName = "Dressing";
    public const string SconceGlassName = "SconceGlass";

    /// <summary>The sconces' glowing glass, from the room's root.</summary>
    public const string SconceGlassPath = RootName + "/" + SconceGlassName;

    private static readonly Vector4 _glow = new(1f, 0.78f, 0.5f, 1f);

    private const float SconceX = 0.78f;
    private const float SconceY = 1.72f;
    private const float HaloSeconds = 9f;

    public static void Build(Scene scene, Transform parent, Palette palette)
    {
        float wall = RoomLayout.RoomFar - 0.005f;
        SceneObject dressing = SceneParts.Group(scene, RootName, parent, Vector3.Zero);

        // Brass fittings and the picture's frame share the lit brass; the glowing glass is unlit.
        var brass = new MeshBuilder();
        var glow = new MeshBuilder();
        for (int side = -1; side <= 1; side += 2)
        {
            var plate = new Vector3(side * SconceX, SconceY, wall - 0.01f);
            brass.Append(MeshBuilder.Cylinder(0.045f, 0.02f, segments: 10), MeshTools.Pose(plate, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)), Palette.Brass);
            brass.Append(MeshTools.Limb(0.008f, plate, plate + new Vector3(0f, 0.06f, -0.13f), 6, 2), Matrix4x4.Identity, Palette.Brass);
            Vector2[] tulip = [new(0.018f, 0f), new(0.05f, 0.04f), new(0.065f, 0.11f), new(0.06f, 0.12f)];
            glow.Append(MeshTools.Lathe(tulip, segments: 12, name: "sconce shade"), MeshTools.Pose(plate + new Vector3(0f, 0.05f, -0.13f)), _glow);
        }

        // The painting over his head, in a heavy frame.
        var picture = new Vector3(0f, 2.02f, wall - 0.025f);
        brass.Append(MeshBuilder.BevelledBox(new Vector3(0.82f, 0.6f, 0.04f), 0.012f), MeshTools.Pose(picture), Palette.Brass * new Vector4(0.55f, 0.45f, 0.35f, 1f));
        SceneParts.Drawn(scene, "Fittings", dressing.Transform, brass.ToMesh("wall fittings"), palette.LampMetal);
        SceneParts.Drawn(scene, SconceGlassName, dressing.Transform, glow.ToMesh("sconce glass"), new Material("sconce glass") { Unlit = true, BaseColor = Vector4.One });
        var canvas = new Material("painting") { Texture = Painting(), Smoothness = 0.2f };
        SceneParts.Drawn(scene, "Painting", dressing.Transform, MeshBuilder.Quad(0.72f, 0.5f), canvas, picture + new Vector3(0f, 0f, -0.022f), Quaternion.Identity);

        // Soft halos round the sconces and the shade's mouth: what the smoke makes of a light.
        var halo = new Material("halo") { Texture = SharedTextures.EyeGlow, BaseColor = new Vector4(1f, 0.72f, 0.45f, 0.55f), Transparent = true, Unlit = true };
        var halos = new MeshBuilder();
        for (int side = -1; side <= 1; side += 2)
        {
            halos.Append(MeshBuilder.Quad(0.5f, 0.5f), MeshTools.Pose(new Vector3(side * SconceX, SconceY + 0.1f, wall - 0.2f)));
        }

        halos.Append(MeshBuilder.Plane(0.62f, 0.62f), MeshTools.Pose(RoomLayout.LampShadeRim - new Vector3(0f, 0.012f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI)));
        Animate(SceneParts.Drawn(scene, "Halos", dressing.Transform, halos.ToMesh("halos"), halo).SceneObject, halo);
    }

    /// <summary>
    /// The halos breathe as the smoke drifts through the light: their colour swells and sinks on a
    /// slow loop that starts as the scene is created. Where the platform's variant says so (a phone
    /// without the fill rate to spare) they are left out.
    /// </summary>
    private static void Animate(SceneObject halos, Material material)
    {
        MaterialTilingHelper breath = halos.AddComponent<MaterialTilingHelper>();
        breath.material = material;
        breath.color = material.BaseColor;
        Vector4 full = material.BaseColor;
        var clip = new AnimationClip(HaloClip, HaloSeconds, loop: true);
        clip.AddFloatTrack<MaterialTilingHelper>(string.Empty, new AnimationCurve(
            new Keyframe(0f, 1f), new Keyframe(HaloSeconds * 0.3f, 0.78f), new Keyframe(HaloSeconds * 0.55f, 1.08f), new Keyframe(HaloSeconds * 0.8f, 0.9f), new Keyframe(HaloSeconds, 1f)),
            (h, a) => h.color = full with { W = full.W * a });
        LegacyAnimation animation = halos.AddComponent<LegacyAnimation>();
        animation.AddClip(clip);

        EarlyAction start = halos.AddComponent<EarlyAction>();
        start.earlyAction.AddListener(() => animation.Play(HaloClip));
        PlatformDependentBehaviour variant = halos.AddComponent<PlatformDependentBehaviour>();
        variant.invokeOnAwake = true;
        variant.defaultAction.AddListener(() => halos.SetActive(true));
        variant.iOSAction.AddListener(() => halos.SetActive(false));
    }

    /// <summary>A dark night scene in old varnish: a low moon over black hills under a brown sky.</summary>
    private static Texture Painting()
    {
        var painter = new TexturePainter(96, 64, "painting", wrap: TextureWrap.Clamp);
        painter.FillWith((u, v) =>
        {
            float sky = 0.25f + (0.35f * v);
            var c = new Vector3(0.32f * sky, 0.22f * sky, 0.14f * sky);
            float hills = 0.3f + (0.08f * MathF.Sin(u * 9f)) + (0.05f * MathF.Sin((u * 23f) + 1f));
            if (v < hills)
            {
                c = new Vector3(0.04f, 0.035f, 0.03f);
            }

            float moon = Vector2.Distance(new Vector2(u * 1.5f, v), new Vector2(0.95f, 0.68f));
            c += new Vector3(0.6f, 0.5f, 0.3f) * MathF.Max(0f, 1f - (moon * 9f)) + (new Vector3(0.18f, 0.12f, 0.06f) * MathF.Max(0f, 1f - (moon * 3f)));
            return new Vector4(c, 1f);
        });
        painter.Grain(59, 2f, 0.15f);
        return painter.Finish();
    }
}
