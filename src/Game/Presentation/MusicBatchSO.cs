using Chamber.Platform.Assets;
using Chamber.Platform.Audio;

namespace Chamber.Game.Presentation;

/// <summary>
/// A track: its clip and its tempo. A clip that takes long to make may be handed over unfinished
/// (<see cref="clipInMaking"/>); the track then has no clip until that work is done.
/// </summary>
public sealed class MusicBatchSO : DataAsset
{
    public AudioClip? clip;

    /// <summary>Beats per minute.</summary>
    public float bpm = 60f;

    /// <summary>The clip being made off the main thread, or null when <see cref="clip"/> was given.</summary>
    public Task<AudioClip>? clipInMaking;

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
    public bool ClipFailed => clip is null && clipInMaking is null or { IsFaulted: true } or { IsCanceled: true };
}
