using System.Numerics;
using Chamber.Game.Presentation;
using Chamber.Platform.Physics;
using Chamber.Platform.Randomness;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Match;

/// <summary>
/// Racks the shotgun: takes the chambered shell out of the order and throws a shell of its kind
/// out of the port, reusing thrown shells that have been hidden. Also shows the chambered shell in
/// the barrel while the glass is used.
/// </summary>
public sealed class Ejector : Component
{
    /// <summary>Where thrown shells start, with its rotation.</summary>
    [SceneReference]
    public Transform spawnPos = null!;

    [SceneReference]
    public Prefab blankTemplate = null!;

    [SceneReference]
    public Prefab liveTemplate = null!;

    /// <summary>Launch speed along <see cref="spawnPos"/>'s right axis, scene units per second.</summary>
    public float velocity = 1f;

    /// <summary>Spin speed about a random axis, radians per second.</summary>
    public float angularVelocity = 10f;

    public readonly List<Rigidbody> allLiveInstances = [];

    public readonly List<Rigidbody> allBlankInstances = [];

    [SceneReference]
    public AudioClipArraySO dropClips = null!;

    [SceneReference]
    public SceneObject liveShellInBarrel = null!;

    [SceneReference]
    public SceneObject blankShellInBarrel = null!;

    [SceneReference]
    public AudioSourceTransmitter audioSource = null!;

    /// <summary>Racks the shotgun: counts the shell, plays a sound, takes it out of the order and throws its body.</summary>
    public void Eject()
    {
        MatchStats.Instance?.AddStats(MatchStats.StatsType.ShellsEjected);
        audioSource.PlayRandomShot(dropClips);

        bool live = SharedInfoManager.ShellsOrder.Eject();
        Transform spawn = spawnPos;
        Rigidbody? body = Reuse(live ? allLiveInstances : allBlankInstances, spawn);
        if (body is null)
        {
            Prefab template = live ? liveTemplate : blankTemplate;
            SceneObject shell = SceneObject.Scene.Instantiate(template);
            shell.Transform.SetPositionAndRotation(spawn.Position, spawn.Rotation);
            body = shell.GetComponent<Rigidbody>();
            if (body is null)
            {
                return;
            }

            (live ? allLiveInstances : allBlankInstances).Add(body);
        }

        body.Velocity = spawn.Right * velocity;

        // The engine's bodies spin in degrees per second.
        body.AngularVelocity = GetRandomDirection(Random) * (angularVelocity * (180f / MathF.PI));
    }

    /// <summary>Shows the chambered shell in the barrel; an empty order shows a blank.</summary>
    public void ShowShellInBarrel()
    {
        bool live = SharedInfoManager.ShellsOrder.GetChangeableValue();
        (live ? liveShellInBarrel : blankShellInBarrel).SetActive(true);
    }

    public void HideShellInBarrel()
    {
        liveShellInBarrel.SetActive(false);
        blankShellInBarrel.SetActive(false);
    }

    /// <summary>Hides every thrown shell; they stay in the lists to be thrown again.</summary>
    public void Free()
    {
        foreach (Rigidbody body in allLiveInstances)
        {
            body.SceneObject.SetActive(false);
        }

        foreach (Rigidbody body in allBlankInstances)
        {
            body.SceneObject.SetActive(false);
        }
    }

    /// <summary>A random unit direction from two draws of <paramref name="random"/> (not spread evenly over the sphere).</summary>
    public static Vector3 GetRandomDirection(SharedRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        float u1 = random.Value;
        float u2 = random.Value;
        float theta = 2f * MathF.PI * u1;
        float phi = 2f * MathF.PI * u2;
        return new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta));
    }

    private static Rigidbody? Reuse(List<Rigidbody> bodies, Transform spawn)
    {
        foreach (Rigidbody body in bodies)
        {
            if (!body.SceneObject.ActiveSelf)
            {
                body.SceneObject.SetActive(true);
                body.Transform.SetPositionAndRotation(spawn.Position, spawn.Rotation);
                return body;
            }
        }

        return null;
    }
}
