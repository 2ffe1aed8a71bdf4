using System.Numerics;
using Chamber.Platform.Mathematics;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Presentation;

/// <summary>
/// What a shot looks like at the muzzle, so it reads without sound: a live shell throws a burst of
/// fire with a flash of light and a cloud of smoke; a blank only puffs a thin wisp from the primer.
/// <see cref="Fire"/> places everything at <see cref="muzzle"/> (the barrel's present end, sawn or
/// not) and the update plays it out in game time, so a moment frozen after a hit holds the blast too.
/// The puffs are left in the room, drifting, while the gun moves on.
/// </summary>
public sealed class ShotCue : Component
{
    // Where the puffs of a cloud go, as offsets of their launch along, across and up the barrel; fixed,
    // so the cue draws nothing from the game's generator.
    private static readonly Vector3[] _spread =
    [
        new(1f, 0f, 0f), new(0.8f, 0.35f, 0.15f), new(0.85f, -0.3f, 0.25f),
        new(0.6f, 0.15f, -0.3f), new(0.7f, -0.2f, -0.1f), new(0.45f, 0.3f, 0.35f),
    ];

    /// <summary>The barrel's end; its forward axis leaves the barrel.</summary>
    [SceneReference]
    public Transform muzzle = null!;

    /// <summary>The burst of fire of a live shell, drawn along its own +Z.</summary>
    [SceneReference]
    public Transform flash = null!;

    [SceneReference]
    public Material flashMaterial = null!;

    /// <summary>The round flare across the barrel, fading with the fire.</summary>
    public Material? flareMaterial;

    public Light? flashLight;

    /// <summary>Who watches: the puffs, soft discs, turn to face it.</summary>
    public Camera? viewer;

    /// <summary>The smoke, one object and one material of its own each, so each fades on its own.</summary>
    [SceneReference]
    public Transform[] puffs = [];

    [SceneReference]
    public Material[] puffMaterials = [];

    public float flashSeconds = 0.12f;
    public float flashLightIntensity = 2.2f;

    /// <summary>How long a live shot's smoke hangs, and a blank's wisp.</summary>
    public float smokeSeconds = 1.8f;
    public float wispSeconds = 1.1f;

    public Vector4 smokeColor = new(0.55f, 0.53f, 0.5f, 0.55f);
    public Vector4 wispColor = new(0.92f, 0.91f, 0.88f, 0.65f);

    /// <summary>The blank's wisp is this many of the puffs.</summary>
    public int wispPuffs = 3;

    private readonly Vector3[] _velocities = new Vector3[_spread.Length];
    private float _flashAge = float.PositiveInfinity;
    private float _smokeAge = float.PositiveInfinity;
    private float _smokeLength = 1f;
    private float _startRadius;
    private float _endRadius;
    private int _puffsShown;
    private Vector4 _puffColor;
    private Vector3 _flashScale = Vector3.One;

    /// <summary>How many puffs of smoke are in the air.</summary>
    public int PuffsShowing
    {
        get
        {
            int shown = 0;
            foreach (Transform puff in puffs)
            {
                shown += puff.SceneObject.ActiveSelf ? 1 : 0;
            }

            return shown;
        }
    }

    /// <summary>The cue of one shot at the muzzle as it is now: fire and smoke for a live shell, a wisp for a blank.</summary>
    public void Fire(bool live)
    {
        Vector3 at = muzzle.Position;
        Quaternion along = muzzle.Rotation;
        Vector3 forward = muzzle.Forward;
        Vector3 right = muzzle.Right;
        Vector3 up = muzzle.Up;
        if (live)
        {
            flash.SetPositionAndRotation(at, along);
            flash.SceneObject.SetActive(true);
            _flashAge = 0f;
            if (flashLight is not null)
            {
                flashLight.Transform.Position = at + (forward * 0.08f);
                flashLight.SceneObject.SetActive(true);
            }
        }

        _puffsShown = live ? puffs.Length : Math.Min(wispPuffs, puffs.Length);
        _smokeLength = live ? smokeSeconds : wispSeconds;
        _startRadius = live ? 0.05f : 0.02f;
        _endRadius = live ? 0.3f : 0.11f;
        _puffColor = live ? smokeColor : wispColor;
        float speed = live ? 1.1f : 0.12f;
        for (int i = 0; i < puffs.Length; i++)
        {
            bool shown = i < _puffsShown;
            puffs[i].SceneObject.SetActive(shown);
            if (!shown)
            {
                continue;
            }

            Vector3 s = _spread[i % _spread.Length];
            puffs[i].Position = at + (forward * 0.01f * i);
            _velocities[i] = ((forward * s.X) + (right * s.Y * 0.5f) + (up * s.Z * 0.5f)) * speed;
            if (!live)
            {
                // A wisp does not leave the barrel so much as curl up off it.
                _velocities[i] += new Vector3(0f, 0.1f, 0f);
            }
        }

        _smokeAge = 0f;
        Play(0f);
    }

    protected override void OnCreated()
    {
        _flashScale = flash.LocalScale;
        flash.SceneObject.SetActive(false);
        flashLight?.SceneObject.SetActive(false);
        foreach (Transform puff in puffs)
        {
            puff.SceneObject.SetActive(false);
        }
    }

    protected override void OnUpdate() => Play(Time.DeltaTime);

    private void Play(float deltaTime)
    {
        if (float.IsFinite(_flashAge))
        {
            _flashAge += deltaTime;
            float t = _flashAge / flashSeconds;
            if (t >= 1f)
            {
                _flashAge = float.PositiveInfinity;
                flash.SceneObject.SetActive(false);
                flashLight?.SceneObject.SetActive(false);
            }
            else
            {
                // Full at once, then it shrinks back into the barrel as it fades.
                float fade = 1f - t;
                flash.LocalScale = _flashScale * (0.55f + (0.45f * fade));
                flashMaterial.BaseColor = flashMaterial.BaseColor with { W = fade };
                if (flareMaterial is not null)
                {
                    flareMaterial.BaseColor = flareMaterial.BaseColor with { W = fade };
                }

                if (flashLight is not null)
                {
                    flashLight.Intensity = flashLightIntensity * fade * fade;
                }
            }
        }

        if (!float.IsFinite(_smokeAge))
        {
            return;
        }

        _smokeAge += deltaTime;
        float age = _smokeAge / _smokeLength;
        if (age >= 1f)
        {
            _smokeAge = float.PositiveInfinity;
            foreach (Transform puff in puffs)
            {
                puff.SceneObject.SetActive(false);
            }

            return;
        }

        // The cloud leaves quickly, slows in the air, swells, rises a little and thins away.
        float drag = MathF.Exp(-deltaTime * 3.5f);
        float radius = float.Lerp(_startRadius, _endRadius, MathF.Sqrt(age));
        float alpha = _puffColor.W * (1f - age) * MathF.Min(1f, age * 12f + 0.3f);
        for (int i = 0; i < _puffsShown; i++)
        {
            _velocities[i] = (_velocities[i] * drag) + new Vector3(0f, 0.06f * deltaTime, 0f);
            Transform puff = puffs[i];
            puff.Position += _velocities[i] * deltaTime;
            float size = radius * (1f + (0.15f * (i % 3)));
            puff.LocalScale = new Vector3(size);
            if (viewer is not null)
            {
                puff.Rotation = Rotations.LookRotation(puff.Position - viewer.Transform.Position, Vector3.UnitY);
            }

            puffMaterials[i].BaseColor = _puffColor with { W = alpha };
        }
    }
}
