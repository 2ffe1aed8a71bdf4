using Chamber.Platform.Audio;
using Chamber.Platform.Rendering;

namespace Chamber.Game.Match;

public sealed partial class MatchStats
{
    /// <summary>What the result papers show for one outcome.</summary>
    public sealed class PapersVisualBatch
    {
        /// <summary>The papers' heading; every "*" becomes the Dealer's nickname.</summary>
        public string title = string.Empty;

        public AudioClip? music;

        /// <summary>The stain across the papers; none leaves the blood image off.</summary>
        public Texture? bloodSprite;
    }
}
