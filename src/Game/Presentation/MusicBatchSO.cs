using Chamber.Platform.Assets;
using Chamber.Platform.Audio;

namespace Chamber.Game.Presentation;

/// <summary>
/// A track: its clip and its tempo. A clip that takes long to make may be given as the work that
/// makes it (<see cref="clipMaker"/>, started by <see cref="StartMaking"/>); the track then has no
/// clip until that work is done.
/// </summary>
public sealed class MusicBatchSO : DataAsset
{
    public AudioClip? clip;

    /// <summary>Beats per minute.</summary>
    public float bpm = 60f;

    /// <summary>Starts the work that makes the clip, off the main thread.</summary>
    public Func<Task<AudioClip>>? clipMaker;

    /// <summary>The clip being made, once started; null when <see cref="clip"/> was given or nothing has started it.</summary>
    public Task<AudioClip>? clipInMaking;

    /// <summary>Starts making the clip, unless it is given or already being made.</summary>
    public void StartMaking()
    {
        if (clip is null)
        {
            clipInMaking ??= clipMaker?.Invoke();
        }
    }

    /// <summary>The clip once there is one; null while it is still being made, or when making it failed.</summary>
    public AudioClip? ReadyClip
    {
        get
        {
            if (clip is null && clipInMaking is { IsCompletedSuccessfully: true } made)
            {
                clip = made.Result;
            }

            return clip;
        }
    }

    /// <summary>Whether the clip can never come: none was given and making it failed.</summary>
    public bool ClipFailed => clip is null && (clipInMaking is { IsFaulted: true } or { IsCanceled: true } || (clipInMaking is null && clipMaker is null));
}
