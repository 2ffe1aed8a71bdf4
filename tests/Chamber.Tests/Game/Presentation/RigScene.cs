/*
 * Builds a small scene for movement tests: three anchors and a rig whose sockets hold them in the
 * order a, b, c. The rig is a CameraMovement beside a real camera when one is asked for, otherwise
 * a plain Movement, and either is reachable through Rig. A test creates the scene, may repose
 * anchors, calls Start, then steps frames and reads Changes or the rig's transform.
 */
using System.Numerics;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform;
using Chamber.Platform.Mathematics;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Game.Presentation;

/// <summary>
/// A camera on a rig between three anchors: "a" at the origin looking along +Z, "b" four metres to
/// the right turned 90 degrees, "c" a metre up and in front. Anchors can be reposed before the start.
/// </summary>
internal sealed class RigScene : IDisposable
{
    public RigScene(float duration = 0.5f, bool camera = false)
    {
        Test = new TestEngine();
        A = Anchor("a", Vector3.Zero, 0f);
        B = Anchor("b", new Vector3(4f, 0f, 0f), 90f);
        C = Anchor("c", new Vector3(0f, 1f, 2f), -30f);
        SceneObject rigObject = Test.CreateObject("Rig");
        if (camera)
        {
            Camera = rigObject.AddComponent<Camera>();
            Camera.FieldOfView = 60f;
            CameraRig = rigObject.AddComponent<CameraMovement>();
            Rig = CameraRig;
        }
        else
        {
            Rig = rigObject.AddComponent<Movement>();
        }

        Rig.sockets = [A, B, C];
        Rig.duration = duration;
        // Subscribed before Start, so changes announced while the engine starts are recorded too.
        Rig.AnchorChanged += (anchor, immediately) => Changes.Add((anchor.SceneObject.Name, immediately));
    }

    public TestEngine Test { get; }

    public Engine Engine => Test.Engine;

    public Transform A { get; }

    public Transform B { get; }

    public Transform C { get; }

    public Movement Rig { get; }

    /// <summary>
    /// Null unless the scene was built with a camera, and so is Camera.
    /// </summary>
    public CameraMovement? CameraRig { get; }

    public Camera? Camera { get; }

    public List<(string Anchor, bool Immediately)> Changes { get; } = [];

    public Transform RigTransform => Rig.Transform;

    public void Start()
    {
        // One frame runs right after the start, so a test counts its own steps from the second
        // frame on.
        Test.Start();
        Test.Step();
    }

    public void Step(int frames = 1) => Test.Step(frames);

    public void Dispose() => Test.Dispose();

    private Transform Anchor(string name, Vector3 position, float yaw)
    {
        Transform anchor = Test.CreateObject(name).Transform;
        anchor.Position = position;
        anchor.Rotation = Rotations.FromEuler(0f, yaw, 0f);
        return anchor;
    }
}
