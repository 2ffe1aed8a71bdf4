using System.Numerics;
using Chamber.Game.Match;
using Chamber.Platform;
using Chamber.Platform.Animation;
using Chamber.Platform.Rendering;
using Chamber.Platform.Rendering.Procedural;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Content;

/// <summary>
/// The intro, authored: the camera looks down on the table from high behind the player's chair, in
/// a deep fog, swings round the table's left past a few bare bulbs and settles into the player's
/// seat; the fog opens on the way and the bulbs go out once it has landed. The match flow opens the
/// run's first match through it.
/// </summary>
public static class IntroContent
{
    public const string RootName = "Intro";
    public const string AnchorName = "IntroAnchor";
    public const string DecorationName = "IntroDecoration";
    public const string ClipName = "intro";

    /// <summary>The flight, a little longer than the wait before the search, so it settles as the search begins.</summary>
    public const float FlightSeconds = 8.4f;

    public const float FogOpensAt = 5.2f;
    public static Vector2 IntroFog { get; } = new(0.9f, 5.2f);

    // High behind the player's chair, round the table's left past the bulbs, down into the seat (home): eye and where it looks.
    private static readonly Vector3[] _eyes =
    [
        new(-0.2f, 2.25f, -2.5f),
        new(-1.45f, 2.0f, -1.55f),
        new(-1.35f, 1.6f, -0.35f),
        new(-0.55f, 1.42f, -0.95f),
        RoomLayout.PlayerEye,
    ];

    private static readonly Vector3[] _looks =
    [
        new(0f, 0.9f, 0.4f),
        new(0.1f, 0.95f, 0.3f),
        new(0f, 1.3f, 0.85f),
        new(0f, 1.05f, 0.35f),
        new(0f, 0.98f, 0.32f),
    ];

    // Bare bulbs on cords along the way, seen close as the camera passes them.
    private static readonly Vector3[] _bulbs =
    [
        new(-1.05f, 2.3f, -2.0f),
        new(-1.75f, 2.25f, -1.0f),
        new(-1.5f, 2.35f, 0.1f),
    ];

    public static Intro Build(Engine engine, GameScene scene)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(scene);

        Scene world = engine.Scene;
        SceneObject root = world.CreateObject(RootName);
        SceneObject anchor = SceneParts.Group(world, AnchorName, root.Transform, _eyes[0], CameraAnchors.Rotation(_eyes[0], _looks[0]));
        SceneObject decoration = BuildBulbs(world, root.Transform);

        var clip = new AnimationClip(ClipName, FlightSeconds);
        clip.AddFloatTrack(AnchorName, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(FlightSeconds, 1f)), static (target, p) =>
        {
            float eased = p * p * (3f - (2f * p));
            target.Transform.LocalPosition = Along(_eyes, eased);
            target.Transform.LocalRotation = CameraAnchors.Rotation(target.Transform.LocalPosition, Along(_looks, eased));
        });

        LegacyAnimation flight = root.AddComponent<LegacyAnimation>();
        flight.AddClip(clip);
        Intro intro = root.AddComponent<Intro>();
        intro.cameraMovement = scene.Presentation.CameraRig;
        intro.sceneFog = scene.Presentation.Fog;
        intro.introAnchor = anchor.Transform;
        intro.introDecoration = decoration;
        intro.introAnimation = flight;
        intro.introClip = ClipName;
        intro.fog = IntroFog;
        clip.AddEvent(FogOpensAt, intro.ResetFog);
        clip.AddEvent(FlightSeconds, () => decoration.SetActive(false));

        scene.MatchFlow.intro = intro;
        return intro;
    }

    /// <summary>A point on the smooth path through <paramref name="points"/> at <paramref name="t"/> from 0 to 1.</summary>
    internal static Vector3 Along(Vector3[] points, float t)
    {
        int spans = points.Length - 1;
        float scaled = Math.Clamp(t, 0f, 1f) * spans;
        int i = Math.Min((int)scaled, spans - 1);
        float u = scaled - i;
        Vector3 p0 = points[Math.Max(i - 1, 0)];
        Vector3 p1 = points[i];
        Vector3 p2 = points[i + 1];
        Vector3 p3 = points[Math.Min(i + 2, spans)];
        return 0.5f * ((2f * p1) + ((p2 - p0) * u) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * u * u) + (((3f * p1) - p0 - (3f * p2) + p3) * u * u * u));
    }

    /// <summary>Bare bulbs hanging from the ceiling on their cords, glowing warm in the fog.</summary>
    private static SceneObject BuildBulbs(Scene world, Transform parent)
    {
        SceneObject group = SceneParts.Group(world, DecorationName, parent, Vector3.Zero);
        var glow = new Material("intro bulbs") { BaseColor = new Vector4(1f, 0.85f, 0.6f, 1f), Emission = new Vector3(1.6f, 1.2f, 0.7f), Unlit = true };
        var cords = new Material("intro cords") { BaseColor = Palette.Blackened };
        var bulbs = new MeshBuilder();
        var wires = new MeshBuilder();
        foreach (Vector3 at in _bulbs)
        {
            float cord = RoomLayout.CeilingHeight - at.Y;
            bulbs.Append(MeshBuilder.Sphere(0.035f, segments: 8, rings: 5), MeshTools.Pose(at), Vector4.One);
            wires.Append(MeshBuilder.Cylinder(0.004f, cord, segments: 4, caps: false), MeshTools.Pose(at + new Vector3(0f, cord * 0.5f, 0f)), Vector4.One);
        }

        SceneParts.Drawn(world, "Bulbs", group.Transform, bulbs.ToMesh("intro bulbs"), glow);
        SceneParts.Drawn(world, "Cords", group.Transform, wires.ToMesh("intro cords"), cords);
        return group;
    }
}
