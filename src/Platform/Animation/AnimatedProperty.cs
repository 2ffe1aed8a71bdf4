namespace Chamber.Platform.Animation;

/// <summary>The transform and object properties a clip track can drive.</summary>
public enum AnimatedProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,

    /// <summary>Local Euler angles in degrees, composed as <see cref="Mathematics.Rotations.FromEuler(float, float, float)"/> does.</summary>
    LocalEulerX,
    LocalEulerY,
    LocalEulerZ,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,

    /// <summary>The object's own active flag, read as steps: on while the last key passed is above 0.5.</summary>
    Active,
}
