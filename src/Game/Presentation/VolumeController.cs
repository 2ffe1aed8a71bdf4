using Chamber.Platform.Mathematics;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Presentation;

/// <summary>Eases the weight of the full-screen effect on its object towards <see cref="Weight"/>, at one rate rising and another falling.</summary>
public sealed class VolumeController : Component
{
    public PostProcessVolume? volume;

    /// <summary>Weight per second while rising.</summary>
    public float increaseSpeed = 4f;

    /// <summary>Weight per second while falling.</summary>
    public float decreaseSpeed = 1f;

    /// <summary>The weight eased towards.</summary>
    public float Weight { get; set; }

    protected override void OnCreated()
    {
        volume ??= GetComponent<PostProcessVolume>();
        if (volume is not null)
        {
            volume.Weight = 0f;
        }
    }

    protected override void OnUpdate()
    {
        if (volume is null)
        {
            return;
        }

        float weight = volume.Weight;
        float speed = weight <= Weight ? increaseSpeed : decreaseSpeed;
        volume.Weight = Interpolation.MoveTowards(weight, Weight, speed * Time.DeltaTime);
    }
}
