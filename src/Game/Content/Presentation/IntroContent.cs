using System.Numerics;
using Chamber.Game.Match;
using Chamber.Platform;
using Chamber.Platform.Animation;
using Chamber.Platform.Mathematics;
using Chamber.Platform.Rendering;
using Chamber.Platform.Rendering.Procedural;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Content;

/// <summary>
/// The intro, authored: the camera comes in through a door left ajar behind the player's chair, in
/// a deep fog, swings high round the table's right and settles into the player's seat; the fog
/// opens on the way and the door's light goes out behind it. The match flow opens the run's first
/// match through it.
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
    public static Vector2 IntroFog { get; } = new(0.6f, 4.2f);

    // Through the door, high over the table's right, down into the seat (home): eye and where it looks.
    private static readonly Vector3[] _eyes =
    [
        new(0.55f, 1.72f, -3.05f),
        new(0.45f, 1.8f, -2.3f),
        new(1.75f, 2.15f, -1.55f),
        new(0.9f, 1.6f, -1.1f),
        RoomLayout.PlayerEye,
    ];

    private static readonly Vector3[] _looks =
    [
        new(0.1f, 1.35f, 0.6f),
        new(0f, 1.2f, 0.4f),
        new(-0.1f, 0.85f, 0.2f),
        new(0f, 0.95f, 0.3f),
        new(0f, 0.98f, 0.32f),
    ];

    public static Intro Build(Engine engine, GameScene scene)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(scene);

        Scene world = engine.Scene;
        SceneObject root = world.CreateObject(RootName);
        SceneObject anchor = SceneParts.Group(world, AnchorName, root.Transform, _eyes[0], CameraAnchors.Rotation(_eyes[0], _looks[0]));
        SceneObject decoration = BuildDoor(world, root.Transform, scene.Room.Palette);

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

    /// <summary>A door in the wall behind the player's chair, open a hand's width on a warm light.</summary>
    private static SceneObject BuildDoor(Scene world, Transform parent, Palette palette)
    {
        var at = new Vector3(0.55f, 0f, RoomLayout.RoomNear + 0.02f);
        SceneObject door = SceneParts.Group(world, DecorationName, parent, at);
        var frame = new MeshBuilder();
        frame.Append(MeshBuilder.Box(new Vector3(0.08f, 2.1f, 0.08f)), MeshTools.Pose(new Vector3(-0.5f, 1.05f, 0f)), Palette.Blackened);
        frame.Append(MeshBuilder.Box(new Vector3(0.08f, 2.1f, 0.08f)), MeshTools.Pose(new Vector3(0.5f, 1.05f, 0f)), Palette.Blackened);
        frame.Append(MeshBuilder.Box(new Vector3(1.08f, 0.08f, 0.08f)), MeshTools.Pose(new Vector3(0f, 2.14f, 0f)), Palette.Blackened);
        SceneParts.Drawn(world, "Frame", door.Transform, frame.ToMesh("door frame"), palette.TableWood);

        // The slab swings inwards on its left hinge, leaving the light's slit on the right.
        SceneObject slab = SceneParts.Group(world, "Slab", door.Transform, new Vector3(-0.46f, 0f, 0.03f), Rotations.FromEuler(0f, -24f, 0f));
        SceneParts.Drawn(world, "Panel", slab.Transform, MeshBuilder.Box(new Vector3(0.9f, 2.06f, 0.05f)), palette.TableWood, new Vector3(0.45f, 1.03f, 0.03f), Quaternion.Identity);
        var glow = new Material("door light") { BaseColor = new Vector4(1f, 0.78f, 0.5f, 1f), Emission = new Vector3(1.4f, 1.05f, 0.6f), Unlit = true };
        SceneParts.Drawn(world, "Light", door.Transform, MeshBuilder.Box(new Vector3(0.92f, 2.06f, 0.02f)), glow, new Vector3(0f, 1.03f, 0.01f), Quaternion.Identity);
        return door;
    }
}
