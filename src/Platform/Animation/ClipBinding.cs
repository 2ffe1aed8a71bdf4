/*
 * Groups a clip's transform tracks by path, so that tracks for one object share a target, and
 * pairs its float tracks with receivers by index. ClipPlayhead caches the result per clip, calls
 * CaptureRestPose each time the clip is entered, then Sample on each advance. Paths are looked up
 * only in the constructor, so a cached binding keeps its targets until the clip's version changes
 * and the clip is entered again.
 */
using Chamber.Platform.Diagnostics;
using Chamber.Platform.SceneGraph;

namespace Chamber.Platform.Animation;

/// <summary>
/// One clip's tracks resolved against one animated object: the targets its paths name and the
/// receivers its float tracks set. A path that names no object, or a receiver that is missing,
/// is reported once here and its track skipped.
/// </summary>
internal sealed class ClipBinding
{
    private readonly TargetBinding[] _targets;
    private readonly FloatTrack[] _floatTracks;
    /// <summary>
    /// Parallel to _floatTracks: entry i receives track i's value, and null makes Sample skip that
    /// track.
    /// </summary>
    private readonly object?[] _receivers;

    public ClipBinding(AnimationClip clip, SceneObject root, DiagnosticLog log)
    {
        Version = clip.Version;
        var targets = new List<TargetBinding>();
        foreach (TransformTrack track in clip.TransformTracks)
        {
            TargetBinding? binding = null;
            foreach (TargetBinding existing in targets)
            {
                if (existing.Path == track.Path)
                {
                    binding = existing;
                    break;
                }
            }

            if (binding is null)
            {
                Transform? target = root.Transform.FindPath(track.Path);
                if (target is null)
                {
                    log.Warning($"Clip '{clip.Name}' on '{root.Name}': no object at '{track.Path}'; its tracks are skipped.");
                }

                // Kept even when the target is null, so later tracks with this path find it and do
                // not warn again: three position tracks on a missing "Hands/Left" log one warning.
                binding = new TargetBinding(track.Path, target);
                targets.Add(binding);
            }

            binding.Add(track.Property, track.Curve);
        }

        _targets = [.. targets];
        // A copy, so a track added to the clip during play cannot run past the end of _receivers.
        _floatTracks = [.. clip.FloatTracks];
        _receivers = new object?[_floatTracks.Length];
        for (int i = 0; i < _floatTracks.Length; i++)
        {
            FloatTrack track = _floatTracks[i];
            Transform? target = root.Transform.FindPath(track.Path);
            _receivers[i] = target is null ? null : track.Resolve(target.SceneObject);
            if (_receivers[i] is null)
            {
                log.Warning($"Clip '{clip.Name}' on '{root.Name}': no {track.ReceiverName} at '{track.Path}'; its track is skipped.");
            }
        }
    }

    /// <summary>The clip's <see cref="AnimationClip.Version"/> this binding was made from.</summary>
    public int Version { get; }

    public void CaptureRestPose()
    {
        foreach (TargetBinding target in _targets)
        {
            target.CaptureRestPose();
        }
    }

    public void Sample(float time)
    {
        foreach (TargetBinding target in _targets)
        {
            target.Sample(time);
        }

        for (int i = 0; i < _floatTracks.Length; i++)
        {
            // Tested at each sample because a receiver found at binding may be destroyed while the
            // binding stays cached.
            if (_receivers[i] is object receiver && receiver is not (Component { IsDestroyed: true } or SceneObject { IsDestroyed: true }))
            {
                FloatTrack track = _floatTracks[i];
                track.Apply(receiver, track.Curve.Evaluate(time));
            }
        }
    }
}
