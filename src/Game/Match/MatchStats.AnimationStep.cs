using Chamber.Platform.Audio;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Match;

public sealed partial class MatchStats
{
    /// <summary>One step of the papers' reveal: after <see cref="delay"/> seconds its subject appears, with its sound.</summary>
    public sealed class AnimationStep
    {
        public float delay;

        [SceneReference]
        public SceneObject subject = null!;

        /// <summary>Played as the subject appears; a step without one appears in silence.</summary>
        public AudioClip? clip;
    }
}
