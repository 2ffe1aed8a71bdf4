using System.Numerics;
using Chamber.Platform.Mathematics;
using Chamber.Platform.Rendering;

namespace Chamber.Game.SequenceNotifyBehaviours;

/// <summary>
/// The main camera's rig: the anchor blend of <see cref="Movement"/>, a field of view that follows
/// the anchors' scale (an anchor carries a zoom), and a slow wandering look on top. The look
/// speeds up from rest towards a random goal near straight ahead and draws a new goal once it comes
/// within <see cref="commitAngle"/> of it; it never disturbs the progress measured when a move starts.
/// </summary>
public sealed class CameraMovement : Movement
{
    /// <summary>Degrees from the goal at which the look draws a new goal.</summary>
    public float commitAngle = 0.5f;

    /// <summary>Upper bound of the look's blend rate, per second.</summary>
    public float slerpSpeed = 0.5f;

    /// <summary>Degrees per second squared by which the look's speed grows.</summary>
    public float acceleration = 0.5f;

    /// <summary>0..1: how close to straight ahead goals lie; 0 a quarter turn off axis, 1 straight ahead.</summary>
    public float inverseAmplitude = 0.97f;

    public Camera? cam;

    /// <summary>The camera's field of view when the scene started.</summary>
    public float initialFov;

    /// <summary>Degrees per second the look moves at now.</summary>
    public float idleRotationSpeed;

    public Quaternion currentIdleRotationOffset = Quaternion.Identity;

    public Quaternion wantedIdleRotationOffset = Quaternion.Identity;

    /// <summary>The anchor blend, then the field of view for the same progress.</summary>
    public override void UpdatePositionAndRotation()
    {
        base.UpdatePositionAndRotation();
        if (cam is not null)
        {
            cam.FieldOfView = initialFov * BlendedAnchorScale(Math.Clamp(LerpFactorSmoothed, 0f, 1f));
        }
    }

    protected override void OnStart()
    {
        cam = Engine.Rendering.MainCamera ?? GetComponent<Camera>();
        if (cam is not null)
        {
            initialFov = cam.FieldOfView;
        }
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        float deltaTime = Time.DeltaTime;
        float gap = Rotations.Angle(currentIdleRotationOffset, wantedIdleRotationOffset);
        float speedBase = idleRotationSpeed;
        if (gap <= commitAngle)
        {
            float phi = Random.Value * 2f * MathF.PI;
            var sideways = new Vector3(MathF.Sin(phi), MathF.Cos(phi), 0f);
            Vector3 direction = SlerpDirection(sideways, Vector3.UnitZ, inverseAmplitude);
            wantedIdleRotationOffset = Rotations.LookRotation(direction, Vector3.UnitY);
            speedBase = 0f;
            idleRotationSpeed = 0f;
            gap = Rotations.Angle(currentIdleRotationOffset, wantedIdleRotationOffset);
        }

        idleRotationSpeed = speedBase + (deltaTime * acceleration);
        float rate = gap > 0f ? MathF.Min(idleRotationSpeed / gap, slerpSpeed) : slerpSpeed;
        Quaternion blended = Quaternion.Slerp(currentIdleRotationOffset, wantedIdleRotationOffset, Math.Clamp(deltaTime * rate, 0f, 1f));

        // Rebuilt from where it looks, so the look never rolls the horizon.
        currentIdleRotationOffset = Rotations.LookRotation(Vector3.Transform(Vector3.UnitZ, blended), Vector3.UnitY);
        Transform.Rotation *= currentIdleRotationOffset;
    }

    /// <summary>The unit direction a fraction <paramref name="t"/> of the way along the great circle from <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static Vector3 SlerpDirection(Vector3 from, Vector3 to, float t)
    {
        float t01 = Math.Clamp(t, 0f, 1f);
        float cos = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        float angle = MathF.Acos(cos);
        if (angle < 1e-5f)
        {
            return to;
        }

        float sin = MathF.Sin(angle);
        return Vector3.Normalize((from * (MathF.Sin((1f - t01) * angle) / sin)) + (to * (MathF.Sin(t01 * angle) / sin)));
    }
}
